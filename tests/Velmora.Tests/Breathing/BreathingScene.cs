using Velmora.Audio;
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Tests.Breathing;

/// <summary>
/// The real main scene for a returning user who skips the start-up panels, with handles on the breathing
/// view's parts; the view is opened as its button opens it.
/// </summary>
internal sealed class BreathingScene : IDisposable
{
    public BreathingScene(Action? storeBeforeStart = null)
    {
        Velmora.Localization.Localization.ResetClassState();
        BreatheControl.ResetClassState();
        SoundManager.ResetClassState();
        T = new TestGame();
        TestGame.SkipStartUpPanels(allowAds: "true");
        storeBeforeStart?.Invoke();
        Ctx = MainScene.Load(T.Game);
        T.Step();
        var panel = Ctx.panels.GetComponentsInChildren<BreatheControl>(includeInactive: true).Single();
        Control = panel;
        Panel = panel.gameObject;
        Animation = Ctx.mainCamera.gameObject.GetComponentsInChildren<BreathExpandScaleAnimation>(includeInactive: true).Single();
        OpenButton = Ctx.mainButtons.FindChild("BreatheButton")!.GetComponent<Button>()!;
        CloseButton = Panel.FindChild("CloseButton")!.GetComponent<Button>()!;
        Game.Audio.Played += (source, _) => Played.Add(source);
    }

    public TestGame T { get; }

    public Game Game => T.Game;

    public SceneContext Ctx { get; }

    public BreatheControl Control { get; }

    public GameObject Panel { get; }

    public BreathExpandScaleAnimation Animation { get; }

    public Button OpenButton { get; }

    public Button CloseButton { get; }

    /// <summary>Every source that started playing, in order.</summary>
    public List<AudioSource> Played { get; } = [];

    public int BreathNotesPlayed => Played.Count(s => Ctx.soundManager.breathSounds.Contains(s));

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
