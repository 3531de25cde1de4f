using Velmora.Desktop.Shell;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>Where the window opens: the fitting size on a screen, what a last start left, and what is not believed of it.</summary>
public sealed class WindowPlacementTests
{
    private static readonly ScreenRect laptop = new(0, 0, 1280, 800);

    [Theory]
    // Screen, work area given by a window manager (x, y, width, height; none when width is 0), expected window.
    [InlineData(1920, 1080, 0, 0, 0, 0, 690, 60, 540, 960)]
    [InlineData(1280, 800, 0, 0, 0, 0, 437, 40, 405, 720)]
    [InlineData(1366, 768, 0, 0, 0, 0, 489, 40, 387, 688)]
    // A panel of 32 at the top and the title bar's room under it.
    [InlineData(1280, 800, 0, 32, 1280, 768, 435, 72, 410, 728)]
    // A landscape strip too narrow for the proportions: the width decides.
    [InlineData(400, 1200, 0, 0, 0, 0, 40, 315, 320, 569)]
    // Smaller than the window's least size: the least size, its top-left corner on the screen.
    [InlineData(300, 300, 0, 0, 0, 0, 40, 40, 240, 320)]
    public void The_window_opens_as_large_as_fits_in_portrait_and_centred(int sw, int sh, int ax, int ay, int aw, int ah, int x, int y, int w, int h)
    {
        var work = aw == 0 ? (ScreenRect?)null : new ScreenRect(ax, ay, aw, ah);
        var chosen = WindowPlacement.Choose(null, new ScreenRect(0, 0, sw, sh), work);
        Assert.Equal(new WindowPlacement(new ScreenRect(x, y, w, h), false), chosen);
    }

    [Theory]
    // Kept placement, expected placement on a 1280 × 800 screen without a window manager.
    [InlineData("100 50 400 700 0", "100 50 400 700 0")]
    [InlineData("100 50 400 700 1", "100 50 400 700 1")]
    // Its place off this screen (a monitor gone, a smaller screen): its size, centred.
    [InlineData("3000 2000 400 700 0", "440 50 400 700 0")]
    [InlineData("-500 50 400 700 1", "440 50 400 700 1")]
    // Larger than the screen or smaller than the least size: the fitting size; the maximised state is kept.
    [InlineData("0 0 1600 1200 1", "437 40 405 720 1")]
    [InlineData("10 10 100 100 0", "437 40 405 720 0")]
    public void A_kept_placement_is_used_where_it_fits_the_screen(string kept, string expected)
    {
        var chosen = WindowPlacement.Choose(WindowPlacement.Parse(kept), laptop, null);
        Assert.Equal(expected, chosen.Format());
    }

    [Theory]
    [InlineData("")]
    [InlineData("1 2 3 4")]
    [InlineData("1 2 3 4 5")]
    [InlineData("a b c d 0")]
    [InlineData("1 2 3 4 0 6")]
    [InlineData("99999999999 2 3 4 0")]
    public void A_damaged_file_is_no_placement(string text) => Assert.Null(WindowPlacement.Parse(text));
}
