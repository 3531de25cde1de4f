using Velmora.Core;
using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Bonus;

/// <summary>Hands over from the information panel to the bonus wheel when a spin is due and wanted, else back to the main view.</summary>
public sealed class GoToBonusPanelButton : Component
{
    public const string SHOW_BONUS_PREF_NAME = "ShowBonus";

    public CurrencyManager? currencyManager;
    public GameObject? bonusPanel;
    public GameObject? infoPanel;
    public string playerPrefName = SHOW_BONUS_PREF_NAME;

    public void TryOpenBonusPanel()
    {
        var info = infoPanel?.GetComponent<CharmsPanel>();
        var due = currencyManager is not null && currencyManager.GetCanOpenBonusPanel();
        var wanted = !Preferences.HasKey(playerPrefName) || Preferences.GetString(playerPrefName) != "false";
        if (due && wanted && bonusPanel is not null)
        {
            info?.DeactivateObjects();
            infoPanel?.SetActive(false);
            bonusPanel.SetActive(true);
            return;
        }
        if (info is not null)
        {
            info.returnToMain = true;
            info.DisableCharmsPanel();
        }
    }
}
