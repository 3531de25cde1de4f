using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Messages;

/// <summary>What the love view's builder made: the panel and its manager, the two series' cards with their texts and arrows, and the buttons that open and close it.</summary>
public sealed record LoveViewHandles(
    CharmsPanel panel,
    LoveManager manager,
    Button openButton,
    Button backButton,
    Image loveCard,
    Image toughLoveCard,
    Button previousLoveButton,
    Button nextLoveButton,
    Button previousToughLoveButton,
    Button nextToughLoveButton,
    Text loveText,
    Text toughLoveText,
    Text lovePositionText,
    Text toughLovePositionText,
    GameObject swipeHint);
