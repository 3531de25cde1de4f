using Velmora.Engine;

namespace Velmora.Behaviours;

/// <summary>Shows one set of objects while a preference toggle's flag is on and another while it is off.</summary>
public sealed class EnableFromPlayerPrefToggle : Component
{
    public SetPlayerPrefFromToggle? setPlayerPrefFromToggle;
    public List<GameObject?> enableIfFalse = [];
    public List<GameObject?> enableIfTrue = [];

    protected override void OnEnable() => UpdateReferencedObjects();

    public void UpdateReferencedObjects()
    {
        if (setPlayerPrefFromToggle is null)
        {
            Log.Warning("EnableFromPlayerPrefToggle has no preference toggle to follow");
            return;
        }
        var key = setPlayerPrefFromToggle.GetPlayerPrefName();
        EnableDisableObjects(Preferences.HasKey(key) && Preferences.GetString(key) != SetPlayerPrefFromToggle.FALSE_VALUE);
    }

    /// <summary>Applies the flag to the "false" list first, so an object in both lists follows the "true" list.</summary>
    public void EnableDisableObjects(bool isTrue)
    {
        foreach (var o in enableIfFalse)
        {
            o?.SetActive(!isTrue);
        }
        foreach (var o in enableIfTrue)
        {
            o?.SetActive(isTrue);
        }
    }
}
