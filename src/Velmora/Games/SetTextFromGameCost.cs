using System.Globalization;
using Velmora.Engine;

namespace Velmora.Games;

/// <summary>The game cost beside the play buttons; a free game shows no cost at all.</summary>
public sealed class SetTextFromGameCost : Component
{
    public Text? costText;
    public GameObject? imageObject;

    protected override void OnEnable()
    {
        var cost = PlayManager.GetGameCost();
        if (costText is not null)
        {
            costText.text = cost.ToString(CultureInfo.InvariantCulture);
        }
        if (cost == 0)
        {
            imageObject?.SetActive(false);
            costText?.gameObject.SetActive(false);
        }
    }
}
