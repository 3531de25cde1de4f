/*
 * Checks how each daily feature decides that a new day has begun, using a day-of-year and a year
 * stored per feature. IsNewDay compares the stamp with the game clock and also captures the
 * current date; the SetPrefsFor methods later store that captured date rather than reading the
 * clock again. A check therefore has to come before a stamp. The tests control the clock through
 * TestGame and read the stamps back from Preferences.
 */
using Velmora.Core;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Core;

public class TimeManagerTests
{
    /// <summary>
    /// Day 1 is 1 January, so one is subtracted: DayOf(2026, 200) adds 199 days and gives noon UTC
    /// on 19 July.
    /// </summary>
    private static DateTimeOffset DayOf(int year, int dayOfYear, int hour = 12, int minute = 0) =>
        new DateTimeOffset(year, 1, 1, hour, minute, 0, TimeSpan.Zero).AddDays(dayOfYear - 1);

    /// <summary>
    /// The year outranks the day: day 1 of 2022 is new against day 45 of 2021 although its number
    /// is smaller. A clock set back, to day 44 or to 2020, does not count as new.
    /// </summary>
    [Theory]
    [InlineData(45, 2021, 2021, 45, false)]
    [InlineData(45, 2021, 2021, 46, true)]
    [InlineData(45, 2021, 2022, 1, true)]
    [InlineData(45, 2021, 2021, 44, false)]
    [InlineData(45, 2021, 2020, 45, false)]
    [InlineData(365, 2021, 2022, 1, true)]
    public void A_new_day_is_a_later_calendar_date_than_the_stamp(int stampDay, int stampYear, int year, int day, bool expected)
    {
        using var t = new TestGame(DayOf(year, day));
        t.Load(_ => { });
        Preferences.SetInt("Day_Love", stampDay);
        Preferences.SetInt("Year_Love", stampYear);
        Assert.Equal(expected, TimeManager.IsNewDay(TimeType.DailyLove));
    }

    [Fact]
    public void Every_feature_is_new_without_a_stamp_and_stamping_one_leaves_the_others_alone()
    {
        using var t = new TestGame(DayOf(2026, 200));
        t.Load(_ => { });
        foreach (var type in Enum.GetValues<TimeType>())
        {
            Assert.True(TimeManager.IsNewDay(type));
        }
        // Stores day 200, captured by the checks in the loop above.
        TimeManager.SetPrefsForRank();
        Assert.False(TimeManager.IsNewDay(TimeType.Rank));
        Assert.True(TimeManager.IsNewDay(TimeType.DailySpin));
        Assert.True(TimeManager.IsNewDay(TimeType.DailyLove));
        Assert.True(TimeManager.IsNewDay(TimeType.RememberGame));
        Assert.Equal((200, 2026), (Preferences.GetInt("Day_Rank"), Preferences.GetInt("Year_Rank")));
    }

    [Fact]
    public void The_stamp_holds_the_date_captured_by_the_last_check_even_after_midnight()
    {
        using var t = new TestGame(DayOf(2026, 100, 23, 59));
        t.Load(_ => { });
        Assert.True(TimeManager.IsNewDay(TimeType.DailySpin));
        // Two minutes pass over midnight between check and stamp. The stamp still says day 100, so
        // day 101 remains available to the player.
        t.SetNow(DayOf(2026, 101, 0, 1));
        TimeManager.SetPrefsForDailySpin();
        Assert.Equal(100, Preferences.GetInt("Day"));
        Assert.True(TimeManager.IsNewDay(TimeType.DailySpin));
    }

    [Fact]
    public void The_last_day_of_the_year_is_followed_by_a_new_day()
    {
        using var t = new TestGame(new DateTimeOffset(2026, 12, 31, 23, 59, 0, TimeSpan.Zero));
        t.Load(_ => { });
        Assert.True(TimeManager.IsNewDay(TimeType.RememberGame));
        TimeManager.SetPrefsForRememberGame();
        Assert.False(TimeManager.IsNewDay(TimeType.RememberGame));
        // From 23:59, 120 seconds lead to 00:01 on 1 January, where the day number falls from 365
        // to 1 and the year rises.
        t.RunFor(120f, 1f);
        Assert.True(TimeManager.IsNewDay(TimeType.RememberGame));
    }

    [Fact]
    public void An_unknown_feature_is_logged_and_treated_as_never_stamped_and_a_stamp_before_any_check_is_day_zero()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        TimeManager.ResetCapturedDate();
        TimeManager.SetPrefsForRank();
        // The default of -1 tells a stored zero apart from a missing key.
        Assert.Equal((0, 0), (Preferences.GetInt("Day_Rank", -1), Preferences.GetInt("Year_Rank", -1)));
        Assert.True(TimeManager.IsNewDay((TimeType)42));
        Assert.True(Log.Contains("Reached default case in IsNewDay, this should not happen", LogLevel.Info));
    }
}
