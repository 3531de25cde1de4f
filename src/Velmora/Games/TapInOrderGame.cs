using Velmora.Engine;

namespace Velmora.Games;

/// <summary>
/// What the two numeral games share: the class-wide play state their buttons reach through <see cref="CheckIndex"/>,
/// and the tap itself. A tap counts only while a game is in play; the right numeral is the one after the last right
/// tap. Each game says what a right tap, a wrong tap and the last right tap of a group do.
/// </summary>
/// <typeparam name="TGame">The game itself, so that each game keeps play state of its own.</typeparam>
public abstract class TapInOrderGame<TGame> : Component
    where TGame : TapInOrderGame<TGame>
{
    public const float END_DELAY = 1f;

    protected static int selectedIndex;
    protected static int selectedCount;

    public GameObject?[] levelButtons = [];
    public PlayManager? playManager;

    /// <summary>The numeral pictures of the group in play, in the order of <see cref="indexedButtons"/>.</summary>
    protected Image[] images = [];

    /// <summary>The game its buttons' taps reach.</summary>
    public static TGame? instance { get; private set; }

    /// <summary>Taps count only while this is set.</summary>
    public static bool playingGame { get; protected set; }

    /// <summary>The numeral each button of the group in play carries, by position.</summary>
    public static IReadOnlyList<int> indexes { get; protected set; } = [];

    /// <summary>The buttons of the group in play.</summary>
    public static IReadOnlyList<GameIndexedObject> indexedButtons { get; protected set; } = [];

    /// <summary>A tap on a button of the group in play; false when taps do not count at the moment.</summary>
    public static bool CheckIndex(int shuffledIndex, int orderedIndex) => instance is not null && instance.Tap(shuffledIndex, orderedIndex);

    protected override void Start() => BecomeInstance();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Makes this game the one its buttons' taps reach.</summary>
    protected void BecomeInstance() => instance = (TGame)this;

    /// <summary>Runs as a tap that counts arrives, before it is judged.</summary>
    protected virtual void BeforeTap()
    {
    }

    /// <summary>A tap on the numeral that comes next; <see cref="selectedCount"/> already counts it.</summary>
    protected abstract void RightTap(int shuffledIndex);

    protected abstract void WrongTap();

    /// <summary>Every button of the group in play has been tapped in order.</summary>
    protected abstract void GroupCleared();

    private bool Tap(int shuffledIndex, int orderedIndex)
    {
        if (!playingGame)
        {
            return false;
        }
        BeforeTap();
        selectedIndex = orderedIndex;
        if (shuffledIndex == selectedCount)
        {
            selectedCount = shuffledIndex + 1;
            RightTap(shuffledIndex);
        }
        else
        {
            WrongTap();
        }
        if (selectedCount >= indexedButtons.Count)
        {
            GroupCleared();
        }
        return true;
    }

    /// <summary>Puts numeral <paramref name="index"/> on the last tapped button.</summary>
    public void SetImage(int index)
    {
        if (selectedIndex >= 0 && selectedIndex < images.Length)
        {
            images[selectedIndex].texture = playManager?.GetSpriteByIndex(index);
        }
    }

    /// <summary>Puts on each button of the group in play the numeral <see cref="indexes"/> gives its position.</summary>
    public void ApplyShuffledIndexesToButtons()
    {
        for (var i = 0; i < images.Length; i++)
        {
            images[i].texture = playManager?.GetSpriteByIndex(indexes[i]);
            indexedButtons[i].SetShuffledIndex(indexes[i]);
        }
    }

    /// <summary>Covers every numeral of the group in play.</summary>
    protected void CoverAll()
    {
        foreach (var image in images)
        {
            image.texture = playManager?.GetHideSprite();
        }
    }

    /// <summary>Hides the tapped button and puts the marker in its place.</summary>
    protected void Mark(GameObject? marker)
    {
        if (selectedIndex < 0 || selectedIndex >= indexedButtons.Count)
        {
            return;
        }
        var tapped = indexedButtons[selectedIndex].gameObject;
        tapped.SetActive(false);
        if (marker is not null)
        {
            GameGrid.PlaceOver(marker, tapped);
            marker.SetActive(true);
        }
    }

    /// <summary>Forgets the class-wide play state, as a new process starts without it.</summary>
    internal static void ResetClassState()
    {
        instance = null;
        indexes = [];
        indexedButtons = [];
        playingGame = false;
        selectedIndex = 0;
        selectedCount = 0;
    }
}
