using System.Globalization;
using Velmora.Engine;
using Loc = Velmora.Localization.Localization;

namespace Velmora.Games;

/// <summary>
/// The remember game's buttons and taps. The learning day deals a fresh arrangement at the chosen difficulty and
/// shows its numerals; a recall day brings back the saved arrangement covered. Taps in numeral order clear the
/// day's stage; on a recall day one wrong tap ends the game a second later.
/// </summary>
public sealed class RememberGame : Component
{
    public const float END_DELAY = 1f;

    private static RememberGame? instance;
    private static int[] indexes = [];
    private static GameIndexedObject[] indexedButtons = [];
    private static bool playingGame;
    private static int selectedIndex;
    private static int selectedCount;

    public RememberGameManager? rememberManager;
    public GameObject?[] levelButtons = [];
    public PlayManager? playManager;
    public RememberGameSlider? difficultySlider;
    public GameObject? rememberComeBack;
    public Text? dayText;
    public GameObject? correctIndicator;
    public GameObject? incorrectIndicator;

    private int difficultyIndex = 2;
    private Image[] images = [];
    private bool endPending;

    public static RememberGame? Instance => instance;

    public static bool PlayingGame => playingGame;

    public static IReadOnlyList<int> Indexes => indexes;

    public static IReadOnlyList<GameIndexedObject> IndexedButtons => indexedButtons;

    public int DifficultyIndex => difficultyIndex;

    protected override void Awake() => instance = this;

    protected override void Start() => instance = this;

