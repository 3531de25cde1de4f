using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The window's frame loop on the main and breathing views in their steady state, drawing included, makes next to
/// no garbage, so the collector never interrupts the breathing shape.
/// </summary>
public sealed class FrameAllocationWindowTests
{
    private const int WARM_UP_FRAMES = 300;
    private const int MEASURED_FRAMES = 600;

    /// <summary>Below this, a frame's garbage is a rare event (a new text drawn, a cache swept), not the loop's habit.</summary>
    private const double MAX_BYTES_PER_FRAME = 1024;

    [Fact]
    public void The_main_and_breathing_views_draw_frame_after_frame_with_under_a_kilobyte_of_garbage()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.Game);
        var main = BytesPerFrame(host);
        Assert.True(s.main.canvasOverlay.activeSelf);
        host.Screenshot("frame-allocation-main");

        host.Tap(s.breathing.openButton.Rect());
        Assert.True(s.breathing.control.gameObject.activeSelf);
        var breaths = s.breathing.control.NumberOfBreaths;
        var breathing = BytesPerFrame(host);
        // The measured frames really breathed: the shape went through its turns while they were drawn.
        Assert.True(s.breathing.control.NumberOfBreaths > breaths);
        host.Screenshot("frame-allocation-breathing");

        Assert.True(main < MAX_BYTES_PER_FRAME && breathing < MAX_BYTES_PER_FRAME,
            $"bytes allocated a frame in the window: main view {main:0}, breathing view {breathing:0}");
    }

    private static double BytesPerFrame(WindowTestHost host) => FrameGarbage.BytesPerFrame(() => host.Step(), WARM_UP_FRAMES, MEASURED_FRAMES);
}
