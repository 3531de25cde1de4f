/*
 * Checks the app's icon art in both forms it is handed out: a theme folder of PNGs with one SVG,
 * and raw pixels for the window. The PNGs are decoded again and probed at a few points, the SVG's
 * paths are compared with the registered lotus icon, and the raw pixels with the PNG of the same
 * size.
 */
using System.Xml.Linq;
using SkiaSharp;
using Velmora.Desktop.PlatformServices;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Headless;

public sealed class AppIconArtTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The pixel test writes no files, so the folder may not exist.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_icon_theme_gets_a_round_picture_at_every_size_and_an_svg_of_the_same_lotus()
    {
        var written = AppIconArt.WriteTheme(folder, Installation.APP_ID);

        // One PNG for each size, plus the SVG.
        Assert.Equal(AppIconArt.themeSizes.Count + 1, written.Count);
        foreach (var size in AppIconArt.themeSizes)
        {
            using var png = SKBitmap.Decode(Path.Combine(folder, $"{size}x{size}", "apps", Installation.APP_ID + ".png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            // Round: the corners are clear, the middle is drawn, and the lotus shows lighter than the ground around it.
            Assert.Equal(0, png.GetPixel(0, 0).Alpha);
            Assert.Equal(0, png.GetPixel(size - 1, size - 1).Alpha);
            // The probes scale with the picture: at 48 px they read rows 19 (lotus) and 43
            // (ground).
            var centre = png.GetPixel(size / 2, (int)(size * 0.4f));
            var ground = png.GetPixel(size / 2, (int)(size * 0.9f));
            Assert.Equal(255, ground.Alpha);
            Assert.True(centre.Blue > ground.Blue + 80, $"at {size} px the lotus ({centre}) does not stand out from the ground ({ground})");
        }

        var svg = XDocument.Load(Path.Combine(folder, "scalable", "apps", Installation.APP_ID + ".svg"));
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal($"0 0 {AppIconArt.VIEW} {AppIconArt.VIEW}", svg.Root!.Attribute("viewBox")?.Value);
        // The icons have to be registered before "lotus" can be looked up.
        Velmora.UI.AppIcons.Register();
        var lotus = VectorIcons.Get("lotus");
        var paths = svg.Descendants(ns + "path").Select(p => p.Attribute("d")?.Value).ToList();
        // Exactly two paths, fill first.
        Assert.Equal([lotus.fill, lotus.stroke], paths);
    }

    [Fact]
    public void The_window_s_pixels_are_the_png_s()
    {
        var rgba = AppIconArt.Rgba(48);
        using var png = SKBitmap.Decode(AppIconArt.Png(48));

        Assert.Equal(48 * 48 * 4, rgba.Length);
        foreach (var (x, y) in new[] { (24, 20), (24, 44), (0, 0), (10, 30) })
        {
            // Four bytes a pixel, rows without padding: (10, 30) starts at (30 * 48 + 10) * 4 =
            // 5800.
            var i = ((y * 48) + x) * 4;
            var expected = png.GetPixel(x, y);
            Assert.Equal((expected.Red, expected.Green, expected.Blue, expected.Alpha), (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
        }
    }
}
