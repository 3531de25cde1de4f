using Velmora.Engine;

namespace Velmora.Core;

/// <summary>
/// Answers, for each once-a-day feature, whether a new calendar day has begun since its stamp, and writes the stamp.
/// A stamp written later holds the date captured by the most recent <see cref="IsNewDay"/> call of the run.
/// </summary>
public static class TimeManager
{
    public const string DAILY_SPIN_PREF_DAY_NAME = "Day";
    public const string DAILY_SPIN_PREF_YEAR_NAME = "Year";
    public const string DAILY_LOVE_PREF_DAY_NAME = "Day_Love";
    public const string DAILY_LOVE_PREF_YEAR_NAME = "Year_Love";
    public const string RANK_PREF_DAY_NAME = "Day_Rank";
    public const string RANK_PREF_YEAR_NAME = "Year_Rank";
    public const string REMEMBER_GAME_DAY_NAME = "Day_Remember_Game";
    public const string REMEMBER_GAME_YEAR_NAME = "Year_Remember_Game";

    /// <summary>Day of the year captured by the most recent <see cref="IsNewDay"/> call (0 before any).</summary>
    public static int currentDayOfYear { get; private set; }
    public static int currentYear { get; private set; }

    /// <summary>Captures today's local date and reports whether it is later than the feature's stamp.</summary>
    public static bool IsNewDay(TimeType timeType)
    {
        var now = Application.localNow;
        currentDayOfYear = now.DayOfYear;
        currentYear = now.Year;
        var day = 0;
        var year = 0;
        if (StampKeys(timeType) is var (dayKey, yearKey))
        {
            day = Preferences.GetInt(dayKey);
            year = Preferences.GetInt(yearKey);
        }
        else
        {
            Log.Info("Reached default case in IsNewDay, this should not happen");
        }
        return currentYear > year || (currentYear == year && currentDayOfYear > day);
    }

    public static void SetPrefsForDailySpin() => Stamp(TimeType.DailySpin);

    public static void SetPrefsForDailyLove() => Stamp(TimeType.DailyLove);

    public static void SetPrefsForRank() => Stamp(TimeType.Rank);

    public static void SetPrefsForRememberGame() => Stamp(TimeType.RememberGame);

    /// <summary>
    /// Adds the feature's stamp (the captured date) to <paramref name="batch"/>, for work that must be stored together
    /// with the day it was done on: a crash between the two would let it run twice or lose it.
    /// </summary>
    public static PreferencesBatch AddStamp(PreferencesBatch batch, TimeType timeType)
    {
        ArgumentNullException.ThrowIfNull(batch);
        var (dayKey, yearKey) = StampKeys(timeType)
            ?? throw new ArgumentOutOfRangeException(nameof(timeType), timeType, "no stamp for this feature");
        return batch.SetInt(dayKey, currentDayOfYear).SetInt(yearKey, currentYear);
    }

    /// <summary>The preferences that hold the feature's stamp; none for a value outside the features.</summary>
    private static (string day, string year)? StampKeys(TimeType timeType) => timeType switch
    {
        TimeType.DailySpin => (DAILY_SPIN_PREF_DAY_NAME, DAILY_SPIN_PREF_YEAR_NAME),
        TimeType.DailyLove => (DAILY_LOVE_PREF_DAY_NAME, DAILY_LOVE_PREF_YEAR_NAME),
        TimeType.Rank => (RANK_PREF_DAY_NAME, RANK_PREF_YEAR_NAME),
        TimeType.RememberGame => (REMEMBER_GAME_DAY_NAME, REMEMBER_GAME_YEAR_NAME),
        _ => null,
    };

    // The day and the year go together: a crash between them would leave a date that never was.
    private static void Stamp(TimeType timeType) => Preferences.Write(AddStamp(new PreferencesBatch(), timeType));

    /// <summary>Forgets the captured date, as a new run of the app starts without one.</summary>
    public static void ResetCapturedDate()
    {
        currentDayOfYear = 0;
        currentYear = 0;
    }
}
