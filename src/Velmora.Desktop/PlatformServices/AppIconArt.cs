using System.Globalization;
using System.Text;
using SkiaSharp;
using Velmora.Engine;

namespace Velmora.Desktop.PlatformServices;

/// <summary>
/// The app's own icon: the lotus of its views, in the accent colour, over a soft glow on a deep round ground, as the
/// breathing shape sits on the app's background. One description gives the pictures at every size (the window's
/// icon, the notification's, the icon theme's) and the scalable SVG, so they never drift apart.
/// </summary>
public static class AppIconArt
{
    /// <summary>The icon's own square, in SVG units.</summary>
    public const int VIEW = 256;

    /// <summary>The sizes the icon theme gets a picture at.</summary>
    public static IReadOnlyList<int> themeSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private const string GLYPH = "lotus";
    private const float GROUND_RADIUS = 120f;
    private const float GLOW_RADIUS = 104f;
    private const float GLYPH_SIZE = 156f;

    private static readonly SKColor groundInner = new(0x1d, 0x2e, 0x55);
    private static readonly SKColor groundOuter = new(0x07, 0x0b, 0x18);
    private static readonly SKColor glow = new(0x52, 0x8c, 0xff, 0x73);
    private static readonly SKColor ink = new(0x8c, 0xd6, 0xff);

    // The window's icons are drawn on a worker while the scene registers the same icons with the engine on the loop's
    // thread: reading the app's own table keeps the two from writing one dictionary at once.
    private static VectorIcons.Icon Glyph() => Velmora.UI.AppIcons.Get(GLYPH);

    /// <summary>The icon as an SVG document.</summary>
    public static string Svg()
    {
        var glyph = Glyph();
        var at = (VIEW - GLYPH_SIZE) / 2f;
        var scale = GLYPH_SIZE / VectorIcons.BOX;
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{VIEW}" height="{VIEW}" viewBox="0 0 {VIEW} {VIEW}">
              <defs>
                <radialGradient id="ground" gradientUnits="userSpaceOnUse" cx="{VIEW / 2}" cy="{VIEW / 2}" r="{GROUND_RADIUS}">
                  <stop offset="0" stop-color="{Hex(groundInner)}"/>
                  <stop offset="1" stop-color="{Hex(groundOuter)}"/>
                </radialGradient>
                <radialGradient id="glow" gradientUnits="userSpaceOnUse" cx="{VIEW / 2}" cy="{VIEW / 2}" r="{GLOW_RADIUS}">
                  <stop offset="0" stop-color="{Hex(glow)}" stop-opacity="{glow.Alpha / 255f:0.###}"/>
                  <stop offset="1" stop-color="{Hex(glow)}" stop-opacity="0"/>
                </radialGradient>
              </defs>
              <circle cx="{VIEW / 2}" cy="{VIEW / 2}" r="{GROUND_RADIUS}" fill="url(#ground)"/>
              <circle cx="{VIEW / 2}" cy="{VIEW / 2}" r="{GLOW_RADIUS}" fill="url(#glow)"/>
              <g transform="translate({at:0.###} {at:0.###}) scale({scale:0.####})">

            """);
        if (glyph.fill.Length > 0)
        {
            svg.Append(CultureInfo.InvariantCulture, $"""    <path d="{glyph.fill}" fill="{Hex(ink)}"{(glyph.evenOdd ? " fill-rule=\"evenodd\"" : "")}/>""").Append('\n');
        }
        if (glyph.stroke.Length > 0)
        {
            svg.Append(CultureInfo.InvariantCulture, $"""    <path d="{glyph.stroke}" fill="none" stroke="{Hex(ink)}" stroke-width="{glyph.strokeWidth:0.###}" stroke-linecap="round" stroke-linejoin="round"/>""").Append('\n');
        }
        svg.Append("  </g>\n</svg>\n");
        return svg.ToString();
    }

    /// <summary>The icon drawn into a square of <paramref name="size"/> pixels, encoded as PNG.</summary>
    public static byte[] Png(int size)
    {
        using var bitmap = Draw(size);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The icon's pixels at <paramref name="size"/>: rows top to bottom, red, green, blue and alpha, not premultiplied.</summary>
    public static byte[] Rgba(int size)
    {
        using var bitmap = Draw(size);
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>Writes the icon into an icon theme's folder: <c>SIZExSIZE/apps/ID.png</c> for each size and <c>scalable/apps/ID.svg</c>.</summary>
    public static IReadOnlyList<string> WriteTheme(string themeFolder, string id)
    {
        var written = new List<string>();
        foreach (var size in themeSizes)
        {
            var folder = Path.Combine(themeFolder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, id + ".png");
            File.WriteAllBytes(path, Png(size));
            written.Add(path);
        }
        var scalable = Path.Combine(themeFolder, "scalable", "apps");
        Directory.CreateDirectory(scalable);
        var svg = Path.Combine(scalable, id + ".svg");
        File.WriteAllText(svg, Svg());
        written.Add(svg);
        return written;
    }

    private static SKBitmap Draw(int size)
    {
        var glyph = Glyph();
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / (float)VIEW);
        var centre = new SKPoint(VIEW / 2f, VIEW / 2f);
        using (var ground = new SKPaint { IsAntialias = true })
        {
            ground.Shader = SKShader.CreateRadialGradient(centre, GROUND_RADIUS, [groundInner, groundOuter], SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, GROUND_RADIUS, ground);
            ground.Shader = SKShader.CreateRadialGradient(centre, GLOW_RADIUS, [glow, glow.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, GLOW_RADIUS, ground);
        }
        var at = (VIEW - GLYPH_SIZE) / 2f;
        canvas.Translate(at, at);
        canvas.Scale(GLYPH_SIZE / VectorIcons.BOX);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        if (glyph.fill.Length > 0)
        {
            using var fill = SKPath.ParseSvgPathData(glyph.fill);
            fill.FillType = glyph.evenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
            canvas.DrawPath(fill, paint);
        }
        if (glyph.stroke.Length > 0)
        {
            using var stroke = SKPath.ParseSvgPathData(glyph.stroke);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = glyph.strokeWidth;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(stroke, paint);
        }
        canvas.Flush();
        return bitmap;
    }

    private static string Hex(SKColor c) => string.Create(CultureInfo.InvariantCulture, $"#{c.Red:x2}{c.Green:x2}{c.Blue:x2}");
}
