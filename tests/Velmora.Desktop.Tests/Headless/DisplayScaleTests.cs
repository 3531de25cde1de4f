/*
 * Checks how the display scale is chosen from GDK_SCALE and the X resources text, and how that
 * scale sizes the first window. Both are pure calls on given values, so no display is needed.
 */
using Velmora.Desktop.Shell;

namespace Velmora.Desktop.Tests.Headless;

public sealed class DisplayScaleTests
{
    /// <summary>
    /// The dpi counts against 96: 144 gives 1.5, 97 and 72 both give 1, and 960 would give 10 but
    /// is held to 4.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f)]
    [InlineData(null, "Xft.dpi:\t96\n", 1f)]
    [InlineData(null, "Xcursor.size:\t24\nXft.dpi:\t192\nXft.antialias:\t1\n", 2f)]
    [InlineData(null, "Xft.dpi: 144\n", 1.5f)]
    [InlineData(null, "Xft.dpi:\t97\n", 1f)]
    [InlineData(null, "Xft.dpi:\t72\n", 1f)]
    [InlineData(null, "Xft.dpi:\tlots\n", 1f)]
    [InlineData(null, "Xft.dpiX:\t192\n", 1f)]
    [InlineData(null, "Xft.dpi:\t960\n", 4f)]
    // The session's GDK_SCALE is the user's own word and comes first; a value that is no whole number is not.
    [InlineData("2", "Xft.dpi:\t96\n", 2f)]
    [InlineData("3", null, 3f)]
    [InlineData("0", "Xft.dpi:\t192\n", 2f)]
    [InlineData("1.5", null, 1f)]
    [InlineData("-2", null, 1f)]
    public void The_scale_comes_from_gdk_scale_then_the_desktop_s_dpi(string? gdkScale, string? resources, float scale) =>
        Assert.Equal(scale, DisplayScale.Choose(gdkScale, resources));

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(1.5f, 810, 1440)]
    [InlineData(2f, 855, 1520)]
    public void The_first_window_is_the_layout_s_size_at_the_scale_up_to_what_the_screen_holds(float scale, int width, int height)
    {
        // At scale 2 the layout would be 1080 × 1920, taller than this screen. The expected height
        // of 1520 is 95% of 1600, and the width follows the 9:16 shape: 1520 × 9 / 16 = 855.
        var chosen = WindowPlacement.Choose(null, new ScreenRect(0, 0, 2560, 1600), null, scale);

        Assert.Equal((width, height), (chosen.bounds.width, chosen.bounds.height));
    }
}
