using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>
/// A toggle bound to one of the sound manager's switch keys: it shows the stored switch when it becomes active,
/// stores "true" or "false" when the user flips it, and then has the switch applied.
/// </summary>
public sealed class AudioSwitch : Component
{
    public required Toggle toggle;
    public string playerPrefName = "";

    /// <summary>Applies the stored switch, e.g. the sound manager's <see cref="SoundManager.SetPlayMusicFromPlayerPref"/>.</summary>
    public EventList onSwitched { get; } = new();

    protected override void OnEnable() => toggle.SetIsOnWithoutNotify(Preferences.GetString(playerPrefName) == "true");

    /// <summary>Bound to the toggle's value change.</summary>
    public void SetFromToggle()
    {
        Preferences.SetString(playerPrefName, toggle.isOn ? "true" : "false");
        onSwitched.Invoke();
    }
}
