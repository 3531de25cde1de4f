using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>An arrow button that opens one charm set; the arrow to the set already shown hides itself.</summary>
public sealed class CharmSetButton : EnableDisableObjects
{
    public int setToOpen;

    protected override void Start()
    {
        if (setToOpen == Charms.GetCharmSet())
        {
            gameObject.SetActive(false);
        }
    }

    public void OpenCharmSet()
    {
        EnableDisableTargets();
        Preferences.SetInt(Charms.GetCharmSetPlayerPrefName(), setToOpen);
    }
}
