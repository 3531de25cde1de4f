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
        this.typeface = typeface;
        // The blob reads the font file's memory in place, so the stream lives as long as the face.
        data = typeface.OpenStream(out var index) ?? throw new InvalidOperationException($"The font '{typeface.FamilyName}' cannot be read");
        blob = data.ToHarfBuzzBlob();
        face = new Face(blob, (uint)Math.Max(0, index));
        unitsPerEm = Math.Max(1, face.UnitsPerEm);
        shaper = new HarfBuzzSharp.Font(face);
        shaper.SetFunctionsOpenType();
        shaper.SetScale(unitsPerEm, unitsPerEm);
        fakeBold = wantsBold && typeface.FontWeight < 600;
        using var font = CreateFont(100f);
        var m = font.Metrics;
        ascent = -m.Ascent / 100f;
        descent = m.Descent / 100f;
    }

    public SKTypeface typeface { get; }

    public HarfBuzzSharp.Font shaper { get; }

    public int unitsPerEm { get; }

    /// <summary>Whether the face is a regular weight standing in for bold, so glyphs are thickened when drawn.</summary>
    public bool fakeBold { get; }

    /// <summary>Ascent and descent per unit of font size.</summary>
    public float ascent { get; }

    public float descent { get; }

    public string name => $"{typeface.FamilyName} {typeface.FontWeight}";

    /// <summary>Whether this is a Chinese, Japanese or Korean face, whose Latin punctuation is set wide.</summary>
    public bool isCjk => typeface.FamilyName.Contains("CJK", StringComparison.Ordinal);

    public bool Has(int codepoint)
    {
        if (!coverage.TryGetValue(codepoint, out var has))
        {
            has = typeface.ContainsGlyph(codepoint);
            coverage[codepoint] = has;
        }
        return has;
    }

    public SKFont CreateFont(float size) => new(typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.Slight,
        Embolden = fakeBold,
    };

    public void Dispose()
    {
        shaper.Dispose();
        face.Dispose();
        blob.Dispose();
        data.Dispose();
        typeface.Dispose();
    }
}
