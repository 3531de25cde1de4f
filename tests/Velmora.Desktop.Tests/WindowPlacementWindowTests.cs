/*
 * Starts the app again and again on one temporary data folder, so the placement file written by
 * one run is what the next run reads. The steps inside a test therefore build on each other and
 * must stay in order: open fresh, change the window, check the kept text, start again. Scripts
 * given to WithApp measure the live window from outside, while the file is checked after WithApp
 * has returned. One test runs on a bare virtual screen in two sizes, the other under a window
 * manager, whose title bar and maximising change the numbers.
 */
using System.Globalization;
using Velmora.Desktop.Shell;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The real app started on small laptop screens: its window opens whole on the screen in the layout's portrait
/// proportions, comes back where and as large as the user left it, and falls back to the fitting size when what it
/// kept does not fit the screen any more.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WindowPlacementWindowTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1366, 768)]
    public void The_window_fits_a_small_screen_and_comes_back_as_the_user_left_it(int screenWidth, int screenHeight)
    {
        // Declared outside the try, so the screen is disposed after the finally block has run.
        using var screen = new VirtualScreen(screenWidth, screenHeight);
        // The GUID gives every run its own folder; a placement kept by one screen size must not be
        // found by the other.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-placement-" + Guid.NewGuid().ToString("N"));
        var name = string.Create(CultureInfo.InvariantCulture, $"{screenWidth}x{screenHeight}");
        var file = Path.Combine(dir, WindowKeeper.FILE_NAME);
        try
        {
            Directory.CreateDirectory(dir);
            Step("a first start opens whole on the screen, in portrait proportions", () =>
            {
                screen.WithApp(dir, window =>
                {
                    // A width of 1 or less counts as not laid out yet. The conditions are asserted
                    // again below, so the test does not hinge on what the wait returns when they
                    // never come true.
                    var g = screen.WaitForGeometry(window, g => g.width > 1);
                    Assert.True(g.x >= 0 && g.y >= 0 && g.x + g.width <= screenWidth && g.y + g.height <= screenHeight, $"the window {g} does not lie on the {name} screen");
                    // The quotient is 1 at exactly 540:960. A 405 × 720 window gives 388800 /
                    // 388800 = 1; the one percent either way leaves room for rounding to whole
                    // pixels.
                    Assert.InRange(g.width * 960.0 / (g.height * 540.0), 0.99, 1.01);
                    // At least 640 pixels high on the 800 screen and about 615 on the 768 one, so
                    // a tiny window in the right proportions fails.
                    Assert.True(g.height >= screenHeight * 0.8, $"the window {g} wastes the screen");
                    // The welcome card and the bottom bar have had time to draw.
                    Task.Delay(2500).Wait();
                    screen.Screenshot($"window-first-start-{name}");
                });
            });

            Step("moved and resized, the window comes back there after a restart", () =>
            {
                screen.WithApp(dir, window =>
                {
                    // The right edge at 500 and the bottom edge at 690 lie inside both screens.
                    // The size is also off the portrait ratio (about 1.02 by the measure above),
                    // so a fresh fitting window cannot pass for the restored one.
                    screen.MoveResize(window, 120, 30, 380, 660);
                    var g = screen.WaitForGeometry(window, g => g == (120, 30, 380, 660));
                    Assert.Equal((120, 30, 380, 660), g);
                    // Leaves the app time to take in the new geometry before its run ends and the
                    // file is checked.
                    Task.Delay(1000).Wait();
                });
                // The text is x, y, width, height and a last field that is 0 for a window that is
                // not maximised. The comparison is exact, so a trailing line break would fail too.
                Assert.Equal("120 30 380 660 0", File.ReadAllText(file));
                screen.WithApp(dir, window =>
                {
                    Assert.Equal((120, 30, 380, 660), screen.WaitForGeometry(window, g => g == (120, 30, 380, 660)));
                    Task.Delay(1500).Wait();
                    screen.Screenshot($"window-restored-{name}");
                });
            });

            Step("a kept place off this screen, or a size larger than it, falls back", () =>
            {
                // A returning user: the main view and its bottom bar, not the first start's cards.
                using (var store = Engine.PreferencesStore.Open(new Engine.AppPaths(dir, Path.Combine(dir, "cache")).preferencesFile))
                {
                    store.Write(new Engine.PreferencesBatch().SetString("FirstRun", "False").SetString("AllowAds", "false").SetString("ShowInfo", "false").SetString("ShowBonus", "false"));
                }
                // Pooled SQLite connections can keep the database file open after the store is
                // disposed; clearing the pools releases it before the app starts on the same
                // folder.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                // The first text has a usable size at a place beyond both screens, so 380 × 660
                // must survive and the position alone change. The second is larger than either
                // screen and the third cannot be read; null stands for expecting the fitting size.
                // The cast on the first null gives the array its element type.
                foreach (var (kept, expectSize) in new[] { ("4000 3000 380 660 0", (380, 660)), ("0 0 2400 1800 0", ((int, int)?)null), ("not a placement", null) })
                {
                    File.WriteAllText(file, kept);
                    screen.WithApp(dir, window =>
                    {
                        var g = screen.WaitForGeometry(window, g => g.width > 1 && g.x + g.width <= screenWidth && g.y + g.height <= screenHeight);
                        Assert.True(g.x >= 0 && g.y >= 0 && g.x + g.width <= screenWidth && g.y + g.height <= screenHeight, $"with {kept} the window {g} does not lie on the screen");
                        if (expectSize is (int w, int h))
                        {
                            Assert.Equal((w, h), (g.width, g.height));
                        }
                        else
                        {
                            // On the 800 screen this accepts heights from 640 to 799: large, yet
                            // not the full height of the screen.
                            Assert.True(g.height >= screenHeight * 0.8 && g.height < screenHeight, $"with {kept} the window {g} is not the fitting size");
                            Task.Delay(2500).Wait();
                            screen.Screenshot($"window-main-view-{name}");
                        }
                    });
                }
            });
        }
        finally
        {
            try
            {
                // A failed delete, or a folder that was never created, raises an IOException;
                // letting it out of the finally block would replace the test's own failure.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Under_a_window_manager_the_window_fits_its_work_area_with_its_frame_and_comes_back_maximised()
    {
        using var screen = new VirtualScreen(1280, 800);
        // Disposed before the screen it runs on, since using declarations unwind in reverse order.
        using var manager = screen.Start("openbox");
        var dir = Path.Combine(Path.GetTempPath(), "velmora-placement-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, WindowKeeper.FILE_NAME);
        try
        {
            Directory.CreateDirectory(dir);
            // The first start is expected to fit the work area, so the app must not open before
            // the manager has announced one.
            Assert.True(screen.WaitForWorkArea(), "the window manager gave no work area");
            Step("a first start fits under the window manager's title bar", () =>
            {
                screen.WithApp(dir, window =>
                {
                    var g = screen.WaitForGeometry(window, g => g.y > 0);
                    // The frame's title bar stands above the drawing area, inside the screen.
                    Assert.True(g.y >= 15 && g.y + g.height <= 800 && g.x >= 0 && g.x + g.width <= 1280, $"the window {g} and its frame do not lie on the screen");
                    Assert.InRange(g.width * 960.0 / (g.height * 540.0), 0.99, 1.01);
                    Task.Delay(1500).Wait();
                    screen.Screenshot("window-first-start-window-manager");
                    // wmctrl finds the window by its title and asks the manager to maximise it.
                    // Exit code 0 says no more than that the request went out, hence the wait for
                    // the new width.
                    Assert.Equal(0, screen.Run("wmctrl", "-r", ShellOptions.TITLE, "-b", "add,maximized_vert,maximized_horz"));
                    // A portrait window on an 800 pixel high screen is about 450 wide at most, so
                    // a width above 1000 tells the maximised state apart.
                    Assert.True(screen.WaitForGeometry(window, g => g.width > 1000).width > 1000, "the window did not maximise");
                    Task.Delay(1000).Wait();
                });
                var kept = WindowPlacement.Parse(File.ReadAllText(file));
                // The flag is kept together with the bounds from before maximising, not the
                // screen-wide ones, so there is a normal size to return to. A text that does not
                // parse gives null and fails here as well.
                Assert.True(kept is { maximised: true } && kept.Value.bounds.width < 1000, $"kept {File.ReadAllText(file)}");
            });

            Step("the next start is maximised again", () =>
            {
                screen.WithApp(dir, window =>
                {
                    var g = screen.WaitForGeometry(window, g => g.width > 1000);
                    Assert.True(g.width > 1000, $"the window {g} is not maximised");
                    Task.Delay(1500).Wait();
                    screen.Screenshot("window-maximised-again");
                });
            });

            Step("moved under the window manager, the window comes back to the same place, not a title bar lower", () =>
            {
                (int x, int y, int width, int height) left = default;
                screen.WithApp(dir, window =>
                {
                    // It opens maximised, as it was left; the user takes it out of that and moves it.
                    Assert.True(screen.WaitForGeometry(window, g => g.width > 1000).width > 1000, "the window did not open maximised");
                    Assert.Equal(0, screen.Run("wmctrl", "-r", ShellOptions.TITLE, "-b", "remove,maximized_vert,maximized_horz"));
                    // The window must have left the maximised state before it is given a new place
                    // and size.
                    screen.WaitForGeometry(window, g => g.width < 1000);
                    // The fields are gravity, x, y, width and height. The frame can shift where
                    // the drawing area ends up, so the position is measured afterwards instead of
                    // being expected at 150, 60.
                    Assert.Equal(0, screen.Run("wmctrl", "-r", ShellOptions.TITLE, "-e", "0,150,60,400,700"));
                    left = screen.WaitForGeometry(window, g => g.width == 400 && g.height == 700);
                    Assert.Equal((400, 700), (left.width, left.height));
                    Task.Delay(1000).Wait();
                });
                Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{left.x} {left.y} {left.width} {left.height} 0"), File.ReadAllText(file));
                screen.WithApp(dir, window =>
                {
                    // Comparing the whole rectangle catches a drift: were the kept drawing area
                    // position applied to the frame, y would grow by the title bar's height.
                    var g = screen.WaitForGeometry(window, g => g == left);
                    Assert.Equal(left, g);
                });
            });
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Runs the script at once on the caller's thread and wraps a failure with the step's name,
    /// keeping the cause as inner exception. The throw ends the test, so later steps do not run on
    /// a broken state.
    /// </summary>
    private static void Step(string step, Action script)
    {
        try
        {
            script();
        }
        catch (Exception e)
        {
            throw new StepFailedException(step, e);
        }
    }
}
