/*
 * Runs one attention game from the moment its object is switched on until the score is handed to
 * playGame. OnEnable clears the last game and sets up level 0; SetupLevel arranges and shows a
 * group, and a repeating one-second tick leads to CountdownByOne covering the numerals and opening
 * play. The base class then calls RightTap, WrongTap or GroupCleared, which lead to the next level
 * or to EndGame. Timed steps are scheduled by method name, so each path that leaves a state early
 * has to cancel what is still pending.
 */
using System.Globalization;
using Velmora.Engine;

using Velmora.Services.Analytics;

namespace Velmora.Games;

/// <summary>
/// The attention game's play: each level shows its numerals in a fresh arrangement for a three-second countdown,
/// covers them, and counts the taps made in numeral order. A wrong tap ends the game a second later; clearing the
/// last level is a perfect game. The score is the number of correct taps over all levels.
/// </summary>
public sealed class AttentionGame : TapInOrderGame<AttentionGame>
{
    public const float GO_SECONDS = 1.5f;
    private const int COUNTDOWN_START = 3;

    public Text? countdownText;
    public GameObject? go;
    public PlayGame? playGame;
    public GameObject? incorrectIndicator;

    /// <summary>Shows which level is in play, as "Level 2 / 4"; a text of the app's own beside the play.</summary>
    public Text? levelText;

    /// <summary>Reports each level cleared.</summary>
    public required AnalyticsController analytics;

    public int countdown { get; private set; } = COUNTDOWN_START;
    public int level { get; private set; }
    public int score { get; private set; }

    /// <summary>Called with the 0-based index of each level cleared, as it is cleared.</summary>
    public event Action<int>? LevelCompleted;

    protected override void OnEnable()
    {
        BecomeInstance();
        ResetGame();
        SetupLevel();
    }

    /// <summary>
    /// Switching the play area off and on is how a game restarts, so pending calls must go here.
    /// ResetGame cancels only the countdown: an EndGame left over from a wrong tap would otherwise
    /// end the new game.
    /// </summary>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(EndGame));
        CancelInvoke(nameof(CountdownByOne));
        CancelInvoke(nameof(HideGo));
        playingGame = false;
    }

    protected override void RightTap(int shuffledIndex)
    {
        SetImage(shuffledIndex);
        IncrementScore();
    }

    /// <summary>
    /// Play closes at once, while EndGame waits so that the mark stays visible.
    /// </summary>
    protected override void WrongTap()
    {
        ShowIncorrectIndicator();
        playingGame = false;
        DelayedEndGame(END_DELAY);
    }

    protected override void GroupCleared() => NextLevel();

    /// <summary>
    /// Shows 3 at once; the ticks after one and two seconds show 2 and 1, and the third covers the
    /// numerals.
    /// </summary>
    public void CountdownToPlay()
    {
        ShowCountdown(countdown);
        InvokeRepeating(nameof(CountdownByOne), 1f, 1f);
    }

    public void IncrementScore() => score++;

    public void ShowIncorrectIndicator() => Mark(incorrectIndicator);

    public void DelayedEndGame(float secondsToDelay) => Invoke(nameof(EndGame), secondsToDelay);

    public void ResetGame()
    {
        // A wrong tap hides the tapped button under its mark. It is brought back before
        // selectedIndex returns to 0, since the old index is what finds it.
        if (selectedIndex >= 0 && selectedIndex < indexedButtons.Count)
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
        // A missing group also ends here, because Collect returns empty arrays for null; past this
        // check group is not null.
        if (images.Length == 0)
        {
            Log.Error("No button images found; are you missing the inspector hookup? Aborting level setup");
            return;
        }
        indexes = GameShuffle.Arrangement(images.Length);
        ApplyShuffledIndexesToButtons();
        if (levelText is not null)
        {
            levelText.text = Velmora.Localization.NumberText.Counter(level + 1, levelButtons.Length);
        }
        group!.SetActive(true);
        CountdownToPlay();
    }

    private void CountdownByOne()
    {
        countdown--;
        if (countdown > 0)
        {
            ShowCountdown(countdown);
            return;
        }
        CoverAll();
        // Stops the tick and restores 3 for the next level. It also hides go, so go can only be
        // shown after it.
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
        analytics.SendAttentionGameLevelCompletedEvent(level);
        LevelCompleted?.Invoke(level);
        HideGo();
        selectedCount = 0;
        levelButtons[level]?.SetActive(false);
        // With four levels, clearing index 3 fails this test, so level stays a valid index for
        // EndGame.
        if (level + 1 < levelButtons.Length)
        {
            level++;
            SetupLevel();
            return;
        }
        // Set before EndGame, so the flag is in place when playGame receives the score.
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
        if (selectedIndex >= 0 && selectedIndex < indexedButtons.Count)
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
}
