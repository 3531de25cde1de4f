using Velmora.Engine;

namespace Velmora.Tests.Breathing;

public sealed class MiniBreathingTests
{
    [Fact]
    public void TheMiniWindowShowsOnlyTheShapeAndItsPromptBreathesOnAndGivesTheFullViewBack()
    {
        using var s = new BreathingScene();
        var view = s.Ctx.breathing;
        var window = new RecordingWindow();
        view.mini.window = window;
        view.keys.window = window;
        s.Open();
        view.optionsButton.Press();
        s.T.Step();
        Assert.True(view.options.miniButton.Press());
        s.T.Step();

        Assert.Equal(["mini"], window.calls);
        Assert.False(view.options.panel.activeSelf);
        var shown = s.Panel.Children.Where(c => c.activeSelf).ToList();
        Assert.Equal([view.miniCloseButton.gameObject.Parent!], shown);
        Assert.True(view.animation.isActiveAndEnabled);
        Assert.True(view.control.breatheInOutLocMesh.isActiveAndEnabled);
        s.T.RunFor(12.1f, 0.02f);
        Assert.Equal(2, view.control.NumberOfBreaths);

        // Esc closes the small window, as its close button does.
        s.Game.Input.FeedKeyDown(KeyCode.Escape);
        s.T.Step();
        Assert.Equal(["mini", "full"], window.calls);
        Assert.True(s.Panel.activeInHierarchy);
        Assert.True(view.closeButton.gameObject.activeInHierarchy);
        Assert.True(view.secondsSlider.gameObject.activeInHierarchy);
        Assert.False(view.miniCloseButton.gameObject.activeInHierarchy);
        Assert.False(s.Game.QuitRequested);
    }

    [Fact]
    public void AMiniWindowOpenedAloneAsksBeforeItEndsTheApp()
    {
        using var s = new BreathingScene();
        var view = s.Ctx.breathing;
        var window = new RecordingWindow(startedMini: true);
        view.mini.window = window;
        view.mini.Enter();
        s.T.Step();
        Assert.True(s.Panel.activeInHierarchy);
        Assert.True(view.mini.IsMini);
        view.miniCloseButton.Press();
        Assert.True(view.mini.quitQuestion.activeInHierarchy);
        Assert.False(s.Game.QuitRequested);
        view.miniWindow.stayButton.Press();
        Assert.False(view.mini.quitQuestion.activeInHierarchy);
        Assert.False(s.Game.QuitRequested);
        Assert.True(view.mini.IsMini);
        view.miniCloseButton.Press();
        view.miniWindow.leaveButton.Press();
        Assert.True(s.Game.QuitRequested);
    }
}
