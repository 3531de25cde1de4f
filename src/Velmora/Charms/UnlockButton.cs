using System.Globalization;
using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>
/// The price tag of one lockable item: hides the item until it is bought, shows the price, and opens the
/// confirmation panel for it. The item's unlock state is kept under the item's own name.
/// </summary>
public sealed class UnlockButton : Component
{
    public GameObject? objectToEnable;
    public int cost;

    /// <summary>For development: every start stores the item as locked again.</summary>
    public bool lockOnPlay;

    public Text? priceText;
    public UnlockPanel? unlockPanel;
    public MeshRenderer? meshRenderer;
    public Material? silverMat;
    public bool unlockIsBackgroundEffect;

    /// <summary>Arms the background-effect switcher with an effect index; set by the builder.</summary>
    public Action<int>? setBackgroundEffectOnClick;

    public int effectIndex;

    public static bool IsUnlocked(string itemName) => Preferences.GetString(itemName) == DataManager.UNLOCKED;

    protected override void Start()
    {
        if (meshRenderer is not null && silverMat is not null)
        {
            meshRenderer.material = silverMat;
        }
        if (priceText is not null)
        {
            priceText.text = cost.ToString(CultureInfo.InvariantCulture);
        }
        if (objectToEnable is null)
        {
            return;
        }
        if (lockOnPlay)
        {
            Preferences.SetString(objectToEnable.name, "locked");
            Log.Warning("Warning! lockOnPlay is true");
        }
        if (IsUnlocked(objectToEnable.name))
        {
            objectToEnable.SetActive(true);
            gameObject.SetActive(false);
        }
        else
        {
            objectToEnable.SetActive(false);
        }
    }

    /// <summary>Opens the confirmation for this item; the binding passes whether the item is a charm.</summary>
    public void GoToConfirmation(bool isCharm)
    {
        if (unlockPanel is null)
        {
            return;
        }
        if (unlockIsBackgroundEffect)
        {
            setBackgroundEffectOnClick?.Invoke(effectIndex);
        }
        unlockPanel.SetObjectToUnlock(objectToEnable, gameObject, isCharm);
        unlockPanel.SetUnlockCost(cost);
        unlockPanel.ShowPanel();
    }
}
