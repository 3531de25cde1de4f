/*
 * Checks that the icons are drawable and that the scene uses only registered names. Path data is
 * parsed with Skia to measure it, then rasterized to see how much is inked. Registration fills a
 * table shared by the whole process, so it runs before each test and has to be repeatable.
 */
using SkiaSharp;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.UI;

namespace Velmora.Desktop.Tests;

public class VectorIconTests
{
    /// <summary>The icons the app's views and the drop-down's arrow name, and every other icon the app ships.</summary>
    public static TheoryData<string> RequiredIcons() =>
    [
        .. new[]
        {
            "close", "back", "settings", "play", "pause", "music", "sound", "sound-off", "heart", "star", "key", "share", "mail",
            "bell", "globe", "info", "check", "chevron-left", "chevron-right", "wheel", "lotus", "sparkle", "trophy", "gamepad",
            "palette", "clock", "lock", "unlock", "refresh", "quit", "chevron-up", "chevron-down",
        }.Union(AppIcons.names),
    ];

    public VectorIconTests() => AppIcons.Register();

    [Theory]
    [MemberData(nameof(RequiredIcons))]
    public void Each_icon_parses_stays_inside_its_box_and_covers_part_of_it(string name)
    {
        var icon = VectorIcons.Get(name);
        // Null until the first path is measured, so an icon with neither fill nor stroke fails at
        // the NotNull below.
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
        // A stroke is drawn half on each side of its path, so a width of 2 reaches 1 unit beyond
        // the measured bounds.
        var margin = icon.stroke.Length > 0 ? icon.strokeWidth / 2f : 0f;
        Assert.InRange(box.Left - margin, -0.01f, VectorIcons.BOX);
        Assert.InRange(box.Top - margin, -0.01f, VectorIcons.BOX);
        Assert.InRange(box.Right + margin, 0, VectorIcons.BOX + 0.01f);
        Assert.InRange(box.Bottom + margin, 0, VectorIcons.BOX + 0.01f);

        var coverage = ShapeRasterizer.Icon(icon, 48);
        var inked = coverage.Count(a => a > 128) / (float)coverage.Length;
        // Catches an icon that comes out nearly empty as well as one that fills its box as a solid
        // block.
        Assert.InRange(inked, 0.03f, 0.8f);
    }

    [Fact]
    public void Registering_the_app_icons_again_changes_nothing_and_an_unknown_name_is_reported()
    {
        // A copy of the table, taken before the second registration, to compare names and icons
        // with afterwards.
        var before = VectorIcons.names.ToDictionary(n => n, VectorIcons.Get);

        AppIcons.Register();

        Assert.Equal(before, VectorIcons.names.ToDictionary(n => n, VectorIcons.Get));
        Assert.Superset(AppIcons.names.ToHashSet(), VectorIcons.names.ToHashSet());
        Assert.False(VectorIcons.TryGet("lotos", out _));
        Assert.Throws<KeyNotFoundException>(() => VectorIcons.Get("lotos"));
    }

    [Fact]
    public void Every_icon_the_main_scene_shows_is_registered()
    {
        using var runner = HeadlessRunner.InTemporaryFolder();
        MainScene.Load(runner.game);
        var shown = runner.game.scene.roots
            .SelectMany(r => r.GetComponentsInChildren<Image>(includeInactive: true))
            .Where(i => i.shape == ImageShape.Icon)
            .Select(i => i.iconName)
            .ToHashSet();

        // Guards the next check, which would pass on an empty set. Inactive views are searched
        // too, so icons in closed panels count.
        Assert.Contains("key", shown);
        Assert.All(shown, name => Assert.True(VectorIcons.Contains(name), $"the scene shows an icon named '{name}' that is not registered"));
    }
}
