using System.Globalization;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Games;

/// <summary>
/// One game's results: its stored high score, previous high score and next reward, and the results screen. A new
/// high score pays the next reward, which then doubles up to <see cref="maxReward"/>; any other score pays nothing.
/// </summary>
public sealed class PlayGame : Component
{
    public const int START_REWARD = 2;

    public string gameName = "";
    public PlayManager? playManager;
    public Text? yourScoreText;
    public Text? previousHighScoreText;
    public GameObject? perfectIndicator;
    public GameObject? awesomeIndicator;
    public GameObject? gameControls;
    public GameObject? highScoreDisplay;
    public GameObject? newHighScore;
    public GameObject? niceTry;
    public GameObject? rewardObject;
    public Text? rewardText;
    public GameObject? nextRewardObject;
    public Text? nextRewardText;
    public GameObject? beatScoreText;
    public bool newHighScoreFlag;
    public bool perfectGameFlag;
    public string highScoreDataTag = "_highscore";
    public string previousHighScoreDataTag = "_previous_highscore";
    public string nextRewardPlayerPrefTag = "_nextreward";
    public int maxReward = 32;

    /// <summary>The balance beside the results, refreshed when a reward is paid.</summary>
    public CurrencyIndicator? currencyIndicator;

    protected override void Start()
    {
        if (!Preferences.HasKey(gameName + nextRewardPlayerPrefTag))
        {
            Preferences.SetInt(gameName + nextRewardPlayerPrefTag, START_REWARD);
        }
    }

    protected override void OnDisable() => playManager?.StopFireworks();

    public void Reset()
    {
        newHighScoreFlag = false;
        perfectGameFlag = false;
        playManager?.StopFireworks();
        foreach (var o in new[] { gameControls, highScoreDisplay, newHighScore, niceTry, perfectIndicator, awesomeIndicator, rewardObject, nextRewardObject, beatScoreText })
        {
            o?.SetActive(false);
        }
    }

    public void EndGame(int score)
    {
        gameControls?.SetActive(false);
        if (CheckScore(score))
        {
            SaveHighScore(score);
        }
        SetText(previousHighScoreText, LoadPreviousHighScore());
        SavePreviousHighScore(LoadHighScore());
        SetRewardUI();
        ShowYourScoreDisplay(score);
    }

    public void SetPerfectGameFlag(bool perfectGame) => perfectGameFlag = perfectGame;

    /// <summary>A score is new when it beats the stored high score; equalling it is not, and 0 never is.</summary>
    public bool CheckScore(int score)
    {
        if (score > LoadHighScore() && score > 0)
        {
            newHighScoreFlag = true;
            return true;
        }
        return false;
    }

    public void SaveHighScore(int score) => Preferences.SetInt(gameName + highScoreDataTag, score);

    public int LoadHighScore() => Preferences.GetInt(gameName + highScoreDataTag);

    public void SavePreviousHighScore(int score) => Preferences.SetInt(gameName + previousHighScoreDataTag, score);

    public int LoadPreviousHighScore() => Preferences.GetInt(gameName + previousHighScoreDataTag);

    /// <summary>
    /// The amount the next new high score pays. A stored amount outside 1 … <see cref="maxReward"/> was not written by
    /// this game (a corrupted or hand-edited store): it would pay nothing, or far more than any reward, so the doubling
    /// starts again from its first amount.
    /// </summary>
    public int GetRewardAmount()
    {
        var key = gameName + nextRewardPlayerPrefTag;
        var stored = Preferences.GetInt(key, START_REWARD);
        if (stored >= 1 && stored <= maxReward)
        {
            return stored;
        }
        Log.Warning("The stored next reward of " + gameName + " was out of range and starts again at " + START_REWARD.ToString(CultureInfo.InvariantCulture));
        Preferences.SetInt(key, START_REWARD);
        return START_REWARD;
    }

    /// <summary>Doubles the next reward while the double stays within the ceiling, in a range that cannot wrap.</summary>
    public void SetNextRewardAmount()
    {
        var doubled = 2L * GetRewardAmount();
        if (doubled <= maxReward)
        {
            Preferences.SetInt(gameName + nextRewardPlayerPrefTag, (int)doubled);
        }
    }

    public void SetRewardUI()
    {
        var reward = GetRewardAmount();
        if (newHighScoreFlag)
        {
            CurrencyManager.Instance?.GiveBonus(reward, false);
            currencyIndicator?.UpdateIndicator();
            SetNextRewardAmount();
            SetText(rewardText, reward);
            rewardObject?.SetActive(true);
            beatScoreText?.SetActive(false);
            // A game left in the second before its end still ends, out of sight: its fireworks would play on the menu.
            if (isActiveAndEnabled && gameObject.activeInHierarchy)
            {
                playManager?.StartFireworks();
            }
            ShowNewHighScore();
            niceTry?.SetActive(false);
            SetText(nextRewardText, GetRewardAmount());
            ShowPerfectIndicator();
        }
        else
        {
            rewardObject?.SetActive(false);
            beatScoreText?.SetActive(true);
            newHighScore?.SetActive(false);
            SetText(nextRewardText, reward);
            ShowPerfectIndicator();
        }
        nextRewardObject?.SetActive(true);
    }

    public void ShowYourScoreDisplay(int score)
    {
        SetText(yourScoreText, score);
        highScoreDisplay?.SetActive(true);
    }

    public void ShowNewHighScore() => newHighScore?.SetActive(true);

    /// <summary>The one indicator the result earns: perfect, else awesome for a new high score, else nice try.</summary>
    public void ShowPerfectIndicator()
    {
        if (perfectGameFlag)
        {
            perfectIndicator?.SetActive(true);
            return;
        }
        (newHighScoreFlag ? awesomeIndicator : niceTry)?.SetActive(true);
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null)
        {
            text.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
