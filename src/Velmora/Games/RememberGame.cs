using System.Globalization;
using Velmora.Engine;
using Loc = Velmora.Localization.Localization;

namespace Velmora.Games;

/// <summary>
/// The remember game's buttons and taps. The learning day deals a fresh arrangement at the chosen difficulty and
/// shows its numerals; a recall day brings back the saved arrangement covered. Taps in numeral order clear the
/// day's stage; on a recall day one wrong tap ends the game a second later.
/// </summary>
public sealed class RememberGame : TapInOrderGame<RememberGame>
{
    public RememberGameManager? rememberManager;
    public RememberGameSlider? difficultySlider;
    public GameObject? rememberComeBack;
    public Text? dayText;
    public GameObject? correctIndicator;
    public GameObject? incorrectIndicator;

    public int difficultyIndex { get; private set; } = 2;
    private bool endPending;

    protected override void Awake() => BecomeInstance();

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

    protected override void BeforeTap() => DisableDifficultySlider();

    protected override void RightTap(int shuffledIndex) => ShowCorrectIndicator();

    /// <summary>Only a recall day ends at a wrong tap; on the learning day the tap is simply not counted.</summary>
    protected override void WrongTap()
    {
        if (rememberManager is not null && rememberManager.GetDailyRound() > 0)
        {
            ShowIncorrectIndicator();
            playingGame = false;
            selectedCount = 0;
            DelayedEndGame(END_DELAY);
        }
    }

    protected override void GroupCleared()
    {
        HideCorrectIndicator();
        EndButtonSelectStage();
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
            var dealt = indexes.ToArray();
            GameShuffle.Shuffle(dealt);
            indexes = dealt;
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
        if (indexes.Count == images.Length)
        {
            return true;
        }
        Log.Error("Mismatched array lengths in Game Remember; aborting level setup");
        return false;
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

    public void HideAllButtons() => CoverAll();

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
}
