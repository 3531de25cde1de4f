namespace Velmora.Messages;

/// <summary>Browses the tough-love messages by swiping: to the left the next one, to the right the previous one.</summary>
public sealed class SwipeToughLove : SwipeFunction
{
    public LoveManager? loveManager;

    public override void SwipeLeft() => loveManager?.NextToughLove();

    public override void SwipeRight() => loveManager?.PreviousToughLove();
}
