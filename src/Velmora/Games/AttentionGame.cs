using System.Globalization;
using Velmora.Engine;

using Velmora.Services.Analytics;

namespace Velmora.Games;

/// <summary>
/// The attention game's play: each level shows its numerals in a fresh arrangement for a three-second countdown,
/// covers them, and counts the taps made in numeral order. A wrong tap ends the game a second later; clearing the
/// last level is a perfect game. The score is the number of correct taps over all levels.
/// </summary>
public sealed class AttentionGame : Component
{
    public const float END_DELAY = 1f;
    public const float GO_SECONDS = 1.5f;
    private const int COUNTDOWN_START = 3;

    private static AttentionGame? instance;
    private static int[] indexes = [];
    private static GameIndexedObject[] indexedButtons = [];
    private static bool playingGame;
    private static int selectedCount;
    private static int selectedIndex;

    public Text? countdownText;
    public GameObject? go;
    public PlayGame? playGame;
    public PlayManager? playManager;
    public GameObject?[] levelButtons = [];
    public GameObject? incorrectIndicator;

    /// <summary>Shows which level is in play, as "Level 2 / 4"; a text of the app's own beside the play.</summary>
    public Text? levelText;

    private int countdown = COUNTDOWN_START;
    private Image[] images = [];
    private int level;
    private int score;

    /// <summary>Called with the 0-based index of each level cleared, as it is cleared.</summary>
    public event Action<int>? LevelCompleted;

    public static AttentionGame? Instance => instance;

    public static bool PlayingGame => playingGame;

    public int Score => score;

    public int Level => level;

    public int Countdown => countdown;

    /// <summary>The numeral each button of the current level carries, by position.</summary>
    public static IReadOnlyList<int> Indexes => indexes;

    public static IReadOnlyList<GameIndexedObject> IndexedButtons => indexedButtons;

    protected override void Start() => instance = this;

    protected override void OnEnable()
    {
        instance = this;
        ResetGame();
        SetupLevel();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(EndGame));
        CancelInvoke(nameof(CountdownByOne));
        CancelInvoke(nameof(HideGo));
        playingGame = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A tap on a button of the current level; false when taps do not count at the moment.</summary>
    public static bool CheckIndex(int shuffledIndex, int orderedIndex) => instance is not null && instance.Tap(shuffledIndex, orderedIndex);

    private bool Tap(int shuffledIndex, int orderedIndex)
    {
        if (!playingGame)
        {
            return false;
        }
        selectedIndex = orderedIndex;
        if (shuffledIndex == selectedCount)
        {
            selectedCount = shuffledIndex + 1;
            SetImage(shuffledIndex);
            IncrementScore();
        }
        else
        {
            ShowIncorrectIndicator();
            playingGame = false;
            DelayedEndGame(END_DELAY);
        }
        if (selectedCount >= indexedButtons.Length)
        {
            NextLevel();
        }
        return true;
    }

    public void CountdownToPlay()
    {
        ShowCountdown(countdown);
        InvokeRepeating(nameof(CountdownByOne), 1f, 1f);
    }

    public void IncrementScore() => score++;

    public void SetImage(int index)
    {
        if (selectedIndex >= 0 && selectedIndex < images.Length)
        {
            images[selectedIndex].texture = playManager?.GetSpriteByIndex(index);
        }
    }

    public void ShowIncorrectIndicator()
    {
        if (selectedIndex < 0 || selectedIndex >= indexedButtons.Length)
        {
            return;
        }
        var tapped = indexedButtons[selectedIndex];
        tapped.gameObject.SetActive(false);
        if (incorrectIndicator is not null)
        {
            PlaceOver(incorrectIndicator, tapped.gameObject);
            incorrectIndicator.SetActive(true);
        }
    }

    public void DelayedEndGame(float secondsToDelay) => Invoke(nameof(EndGame), secondsToDelay);

    public void ResetGame()
    {
        if (selectedIndex >= 0 && selectedIndex < indexedButtons.Length)
        {
            indexedButtons[selectedIndex].gameObject.SetActive(true);
        }
        selectedIndex = 0;
        foreach (var group in levelButtons)
        {
            group?.SetActive(false);
        }
        incorrectIndicator?.SetActive(false);
        playingGame = false;
        selectedCount = 0;
        level = 0;
        score = 0;
        ResetCountdown();
    }

    private void SetupLevel()
    {
        var group = level < levelButtons.Length ? levelButtons[level] : null;
        (indexedButtons, images) = GameIndexedObject.Collect(group);
        if (images.Length == 0)
        {
            Log.Error("No button images found; are you missing the inspector hookup? Aborting level setup");
            return;
        }
        indexes = GameShuffle.Arrangement(images.Length);
        for (var i = 0; i < images.Length; i++)
        {
            images[i].texture = playManager?.GetSpriteByIndex(indexes[i]);
            indexedButtons[i].SetShuffledIndex(indexes[i]);
        }
        if (levelText is not null)
        {
            levelText.text = Velmora.Localization.NumberText.Counter(level + 1, levelButtons.Length);
        }
        group!.SetActive(true);
        CountdownToPlay();
    }

    private void HideAll()
    {
        foreach (var image in images)
        {
            image.texture = playManager?.GetHideSprite();
        }
    }

    private void CountdownByOne()
    {
        countdown--;
        if (countdown > 0)
        {
            ShowCountdown(countdown);
            return;
        }
        HideAll();
        ResetCountdown();
        go?.SetActive(true);
        playingGame = true;
        Invoke(nameof(HideGo), GO_SECONDS);
    }

    private void HideGo() => go?.SetActive(false);

    private void ResetCountdown()
    {
        CancelInvoke(nameof(CountdownByOne));
        countdown = COUNTDOWN_START;
        if (countdownText is not null)
        {
            countdownText.text = "";
        }
        go?.SetActive(false);
    }

    private void NextLevel()
    {
        playingGame = false;
        AnalyticsController.SendAttentionGameLevelCompletedEvent(level);
        LevelCompleted?.Invoke(level);
        HideGo();
        selectedCount = 0;
        levelButtons[level]?.SetActive(false);
        if (level + 1 < levelButtons.Length)
        {
            level++;
            SetupLevel();
            return;
        }
        playGame?.SetPerfectGameFlag(true);
        EndGame();
    }

    private void EndGame()
    {
        playingGame = false;
        CancelInvoke(nameof(EndGame));
        if (level < levelButtons.Length)
        {
            levelButtons[level]?.SetActive(false);
        }
        if (selectedIndex >= 0 && selectedIndex < indexedButtons.Length)
        {
            indexedButtons[selectedIndex].gameObject.SetActive(true);
        }
        incorrectIndicator?.SetActive(false);
        playGame?.EndGame(score);
    }

    private void ShowCountdown(int value)
    {
        if (countdownText is not null)
        {
            countdownText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Puts a marker in the place of a button, as its sibling in the same group.</summary>
    internal static void PlaceOver(GameObject marker, GameObject button)
    {
        var target = button.GetComponent<RectTransform>();
        var rect = marker.GetComponent<RectTransform>();
        if (target is null || rect is null)
        {
            return;
        }
        if (marker.Parent != button.Parent && button.Parent is not null)
        {
            marker.SetParent(button.Parent);
        }
        rect.Set(target.anchorMin, target.anchorMax, target.offsetMin, target.offsetMax);
    }

    /// <summary>Forgets the class-wide play state, as a new process starts without it.</summary>
    internal static void ResetClassState()
    {
        instance = null;
        indexes = [];
        indexedButtons = [];
        playingGame = false;
        selectedCount = 0;
        selectedIndex = 0;
    }
}
