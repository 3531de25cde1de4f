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
        App = AppDriver.StartOnMainView(allowAds: "true", beforeStart: storeBeforeStart);
        T = App.Game;
        var view = App.Scene.breathing;
        Control = view.control;
        Panel = view.panel.gameObject;
        Animation = view.animation;
        OpenButton = view.openButton;
        CloseButton = view.closeButton;
        Game.Audio.Played += (source, _) => Played.Add(source);
    }

    public AppDriver App { get; }

    public TestGame T { get; }

    public Game Game => T.Game;

    public AppScene Ctx => App.Scene;

    public BreatheControl Control { get; }

    public GameObject Panel { get; }

    public BreathExpandScaleAnimation Animation { get; }

    public Button OpenButton { get; }

    public Button CloseButton { get; }

    /// <summary>Every source that started playing, in order.</summary>
    public List<AudioSource> Played { get; } = [];

    public int BreathNotesPlayed => Played.Count(s => Ctx.sound.breathSounds.Contains(s));

    public void Open()
    {
        Assert.True(OpenButton.Press(), "the Breathe button could not be pressed");
        T.Step();
    }

    /// <summary>Opens the view with its animation switched off, so only the test turns the rhythm.</summary>
    public void OpenWithoutAnimation()
    {
        Animation.enabled = false;
        Open();
    }

    /// <summary>One full breath as the animation reports it: out at the largest size, in at the smallest.</summary>
    public void Breath()
    {
        Control.Breathe(false);
        Control.Breathe(true);
    }

    public void Dispose() => T.Dispose();
}
