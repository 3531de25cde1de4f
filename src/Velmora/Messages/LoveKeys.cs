using Velmora.Engine;

namespace Velmora.Messages;

/// <summary>
/// Browses the love view from the keyboard: up and down choose a series, left and right move through it. The chosen
/// series' card is outlined, and the arrow controls of a card choose its series too.
/// </summary>
public sealed class LoveKeys : Component
{
    public LoveManager? loveManager;
    public Image? loveCard;
    public Image? toughLoveCard;

    /// <summary>Whether the keys browse the tough-love series rather than the love series.</summary>
    public bool toughLoveChosen;

    protected override void OnEnable() => Choose(false);

    public void Choose(bool toughLove)
    {
        toughLoveChosen = toughLove;
        Outline(loveCard, !toughLove);
        Outline(toughLoveCard, toughLove);
    }

    protected override void Update()
    {
        var input = game.input;
        if (loveManager is null || !(input.GetKeyDown(KeyCode.Up) || input.GetKeyDown(KeyCode.Down) || input.GetKeyDown(KeyCode.Left) || input.GetKeyDown(KeyCode.Right)))
        {
            return;
        }
        // A view opened over the love view (or the love view's object kept active behind another) leaves the keys to it.
        if (GetComponent<RectTransform>() is not RectTransform view || !game.ui.keyboard.IsOnTop(view))
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Up))
        {
            Choose(false);
        }
        else if (Input.GetKeyDown(KeyCode.Down))
        {
            Choose(true);
        }
        // The later note lies in the reading direction: to the right, and to the left in a right-to-left language.
        else if (Input.GetKeyDown(game.ui.rightToLeft ? KeyCode.Left : KeyCode.Right))
        {
            (toughLoveChosen ? (Action)loveManager.NextToughLove : loveManager.NextLove)();
        }
        else if (Input.GetKeyDown(game.ui.rightToLeft ? KeyCode.Right : KeyCode.Left))
        {
            (toughLoveChosen ? (Action)loveManager.PreviousToughLove : loveManager.PreviousLove)();
        }
    }

    private static void Outline(Image? card, bool chosen)
    {
        if (card is not null)
        {
            card.outlineWidth = chosen ? 3f : 0f;
            card.outlineColor = UI.Theme.accent with { a = 0.55f };
        }
    }
}
