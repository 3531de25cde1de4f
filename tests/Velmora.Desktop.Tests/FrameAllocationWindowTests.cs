using SkiaSharp;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The window's frame loop on the main and breathing views in their steady state, drawing included, makes next to
/// no garbage, so the collector never interrupts the breathing shape. Each view's screenshot is also set beside the
/// same view as the window drew it before the work on the app's speed (kept with the tests, from the same steps), so
/// that anyone can see nothing visible got worse.
/// </summary>
public sealed class FrameAllocationWindowTests
{
    private const int WARM_UP_FRAMES = 300;
    private const int MEASURED_FRAMES = 600;

    /// <summary>Below this, a frame's garbage is a rare event (a new text drawn, a cache swept), not the loop's habit.</summary>
    private const double MAX_BYTES_PER_FRAME = 1024;

    /// <summary>The space between the two pictures of a before-and-after.</summary>
    private const int GAP = 16;

    [Fact]
    public void The_main_and_breathing_views_draw_frame_after_frame_with_under_a_kilobyte_of_garbage()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        var main = BytesPerFrame(host);
        Assert.True(s.main.canvasOverlay.activeSelf);
        BeforeAndAfter("perf-main", host.Screenshot("frame-allocation-main"));

        host.Tap(s.breathing.openButton.Rect());
        Assert.True(s.breathing.control.gameObject.activeSelf);
        var breaths = s.breathing.control.numberOfBreaths;
        var breathing = BytesPerFrame(host);
        // The measured frames really breathed: the shape went through its turns while they were drawn.
        Assert.True(s.breathing.control.numberOfBreaths > breaths);
        BeforeAndAfter("perf-breathing", host.Screenshot("frame-allocation-breathing"));

        Assert.True(main < MAX_BYTES_PER_FRAME && breathing < MAX_BYTES_PER_FRAME,
            $"bytes allocated a frame in the window: main view {main:0}, breathing view {breathing:0}");
    }

    /// <summary>Writes NAME-before-after.png to the screenshots: the kept picture of before on the left, <paramref name="after"/> on the right.</summary>
    private static void BeforeAndAfter(string name, string after)
    {
        using var left = SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "Baselines", name + "-before.png"));
        using var right = SKBitmap.Decode(after);
        Assert.True(left is not null && right is not null, $"the pictures of {name} could not be read");
        using var surface = SKSurface.Create(new SKImageInfo(left.Width + GAP + right.Width, Math.Max(left.Height, right.Height)));
        surface.Canvas.Clear(SKColors.White);
        surface.Canvas.DrawBitmap(left, 0, 0);
        surface.Canvas.DrawBitmap(right, left.Width + GAP, 0);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(WindowTestHost.ScreenshotFolder(), name + "-before-after.png"), png.ToArray());
    }

    private static double BytesPerFrame(WindowTestHost host) => FrameGarbage.BytesPerFrame(() => host.Step(), WARM_UP_FRAMES, MEASURED_FRAMES);
}
