using Velmora.Audio;
using Velmora.Breathing;
using Velmora.Engine;
using Velmora.Scene;

using Velmora.Testing;

namespace Velmora.Tests.Breathing;

/// <summary>
/// The real main scene for a returning user who skips the start-up panels, with handles on the breathing
/// view's parts; the view is opened as its button opens it.
/// </summary>
internal sealed class BreathingScene : IDisposable
{
    public BreathingScene(Action? storeBeforeStart = null)
    {
        app = AppDriver.StartOnMainView(allowAds: "true", beforeStart: storeBeforeStart);
        t = app.game;
        var view = app.scene.breathing;
        control = view.control;
        panel = view.panel.gameObject;
        animation = view.animation;
        openButton = view.openButton;
        closeButton = view.closeButton;
        game.audio.Played += (source, _) => played.Add(source);
    }

    public AppDriver app { get; }

    public TestGame t { get; }

    public Game game => t.game;

    public AppScene ctx => app.scene;

    public BreatheControl control { get; }

    public GameObject panel { get; }

    public BreathExpandScaleAnimation animation { get; }

    public Button openButton { get; }

    public Button closeButton { get; }

    /// <summary>Every source that started playing, in order.</summary>
    public List<AudioSource> played { get; } = [];

    public int breathNotesPlayed => played.Count(s => ctx.sound.breathSounds.Contains(s));

    public void Open()
    {
        Assert.True(openButton.Press(), "the Breathe button could not be pressed");
        t.Step();
    }

    /// <summary>Opens the view with its animation switched off, so only the test turns the rhythm.</summary>
    public void OpenWithoutAnimation()
    {
        animation.enabled = false;
        Open();
    }

    /// <summary>One full breath as the animation reports it: out at the largest size, in at the smallest.</summary>
    public void Breath()
    {
        control.Breathe(false);
        control.Breathe(true);
    }

    public void Dispose() => t.Dispose();
}
