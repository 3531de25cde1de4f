using Velmora.Engine;

namespace Velmora.Bonus;

/// <summary>Opens the bonus panel from the options, whether or not a spin is due.</summary>
public sealed class BonusButton : Component
{
    public GameObject? bonusPanel;
    public GameObject? optionsPanel;

    public void ShowBonusPanel()
    {
        optionsPanel?.SetActive(false);
        bonusPanel?.SetActive(true);
    }
}
