using System.Globalization;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Games;

/// <summary>
/// The remember game's days: no game, the learning day, waiting for the next calendar day, a recall day, game over.
/// The learned arrangement and the count of stages survive restarts; a stage is only recorded once it is complete,
/// so a round left half-way can be played again the same day.
/// </summary>
public sealed class RememberGameManager : Component
{
    public string hasSelectedButtonsPlayerPref = "HasSelectedButtons";
    public string difficultyPlayerPref = "RememberGameDifficultyIndex";
    public string shuffledIndexPlayerPrefPrefix = "ShuffledIndex_";
    public string numberOfDailyRoundsPlayerPref = "NumberOfDailyRounds";
    public PlayGame? rememberPlayGame;
    public RememberGame? rememberGameControls;
    public GameObject? rememberComeBack;
    public GameObject? instructions;
    public GameObject? sliderHintObject;
    public GameObject? starryTextForPerfectGame;
    public int daysToWin = 10;

    protected override void OnEnable() => PlayGame(false);

    public void PlayGame(bool onInstructions)
    {
        rememberPlayGame?.Reset();
        rememberGameControls?.ResetButtons();
        starryTextForPerfectGame?.SetActive(false);
        if (HasSavedData())
        {
            if (!TimeManager.IsNewDay(TimeType.RememberGame))
            {
                rememberGameControls?.gameObject.SetActive(false);
                rememberComeBack?.SetActive(true);
                instructions?.SetActive(false);
                return;
            }
            // The come-back view of the day before may still be up when the game stayed open past midnight.
            rememberComeBack?.SetActive(false);
            sliderHintObject?.SetActive(false);
            starryTextForPerfectGame?.SetActive(true);
            instructions?.SetActive(false);
            rememberGameControls?.SetupButtonsFromData();
            rememberGameControls?.DisableDifficultySlider();
        }
        else
        {
            rememberComeBack?.SetActive(false);
            if (!onInstructions)
            {
                instructions?.SetActive(true);
                return;
            }
            instructions?.SetActive(false);
            rememberGameControls?.SetupButtons(false);
        }
        rememberGameControls?.gameObject.SetActive(true);
    }

    /// <summary>Records a completed stage: the game runs, today is stamped, and the arrangement is saved.</summary>
    internal void CompleteStage(int difficultyIndex, IReadOnlyList<int> indexes)
    {
        if (GetDailyRound() == 0)
        {
            // The stamp is the date of the clock's latest check; the learning day makes none of its own, and
            // without one the stamp could be an old date (or none at all) and the first recall would come the same day.
            TimeManager.IsNewDay(TimeType.RememberGame);
        }
        SetHasSelectedButtonsPlayerPref(true);
        SetSavedDifficultyIndex(difficultyIndex);
        SetSavedShuffledIndexes(indexes);
    }

    public void NextRound()
    {
        var rounds = GetDailyRound() + 1;
        Preferences.SetInt(numberOfDailyRoundsPlayerPref, rounds);
        if (rounds > daysToWin)
        {
            rememberPlayGame?.SetPerfectGameFlag(true);
            rememberGameControls?.EndGame();
        }
    }

    public void EndGame()
    {
        SetHasSelectedButtonsPlayerPref(false);
        rememberComeBack?.SetActive(false);
        rememberPlayGame?.EndGame(CalculateScore());
        Preferences.SetInt(numberOfDailyRoundsPlayerPref, 0);
    }

    public bool HasSavedData() => Preferences.GetString(hasSelectedButtonsPlayerPref) == "True";

    public int GetDailyRound() => Preferences.GetInt(numberOfDailyRoundsPlayerPref);

    public void SetHasSelectedButtonsPlayerPref(bool set)
    {
        Preferences.SetString(hasSelectedButtonsPlayerPref, set ? "True" : "False");
        if (set)
        {
            TimeManager.SetPrefsForRememberGame();
        }
    }

    public void SetSavedDifficultyIndex(int difficultyIndex) => Preferences.SetInt(difficultyPlayerPref, difficultyIndex);

    public int GetSavedDifficultyIndex() => Preferences.GetInt(difficultyPlayerPref);

    public void SetSavedShuffledIndexes(IReadOnlyList<int> shuffledIndexes)
    {
        for (var i = 0; i < shuffledIndexes.Count; i++)
        {
            Preferences.SetInt(shuffledIndexPlayerPrefPrefix + i.ToString(CultureInfo.InvariantCulture), shuffledIndexes[i]);
        }
    }

    public int[] GetSavedShuffledIndexes()
    {
        var count = Math.Max(0, GetSavedDifficultyIndex() + 3);
        var indexes = new int[count];
        for (var i = 0; i < count; i++)
        {
            indexes[i] = Preferences.GetInt(shuffledIndexPlayerPrefPrefix + i.ToString(CultureInfo.InvariantCulture));
        }
        return indexes;
    }

    /// <summary>
    /// The multiplier (difficulty + 1) times the successful recall days. Worked in a wide range and kept within
    /// 0 … the largest score, so damaged stored counts can neither wrap to a negative score nor overflow.
    /// </summary>
    public int CalculateScore()
    {
        var multiplier = (long)GetSavedDifficultyIndex() + 1;
        var recallDays = (long)GetDailyRound() - 1;
        return (int)Math.Clamp(multiplier * recallDays, 0, int.MaxValue);
    }
}
