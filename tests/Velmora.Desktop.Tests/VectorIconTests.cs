using SkiaSharp;
using Velmora.Desktop.Rendering;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

public class VectorIconTests
{
    public static TheoryData<string> RequiredIcons() =>
    [
        "close", "back", "settings", "play", "pause", "music", "sound", "sound-off", "heart", "star", "key", "share", "mail",
        "bell", "globe", "info", "check", "chevron-left", "chevron-right", "wheel", "lotus", "sparkle", "trophy", "gamepad",
        "palette", "clock", "lock", "unlock", "refresh", "quit",
    ];

    [Theory]
    [MemberData(nameof(RequiredIcons))]
    public void Each_icon_parses_stays_inside_its_box_and_covers_part_of_it(string name)
    {
        var icon = VectorIcons.Get(name);
        SKRect? bounds = null;
        foreach (var data in new[] { icon.fill, icon.stroke }.Where(d => d.Length > 0))
        {
            using var path = SKPath.ParseSvgPathData(data);
            Assert.NotNull(path);
            Assert.False(path.IsEmpty);
            var b = path.TightBounds;
            bounds = bounds is SKRect u ? SKRect.Union(u, b) : b;
        }
        var box = Assert.NotNull(bounds);
        var margin = icon.stroke.Length > 0 ? icon.strokeWidth / 2f : 0f;
        Assert.InRange(box.Left - margin, -0.01f, VectorIcons.BOX);
        Assert.InRange(box.Top - margin, -0.01f, VectorIcons.BOX);
        Assert.InRange(box.Right + margin, 0, VectorIcons.BOX + 0.01f);
        Assert.InRange(box.Bottom + margin, 0, VectorIcons.BOX + 0.01f);

        var coverage = ShapeRasterizer.Icon(icon, 48);
        var inked = coverage.Count(a => a > 128) / (float)coverage.Length;
        Assert.InRange(inked, 0.03f, 0.8f);
    }
}
