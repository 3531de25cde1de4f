using System.Globalization;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.Shell;

namespace Velmora.Charms;

/// <summary>
/// The unlock confirmation: the price, a hint about the charm and whether the bank can pay; confirming pays,
/// records the item as unlocked for good, reveals it and, for a charm, opens the congratulation view.
/// </summary>
public sealed class UnlockPanel : CharmsPanel
{
    public const string HINT_NOT_FOUND_MESSAGE = "Localization key for hint text not found";
    public const string CANNOT_PAY_MESSAGE = "The bank cannot pay for this unlock; nothing was unlocked";

    private static int cost;
    private static GameObject? toUnlock;

    public Charms? charms;
    public Button? buyButton;
    public Text? costText;
    public CongratsPanel? congratsPanel;
    public CharmsPanel? optionsPanel;
    public GameObject? unlockButton;
    public bool isCharm;
    public GameObject? silverKeyImage;
    public LocalizationText? hintText;
    public GameObject? needMoreKeysText;
    public GameObject? goForItText;

    /// <summary>The padlock over the title: open when the keys suffice, closed while they do not.</summary>
    public Image? padlock;

    public static int pendingCost => cost;

    public static GameObject? pendingItem => toUnlock;

    /// <summary>The hint key of a charm, or null for an item without a hint (Love, background effects).</summary>
    public static string? HintKeyFor(string? itemName) =>
        itemName is not null && itemName != Charms.DEFAULT_CHARM && Charms.IsCatalogueName(itemName) ? "HINT_" + itemName.ToUpperInvariant() : null;

    public void ShowPanel() => gameObject.SetActive(true);

    public void SetUnlockCost(int toSet)
    {
        cost = toSet;
        if (costText is not null)
        {
            costText.text = toSet.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetObjectToUnlock(GameObject? toSet, GameObject? button, bool charm)
    {
        toUnlock = toSet;
        unlockButton = button;
        isCharm = charm;
    }

    protected override void OnEnable()
    {
        var key = HintKeyFor(toUnlock?.name);
        if (key is null)
        {
            Log.Warning(HINT_NOT_FOUND_MESSAGE);
        }
        // An item without a hint leaves the hint blank.
        if (hintText is not null)
        {
            hintText.localizationKey = key ?? "";
        }
        ActivationStep();
        silverKeyImage?.SetActive(true);
        ShowWhetherTheBankCanPay();
    }

    // Closing for the congratulation view keeps the main view hidden; only a cancel brings it back.
    protected override void OnDisable()
    {
    }

    /// <summary>Pays and unlocks; an unlock the bank cannot pay for never happens.</summary>
    public void UnlockObject()
    {
        if (toUnlock is null)
        {
            return;
        }
        var key = toUnlock.name;
        if (!UnlockButton.IsUnlocked(key))
        {
            if (cost < 0 || !CurrencyManager.CanWithdrawAmount(cost))
            {
                Log.Warning(CANNOT_PAY_MESSAGE);
                ShowWhetherTheBankCanPay();
                return;
            }
            // The payment and the unlock are stored in one transaction: a crash leaves the item bought and paid, or neither.
            if (!CurrencyManager.WithdrawAmount(cost, new PreferencesBatch().SetString(key, DataManager.UNLOCKED)))
            {
                Log.Warning(CANNOT_PAY_MESSAGE);
                ShowWhetherTheBankCanPay();
                return;
            }
        }
        toUnlock.SetActive(true);
        unlockButton?.SetActive(false);
        if (isCharm)
        {
            charms?.SetCharm(key);
            if (congratsPanel is not null)
            {
                congratsPanel.SetUnlockedObject(toUnlock);
                congratsPanel.ShowPanel(isCharm);
            }
        }
        if (optionsPanel is not null)
        {
            optionsPanel.returnToMain = true;
        }
        gameObject.SetActive(false);
    }

    /// <summary>Cancels: nothing is paid, and the main view comes back.</summary>
    public void HidePanel()
    {
        if (optionsPanel is not null)
        {
            optionsPanel.returnToMain = true;
        }
        returnToMain = true;
        DeactivationStep();
        gameObject.SetActive(false);
    }

    private void ShowWhetherTheBankCanPay()
    {
        var canPay = cost >= 0 && CurrencyManager.CanWithdrawAmount(cost);
        if (buyButton is not null)
        {
            buyButton.interactable = canPay;
        }
        needMoreKeysText?.SetActive(!canPay);
        goForItText?.SetActive(canPay);
        if (padlock is not null)
        {
            padlock.iconName = canPay ? "unlock" : "lock";
            padlock.color = canPay ? UI.Theme.gold : UI.Theme.muted;
        }
    }
}
