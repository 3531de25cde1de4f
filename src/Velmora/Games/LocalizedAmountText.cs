using Velmora.Engine;
using Velmora.Localization;
using Loc = Velmora.Localization.Localization;

namespace Velmora.Games;

/// <summary>A text of the table with an amount in its {0} slot, in the amount's plural form, shown again whenever the language changes.</summary>
public sealed class LocalizedAmountText : Component
{
    public string localizationKey = "GAMES_AD_OFFER";
    public int amount;

    protected override void OnEnable()
    {
        Show();
        Loc.OnLanguageChanged += Show;
    }

    protected override void OnDisable() => Loc.OnLanguageChanged -= Show;

    public void Show()
    {
        if (GetComponent<Text>() is Text text)
        {
            text.text = NumberText.Count(localizationKey, amount);
        }
    }
}
