using System.Globalization;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Services.Analytics;

namespace Velmora.Progress;

/// <summary>
/// The rank earned by days of use: each calendar day the app is used counts once, and six ranks are reached after 3,
/// 7, 15, 31 and 63 days. Shows the rank's label and the days still needed, or the highest-rank text, and reports the
/// rank found at each start. The count and the rank are also read class-wide.
/// </summary>
public sealed class RankManager : Component
{
    public const int RANK_COUNT = 6;
    public const int MAX_RANK = RANK_COUNT - 1;

    public static readonly string daysPlayerPref = "RankDayCount";
    public static readonly string maxRankLocKey = "REACHED_MAX_RANK";

    /// <summary>One label per rank, entry r for rank r.</summary>
    public GameObject?[] rankTextObjects = new GameObject?[RANK_COUNT];
    public Text? daysToNextRankText;

    /// <summary>The label beside the days still needed; hidden at the highest rank, where a sentence takes the number's place.</summary>
    public GameObject? daysToNextRankLabel;

    /// <summary>The hint to keep visiting; hidden at the highest rank, where there is nothing left to rise to. Optional.</summary>
    public GameObject? rankHint;

    /// <summary>Shows the day count; optional.</summary>
    public Text? daysText;

    /// <summary>One mark per rank, lit up to the rank reached; optional.</summary>
    public Image?[] rankSteps = [];
    public Color stepReached = Color.white;
    public Color stepAhead = Color.white;

    /// <summary>Reports the rank reached at each start.</summary>
    public required AnalyticsController analytics;

    private static readonly int firstRankDays = 3;
    private static readonly int secondRankDays = 7;
    private static readonly int thirdRankDays = 15;
    private static readonly int fourthRankDays = 31;
    private static readonly int fifthRankDays = 63;

    private int newDays;
    public int rankIndex { get; private set; }
    public int daysToNextRank { get; private set; }
    private int shownDays;
    private TextAlignment? numberAlignment;

    protected override void Start()
    {
        if (Preferences.HasKey(daysPlayerPref))
        {
            newDays = Preferences.GetInt(daysPlayerPref);
        }
        else
        {
            Preferences.SetInt(daysPlayerPref, 0);
            TimeManager.IsNewDay(TimeType.Rank);
            IncrementDayCount();
        }
        if (TimeManager.IsNewDay(TimeType.Rank))
        {
            IncrementDayCount();
        }
        SetRank(newDays);
    }

    /// <summary>
    /// Counts today if it is a later calendar day than the last one counted. A desktop app may stay open for days, so
    /// the rank view asks when it opens; otherwise those days of use would be counted only if the app was restarted on them.
    /// </summary>
    public void CountNewDay()
    {
        if (!Preferences.HasKey(daysPlayerPref) || !TimeManager.IsNewDay(TimeType.Rank))
        {
            return;
        }
        newDays = Preferences.GetInt(daysPlayerPref);
        IncrementDayCount();
        SetRank(newDays);
    }

    /// <summary>The rank, 0 to 5, of the stored day count; an absent count is rank 0.</summary>
    public static int GetRank() => RankOf(GetDays());

    public static int GetDays() => Preferences.GetInt(daysPlayerPref);

    private static int RankOf(int days) =>
        days >= fifthRankDays ? 5 : days >= fourthRankDays ? 4 : days >= thirdRankDays ? 3 : days >= secondRankDays ? 2 : days >= firstRankDays ? 1 : 0;

    private static int NextRankDays(int rank) => rank switch
    {
        0 => firstRankDays,
        1 => secondRankDays,
        2 => thirdRankDays,
        3 => fourthRankDays,
        _ => fifthRankDays,
    };

    public void IncrementDayCount()
    {
        newDays++;
        // The count and the day it counts are stored together: a crash between them would count the day twice, or lose it.
        Preferences.Write(TimeManager.AddStamp(new PreferencesBatch().SetInt(daysPlayerPref, newDays), TimeType.Rank));
    }

    public void SetRank(int days)
    {
        DisableAllRankTextObjects();
        shownDays = days;
        rankIndex = RankOf(days);
        daysToNextRank = rankIndex == MAX_RANK ? 0 : NextRankDays(rankIndex) - days;
        switch (rankIndex)
        {
            case 1:
                analytics.SendAchievedFirstRankEvent();
                break;
            case 2:
                analytics.SendAchievedSecondRankEvent();
                break;
            case 3:
                analytics.SendAchievedThirdRankEvent();
                break;
            case 4:
                analytics.SendAchievedFourthRankEvent();
                break;
            case 5:
                analytics.SendAchievedFifthRankEvent();
                break;
        }
        Show();
    }

    protected override void OnEnable() => Localization.Localization.OnLanguageChanged += Show;

    protected override void OnDisable() => Localization.Localization.OnLanguageChanged -= Show;

    /// <summary>Shows the rank set last; again when the language changes, as the highest-rank text is a sentence of the table.</summary>
    private void Show()
    {
        if (daysToNextRankText is not null)
        {
            // The number keeps the place it was given beside its label; the highest-rank sentence stands alone, centred.
            numberAlignment ??= daysToNextRankText.alignment;
            daysToNextRankText.alignment = rankIndex == MAX_RANK ? TextAlignment.MiddleCenter : numberAlignment.Value;
            daysToNextRankText.text = rankIndex == MAX_RANK
                ? Localization.Localization.GetTranslationByKey(maxRankLocKey)
                : daysToNextRank.ToString(CultureInfo.InvariantCulture);
        }
        daysToNextRankLabel?.SetActive(rankIndex != MAX_RANK);
        rankHint?.SetActive(rankIndex != MAX_RANK);
        if (daysText is not null)
        {
            daysText.text = shownDays.ToString(CultureInfo.InvariantCulture);
        }
        for (var i = 0; i < rankSteps.Length; i++)
        {
            if (rankSteps[i] is { } step)
            {
                step.color = i <= rankIndex ? stepReached : stepAhead;
            }
        }
        EnableRankTextObjectByIndex(rankIndex);
    }

    public void DisableAllRankTextObjects()
    {
        foreach (var label in rankTextObjects)
        {
            label?.SetActive(false);
        }
    }

    public void EnableRankTextObjectByIndex(int index)
    {
        if (index >= 0 && index < rankTextObjects.Length)
        {
            rankTextObjects[index]?.SetActive(true);
        }
    }
}
