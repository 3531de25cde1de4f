namespace Velmora.Messages;

/// <summary>Browses the love messages by swiping: to the left the next one, to the right the previous one.</summary>
public sealed class SwipeLove : SwipeFunction
{
    public LoveManager? loveManager;

    public override void SwipeLeft() => loveManager?.NextLove();

    public override void SwipeRight() => loveManager?.PreviousLove();
}
