using Velmora.Engine;

namespace Velmora.Behaviours;

/// <summary>A view that stays away on later starts once dismissed, until it is reactivated. Give each instance its own key.</summary>
public sealed class ActiveUntilDeactivated : Component
{
    public string playerPrefName = "UniqueStringValue";

    protected override void Start()
    {
        if (Preferences.GetInt(playerPrefName) != 0)
        {
            gameObject.SetActive(false);
        }
    }

    public void Deactivate()
    {
        Preferences.SetInt(playerPrefName, 1);
        gameObject.SetActive(false);
    }

    public void Reactivate()
    {
        Preferences.SetInt(playerPrefName, 0);
        gameObject.SetActive(true);
    }
}
