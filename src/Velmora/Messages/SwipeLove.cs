using Velmora.Gestures;

namespace Velmora.Messages;

/// <summary>Browses the love messages by swiping: against the reading direction the next one (to the left, to the right in a right-to-left language), along it the previous one.</summary>
public sealed class SwipeLove : SwipeFunction
{
    public LoveManager? loveManager;

    public override void SwipeLeft() => Browse(later: !Localization.Localization.IsRightToLeft());

    public override void SwipeRight() => Browse(later: Localization.Localization.IsRightToLeft());

    private void Browse(bool later)
    {
        if (later)
        {
            loveManager?.NextLove();
        }
        else
        {
            loveManager?.PreviousLove();
        }
    }
}
