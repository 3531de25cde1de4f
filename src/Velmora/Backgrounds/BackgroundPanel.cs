using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Backgrounds;

/// <summary>
/// The background view: while it is open the main view makes way for the backdrop, and the effect pager previews
/// one effect after another. It opens on the effect the user has chosen, so opening it changes nothing by itself.
/// </summary>
public sealed class BackgroundPanel : CharmsPanel
{
    public EffectPager? pager;
    public BackgroundParticles? backgroundParticles;
    public GameObject? placementView;

    /// <summary>The background card, faded out rather than hidden while the whirlwind is placed, so its previews keep their state.</summary>
    public CanvasGroup? card;

    public void Open()
    {
        // The pages are set while the view is still hidden, so no other effect is previewed on the way.
        pager?.Select(backgroundParticles?.GetIndex() ?? 0);
        OpenPlacement(false);
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    public void OpenPlacement(bool open)
    {
        if (pager is not null)
        {
            pager.paused = open;
        }
        if (card is not null)
        {
            (card.alpha, card.interactable, card.blocksRaycasts) = open ? (0f, false, false) : (1f, true, true);
        }
        placementView?.SetActive(open);
    }
}
