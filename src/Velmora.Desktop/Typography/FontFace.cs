using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Velmora.Desktop.Typography;

/// <summary>One typeface ready to shape (HarfBuzz, in font units) and to draw (Skia).</summary>
internal sealed class FontFace : IDisposable
{
    private readonly SKStreamAsset data;
    private readonly Blob blob;
    private readonly Face face;
    private readonly Dictionary<int, bool> coverage = [];

    public FontFace(SKTypeface typeface, bool wantsBold)
    {
        Typeface = typeface;
        // The blob reads the font file's memory in place, so the stream lives as long as the face.
        data = typeface.OpenStream(out var index) ?? throw new InvalidOperationException($"The font '{typeface.FamilyName}' cannot be read");
        blob = data.ToHarfBuzzBlob();
        face = new Face(blob, (uint)Math.Max(0, index));
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        Shaper = new HarfBuzzSharp.Font(face);
        Shaper.SetFunctionsOpenType();
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        FakeBold = wantsBold && typeface.FontWeight < 600;
        using var font = CreateFont(100f);
        var m = font.Metrics;
        Ascent = -m.Ascent / 100f;
        Descent = m.Descent / 100f;
    }

    public SKTypeface Typeface { get; }

    public HarfBuzzSharp.Font Shaper { get; }

    public int UnitsPerEm { get; }

    /// <summary>Whether the face is a regular weight standing in for bold, so glyphs are thickened when drawn.</summary>
    public bool FakeBold { get; }

    /// <summary>Ascent and descent per unit of font size.</summary>
    public float Ascent { get; }

    public float Descent { get; }

    public string Name => $"{Typeface.FamilyName} {Typeface.FontWeight}";

    /// <summary>Whether this is a Chinese, Japanese or Korean face, whose Latin punctuation is set wide.</summary>
    public bool IsCjk => Typeface.FamilyName.Contains("CJK", StringComparison.Ordinal);

    public bool Has(int codepoint)
    {
        if (!coverage.TryGetValue(codepoint, out var has))
        {
            has = Typeface.ContainsGlyph(codepoint);
            coverage[codepoint] = has;
        }
        return has;
    }

    public SKFont CreateFont(float size) => new(Typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.Slight,
        Embolden = FakeBold,
    };

    public void Dispose()
    {
        Shaper.Dispose();
        face.Dispose();
        blob.Dispose();
        data.Dispose();
        Typeface.Dispose();
    }
}
