using Velmora.Testing;

namespace Velmora.Tests.Performance;

/// <summary>
/// The frame loop of the main and breathing views in their steady state allocates next to nothing, so the
/// garbage collector never interrupts the breathing shape (and an hour's run does not churn gigabytes).
/// </summary>
public sealed class FrameAllocationTests
{
    private const int WARM_UP_FRAMES = 600;
    private const int MEASURED_FRAMES = 1800;

    /// <summary>Below this, a frame's garbage is a rare event (a breath's note), not the loop's habit.</summary>
    private const double MAX_BYTES_PER_FRAME = 1024;

    [Fact]
    public void The_main_and_breathing_views_allocate_nothing_frame_by_frame()
    {
        using var app = AppDriver.StartOnMainView();
        Assert.True(app.scene.main.canvasOverlay.activeSelf);
        var main = BytesPerFrame(app);

        app.Tap(app.scene.breathing.openButton);
        Assert.True(app.scene.breathing.control.gameObject.activeSelf);
        var breaths = app.scene.breathing.control.numberOfBreaths;
        var breathing = BytesPerFrame(app);
        // The measured half-minute really breathed: the view's rhythm ran through its turns.
        Assert.True(app.scene.breathing.control.numberOfBreaths > breaths);

        Assert.True(main < MAX_BYTES_PER_FRAME && breathing < MAX_BYTES_PER_FRAME,
            $"bytes allocated a frame: main view {main:0}, breathing view {breathing:0}");
    }

    private static double BytesPerFrame(AppDriver app) => FrameGarbage.BytesPerFrame(() => app.Step(), WARM_UP_FRAMES, MEASURED_FRAMES);
}
