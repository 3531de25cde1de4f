using Velmora.Audio;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Breathing;

/// <summary>
/// The breathing view's keys: Space starts and pauses the session, Up and Down change the pace, M turns the sounds
/// off and on, F toggles full screen and "?" shows the keys. Keys typed into a text field, and a Space that presses the
/// focused control, are left to them, and a card over the view takes the keys to itself.
/// </summary>
public sealed class BreathingKeys : Component
{
    public required BreathSession session;
    public required Slider secondsSlider;
    public required SoundManager soundManager;
    public required GameObject keysHelp;
    public IWindowControl? window;
    public Image? pauseIcon;

    /// <summary>A control of the view that every card opened over it covers: while it is covered, the keys are the card's.</summary>
    public RectTransform? uncoveredWhileOnTop;

    // After every step of the frame, so the button shows what a press of Space or of the button itself just did.
    protected override void LateUpdate()
    {
        if (pauseIcon is not null)
        {
            pauseIcon.iconName = session.state == SessionState.Running ? "pause" : "play";
        }
    }

    protected override void Update()
    {
        if (game.ui.focused is not null)
        {
            return;
        }
        var input = game.input;
        if (input.inputString.Length == 0 && !input.GetKeyDown(KeyCode.Space) && !input.GetKeyDown(KeyCode.Up) && !input.GetKeyDown(KeyCode.Down))
        {
            return;
        }
        // The small window hides the control with the rest of the view and keeps the keys.
        if (uncoveredWhileOnTop is not null && uncoveredWhileOnTop.gameObject.activeInHierarchy && !game.ui.keyboard.IsOnTop(uncoveredWhileOnTop))
        {
            // The keys help lies over the view too; "?" still closes it.
            if (keysHelp.activeSelf && input.inputString.Contains('?', StringComparison.Ordinal))
            {
                keysHelp.SetActive(false);
            }
            return;
        }
        if (input.GetKeyDown(KeyCode.Space))
        {
            session.TogglePause();
        }
        if (input.GetKeyDown(KeyCode.Up))
        {
            StepPace(1);
        }
        if (input.GetKeyDown(KeyCode.Down))
        {
            StepPace(-1);
        }
        foreach (var ch in input.inputString)
        {
            switch (ch)
            {
                case 'm' or 'M':
                    ToggleSounds();
                    break;
                case 'f' or 'F':
                    window?.ToggleFullScreen();
                    break;
                case '?':
                    keysHelp.SetActive(!keysHelp.activeSelf);
                    break;
            }
        }
    }

    /// <summary>One step of the seconds slider, through the slider so the value is stored and shown as a drag would.</summary>
    public void StepPace(int steps) =>
        secondsSlider.value = Math.Clamp(secondsSlider.value + steps * BreatheControl.SECONDS_STEP, secondsSlider.minValue, secondsSlider.maxValue);

    public void ToggleSounds()
    {
        var key = soundManager.soundsPlayerPref;
        Preferences.SetString(key, Preferences.GetString(key) == "true" ? "false" : "true");
        soundManager.SetMuteSoundFromPlayerPref();
    }
}
