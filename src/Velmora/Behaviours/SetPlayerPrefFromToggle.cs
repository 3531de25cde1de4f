using Velmora.Engine;

namespace Velmora.Behaviours;

/// <summary>
/// Binds a toggle to a "true"/"false" flag in the preferences store. The stored value and the toggle always agree:
/// anything but exactly "false" is written back as "true". The view builder binds the toggle's value-changed event
/// to <see cref="TogglePlayerPref"/>; showing the stored state never raises that event again.
/// </summary>
public sealed class SetPlayerPrefFromToggle : Component
{
    public const string TRUE_VALUE = "true";
    public const string FALSE_VALUE = "false";

    public string playerPrefName = "";
    public Toggle? toggle;
    public bool onByDefault = true;

    public string GetPlayerPrefName() => playerPrefName;

    public void SetPlayerPrefName(string name) => playerPrefName = name;

    /// <summary>Stores the default when the key is absent.</summary>
    public void CheckForKey()
    {
        if (!Preferences.HasKey(playerPrefName))
        {
            Preferences.SetString(playerPrefName, onByDefault ? TRUE_VALUE : FALSE_VALUE);
        }
    }

    protected override void OnEnable()
    {
        CheckForKey();
        Store(Preferences.GetString(playerPrefName) != FALSE_VALUE);
    }

    public void TogglePlayerPref() => Store(Preferences.GetString(playerPrefName) == FALSE_VALUE);

    private void Store(bool on)
    {
        Preferences.SetString(playerPrefName, on ? TRUE_VALUE : FALSE_VALUE);
        toggle?.SetIsOnWithoutNotify(on);
    }
}
