/*
 * Checks the breathing view's small-window mode in the real main scene, entered from the options
 * or directly by an app started that way. A RecordingWindow takes the window control's place, so
 * the requests made of it can be compared with what the view shows; it must be handed over before
 * the mode is entered. Leaving differs between the two: one returns to the full view, the other
 * asks before the app quits.
 */
using Velmora.Engine;

namespace Velmora.Tests.Breathing;

public sealed class MiniBreathingTests
{
    [Fact]
    public void TheMiniWindowShowsOnlyTheShapeAndItsPromptBreathesOnAndGivesTheFullViewBack()
    {
        using var s = new BreathingScene();
        var view = s.ctx.breathing;
        var window = new RecordingWindow();
        // Mini mode and the keys share one recorder, so the entry by button and the exit by Esc
        // land in one list, in order.
        view.mini.window = window;
        view.keys.window = window;
        s.Open();
        view.optionsButton.Press();
        s.t.Step();
        Assert.True(view.options.miniButton.Press());
        s.t.Step();

        Assert.Equal(["mini"], window.calls);
        Assert.False(view.options.panel.activeSelf);
        var shown = s.panel.children.Where(c => c.activeSelf).ToList();
        Assert.Equal([view.miniCloseButton.gameObject.parent!], shown);
        Assert.True(view.animation.isActiveAndEnabled);
        Assert.True(view.control.breatheInOutLocMesh.isActiveAndEnabled);
        // Two breaths counted after about twelve seconds show that the rhythm keeps running in the
        // small window.
        s.t.RunFor(12.1f, 0.02f);
        Assert.Equal(2, view.control.numberOfBreaths);

        // Esc closes the small window, as its close button does.
        s.game.input.FeedKeyDown(KeyCode.Escape);
        s.t.Step();
        Assert.Equal(["mini", "full"], window.calls);
        Assert.True(s.panel.activeInHierarchy);
        Assert.True(view.closeButton.gameObject.activeInHierarchy);
        Assert.True(view.secondsSlider.gameObject.activeInHierarchy);
        Assert.False(view.miniCloseButton.gameObject.activeInHierarchy);
        Assert.False(s.game.quitRequested);
    }

    [Fact]
    public void AMiniWindowOpenedAloneAsksBeforeItEndsTheApp()
    {
        using var s = new BreathingScene();
        var view = s.ctx.breathing;
        var window = new RecordingWindow(startedMini: true);
        view.mini.window = window;
        view.mini.Enter();
        s.t.Step();
        Assert.True(s.panel.activeInHierarchy);
        Assert.True(view.mini.isMini);
        view.miniCloseButton.Press();
        Assert.True(view.mini.quitQuestion.activeInHierarchy);
        Assert.False(s.game.quitRequested);
        view.miniWindow.stayButton.Press();
        Assert.False(view.mini.quitQuestion.activeInHierarchy);
        Assert.False(s.game.quitRequested);
        Assert.True(view.mini.isMini);
        view.miniCloseButton.Press();
        view.miniWindow.leaveButton.Press();
        Assert.True(s.game.quitRequested);
    }
}