    protected override void OnDisable()
    {
        CancelInvoke(nameof(EndGame));
        // A wrong tap is final: leaving the game in the second before its end would otherwise undo it, and the
        // same day's round could be played again.
        if (endPending)
        {
            EndGame();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A tap on a button of the group in play; false when taps do not count at the moment.</summary>
    public static bool CheckIndex(int shuffledIndex, int orderedIndex) => instance is not null && instance.Tap(shuffledIndex, orderedIndex);

    private bool Tap(int shuffledIndex, int orderedIndex)
    {
        if (!playingGame)
        {
            return false;
        }
        DisableDifficultySlider();
        selectedIndex = orderedIndex;
        if (shuffledIndex == selectedCount)
        {
            selectedCount = shuffledIndex + 1;
            ShowCorrectIndicator();
        }
        else if (rememberManager is not null && rememberManager.GetDailyRound() > 0)
        {
            ShowIncorrectIndicator();
            playingGame = false;
            selectedCount = 0;
            DelayedEndGame(END_DELAY);
        }
        if (selectedCount >= indexedButtons.Length)
        {
            HideCorrectIndicator();
            EndButtonSelectStage();
        }
        return true;
    }

    public void SetupButtons(bool fromData)
    {
        correctIndicator?.SetActive(false);
        incorrectIndicator?.SetActive(false);
        dayText?.gameObject.SetActive(false);
        if (!fromData && difficultySlider is not null && !difficultySlider.gameObject.activeSelf)
        {
            // The slider loads the last difficulty chosen as it comes on, and deals that arrangement itself.
            difficultySlider.gameObject.SetActive(true);
            return;
        }
        difficultyIndex = fromData ? rememberManager?.GetSavedDifficultyIndex() ?? 0 : difficultySlider?.GetValue() ?? 2;
        if (!fromData && difficultyIndex > RankGate.MaxDifficulty())
        {
            // A difficulty the rank does not allow yet stays behind its lock: no group is dealt to play.
            playingGame = false;
            EnableButtonsByIndex(-1);
            difficultySlider?.gameObject.SetActive(true);
            return;
        }
        if (!GetImagesAndIndexedButtons(fromData) || !CheckImages())
        {
            return;
        }
        BuildIndexesArray();
        if (fromData)
        {
            indexes = rememberManager?.GetSavedShuffledIndexes() ?? [];
            if (dayText is not null)
            {
                dayText.text = Loc.GetTranslationByKey("DAY") + ": " + Velmora.Localization.NumberText.Of(rememberManager?.GetDailyRound() ?? 0);
                dayText.gameObject.SetActive(true);
            }
        }
        else
        {
            GameShuffle.Shuffle(indexes);
            difficultySlider?.gameObject.SetActive(true);
            rememberComeBack?.SetActive(false);
        }
        if (!CheckIndexes())
        {
            return;
        }
        ApplyShuffledIndexesToButtons();
        ActivateCorrectButtons();
        playingGame = true;
    }

    /// <summary>A recall day: the saved arrangement with every numeral covered.</summary>
    public void SetupButtonsFromData()
    {
        SetupButtons(true);
        HideAllButtons();
    }

    public bool GetImagesAndIndexedButtons(bool fromData)
    {
        // A difficulty outside the groups (a damaged store) finds no pictures and is reported as such.
        var group = difficultyIndex >= 0 && difficultyIndex < levelButtons.Length ? levelButtons[difficultyIndex] : null;
        (indexedButtons, images) = GameIndexedObject.Collect(group);
        return true;
    }

    public bool CheckImages()
    {
        if (images.Length > 0)
        {
            return true;
        }
        Log.Error("CheckImages failed. No button images found; are you missing the inspector hookup? Aborting level setup");
        return false;
    }

    public void BuildIndexesArray() => indexes = Enumerable.Range(0, images.Length).ToArray();

    public bool CheckIndexes()
    {
        if (indexes.Length == images.Length)
        {
            return true;
        }
        Log.Error("Mismatched array lengths in Game Remember; aborting level setup");
        return false;
    }

    public void ApplyShuffledIndexesToButtons()
    {
        for (var i = 0; i < images.Length; i++)
        {
            images[i].texture = playManager?.GetSpriteByIndex(indexes[i]);
            indexedButtons[i].SetShuffledIndex(indexes[i]);
        }
    }

    public void ActivateCorrectButtons()
    {
        for (var d = 0; d < levelButtons.Length; d++)
        {
            levelButtons[d]?.SetActive(d == difficultyIndex);
        }
    }

    public void DisableDifficultySlider() => difficultySlider?.gameObject.SetActive(false);

    public void EnableButtonsByIndex(int index)
    {
        for (var d = 0; d < levelButtons.Length; d++)
        {
            levelButtons[d]?.SetActive(d == index);
        }
    }

    public void HideAllButtons()
    {
        foreach (var image in images)
        {
            image.texture = playManager?.GetHideSprite();
        }
    }

    public void HideButtonsByIndex(int index)
    {
        if (index >= 0 && index < levelButtons.Length)
        {
            levelButtons[index]?.SetActive(false);
        }
    }

    /// <summary>Every button of the group last in play comes back, and the count starts again.</summary>
    public void ResetButtons()
    {
        foreach (var button in indexedButtons)
        {
            button.gameObject.SetActive(true);
        }
        selectedCount = 0;
    }

    public void EndGame()
    {
        endPending = false;
        CancelInvoke(nameof(EndGame));
        playingGame = false;
        foreach (var button in indexedButtons)
        {
            button.gameObject.SetActive(true);
        }
        rememberManager?.EndGame();
    }

    public void DelayedEndGame(float secondsToDelay)
    {
        endPending = true;
        Invoke(nameof(EndGame), secondsToDelay);
    }

    public void ShowCorrectIndicator() => Mark(correctIndicator);

    public void HideCorrectIndicator() => correctIndicator?.SetActive(false);

    public void ShowIncorrectIndicator() => Mark(incorrectIndicator);

    public void SetImage(int index)
    {
        if (selectedIndex >= 0 && selectedIndex < images.Length)
        {
            images[selectedIndex].texture = playManager?.GetSpriteByIndex(index);
        }
    }

    /// <summary>Hides the tapped button and puts the marker in its place.</summary>
    private void Mark(GameObject? marker)
    {
        if (selectedIndex < 0 || selectedIndex >= indexedButtons.Length)
        {
            return;
        }
        var tapped = indexedButtons[selectedIndex].gameObject;
        tapped.SetActive(false);
        if (marker is not null)
        {
            AttentionGame.PlaceOver(marker, tapped);
            marker.SetActive(true);
        }
    }

    private void EndButtonSelectStage()
    {
        DisableDifficultySlider();
        HideButtonsByIndex(difficultyIndex);
        rememberComeBack?.SetActive(true);
        playingGame = false;
        rememberManager?.CompleteStage(difficultyIndex, indexes);
        selectedCount = 0;
        rememberManager?.NextRound();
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
