using System.Numerics;
using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>
/// Offers "Move" only on the whirlwind's page: the placement view moves and turns the whirlwind alone, and opened
/// from another effect's page it showed the whirlwind under a title that named another effect than the one chosen.
/// On the other pages the back button takes the middle of the row the two share.
/// </summary>
public sealed class PlaceButtonForWhirlwind : Component
{
    public EffectPager? pager;
    public int whirlwindPage = BackdropView.TORNADO_INDEX;
    public GameObject? placeButton;
    public RectTransform? backButton;

    /// <summary>Where the back button stands beside the place button; alone, it stands at x 0.</summary>
    public float backBesideX = 230f;

    protected override void LateUpdate()
    {
        if (pager is null)
        {
            return;
        }
        var shown = pager.index == whirlwindPage;
        if (placeButton is not null && placeButton.activeSelf != shown)
        {
            placeButton.SetActive(shown);
        }
        if (backButton is not null)
        {
            var x = shown ? backBesideX : 0f;
            if (backButton.anchoredPosition.X != x)
            {
                backButton.anchoredPosition = new Vector2(x, backButton.anchoredPosition.Y);
            }
        }
    }
}
