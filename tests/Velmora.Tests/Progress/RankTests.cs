/*
 * Checks how days of use turn into a rank: what the rank view shows, what the preference store
 * keeps and which achievement is reported. The tests seed the store with a day count and the date
 * last counted, then call Load, which builds the view in the main scene and counts today if the
 * stored date is an earlier day. Results are read from the view's handles, from RankManager and
 * from the events of a recording analytics service. A restarted game goes on with the same stored
 * values, which is how a later day or a same-day return is played.
 */
using Velmora.Engine;
using Velmora.Progress;
using Velmora.Services.Analytics;
using Velmora.Testing;
using Velmora.Tests.Messages;
using Velmora.Tests.Services;

namespace Velmora.Tests.Progress;

public class RankTests
{
    private static readonly DateTimeOffset today = new(2026, 6, 20, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The analytics controller goes on the escape handler's object and into the view. Without a
    /// service its events are dropped, so tests that look at reports have to pass one.
    /// </summary>
    private static RankViewHandles Load(TestGame t, RecordingAnalyticsService? service = null) =>
        MainViewScene.Load(t, (main, escape) => RankView.Build(main, escape, escape.gameObject.AddComponent(new AnalyticsController { analyticsService = service })));

    /// <summary>A returning user's store: this many days counted, the last one yesterday.</summary>
    private static void CountedUntilYesterday(TestGame t, int days)
    {
        t.Load(_ => { });
        Preferences.SetInt("RankDayCount", days);
        Preferences.SetInt("Day_Rank", today.DayOfYear - 1);
        Preferences.SetInt("Year_Rank", today.Year);
    }

    /// <summary>
    /// The label's index is the rank. Single throws unless exactly one label is active, so two
    /// ranks shown together, or none, fail the test here.
    /// </summary>
    private static int ShownRank(RankViewHandles r) => r.rankLabels.Select((l, i) => (l, i)).Single(x => x.l.gameObject.activeSelf).i;

    /// <summary>
    /// The rows sit just below and on each threshold: 3, 7, 15, 31 and 63 days. The text is the
    /// next threshold less the count, so day 6 shows 7 - 6 = 1 and day 7 shows 15 - 7 = 8. From 63
    /// on a sentence takes the number's place.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "1", null)]
    [InlineData(3, 1, "4", "Achieved_Rank_1")]
    [InlineData(6, 1, "1", "Achieved_Rank_1")]
    [InlineData(7, 2, "8", "Achieved_Rank_2")]
    [InlineData(14, 2, "1", "Achieved_Rank_2")]
    [InlineData(15, 3, "16", "Achieved_Rank_3")]
    [InlineData(30, 3, "1", "Achieved_Rank_3")]
    [InlineData(31, 4, "32", "Achieved_Rank_4")]
    [InlineData(62, 4, "1", "Achieved_Rank_4")]
    [InlineData(63, 5, "Highest rank reached!", "Achieved_Rank_5")]
    [InlineData(400, 5, "Highest rank reached!", "Achieved_Rank_5")]
    public void Each_day_count_shows_its_rank_and_the_days_still_needed_and_reports_the_rank_at_start(int days, int rank, string toNext, string? achievement)
    {
        using var t = new TestGame(today);
        var service = new RecordingAnalyticsService();
        // One day fewer than expected, because loading the view counts today: the row for 3 days
        // stores 2.
        CountedUntilYesterday(t, days - 1);

        var r = Load(t, service);

        Assert.Equal(days, RankManager.GetDays());
        Assert.Equal(rank, RankManager.GetRank());
        Assert.Equal(rank, ShownRank(r));
        Assert.Equal(toNext, r.daysToNextRankText.text);
        Assert.Equal(rank < 5, r.daysToNextRankLabel.activeSelf);
        // At the highest rank there is nothing left to rise to: the hint to keep visiting would contradict the sentence.
        Assert.Equal(rank < 5, r.rankHint.activeSelf);
        Assert.Equal(days.ToString(System.Globalization.CultureInfo.InvariantCulture), r.daysText.text);
        // One event for the rank held, also on days between thresholds: day 6 reports rank 1
        // again, though it was reached on day 3. Below 3 days nothing is sent.
        Assert.Equal(achievement is null ? [] : ["achievement_unlocked: achievement_id=" + achievement], service.events);
    }

    [Fact]
    public void The_first_start_is_day_one_and_each_later_calendar_day_counts_once_over_the_years_end()
    {
        // Ten minutes before midnight, so five minutes later is still day 365 of 2026 and fifteen
        // minutes later is day 1 of 2027. The day number falls from 365 to 1 there, so a count
        // that waited for a larger day number would miss the new year.
        var eve = new DateTimeOffset(2026, 12, 31, 23, 50, 0, TimeSpan.Zero);
        using var t = new TestGame(eve);
        t.Load(_ => { });
        Assert.Equal(0, RankManager.GetRank());
        var r = Load(t);
        Assert.Equal((1, 0, "2"), (RankManager.GetDays(), ShownRank(r), r.daysToNextRankText.text));
        Assert.Equal((365, 2026), (Preferences.GetInt("Day_Rank"), Preferences.GetInt("Year_Rank")));

        using var sameDay = t.Restart(eve.AddMinutes(5));
        Load(sameDay);
        Assert.Equal(1, RankManager.GetDays());

        using var newYear = sameDay.Restart(eve.AddMinutes(15));
        Load(newYear);
        Assert.Equal(2, RankManager.GetDays());
        Assert.Equal((1, 2027), (Preferences.GetInt("Day_Rank"), Preferences.GetInt("Year_Rank")));
    }

    [Fact]
    public void Opening_the_rank_after_midnight_counts_the_new_day_once_while_the_app_keeps_running()
    {
        var night = new DateTimeOffset(2026, 3, 2, 23, 59, 0, TimeSpan.Zero);
        using var t = new TestGame(night);
        var service = new RecordingAnalyticsService();
        CountedUntilYesterday(t, 1);
        // The helper stored the day before 20 June (170). This test runs on 2 March, day 61, so
        // the last counted day has to be 60; the year is the same.
        Preferences.SetInt("Day_Rank", night.DayOfYear - 1);
        var r = Load(t, service);
        Assert.Equal((2, "1"), (RankManager.GetDays(), r.daysToNextRankText.text));
        Assert.Empty(service.events);

        t.runner.Tap(r.openButton.Rect());
        Assert.Equal(2, RankManager.GetDays());
        t.runner.Tap(r.backButton.Rect());
        // Two minutes from 23:59 pass midnight with the panel closed. Opening it is then what has
        // to show the third day and report rank 1.
        t.RunFor(120f, 1f);

        t.runner.Tap(r.openButton.Rect());
        Assert.True(r.panel.gameObject.activeSelf);
        Assert.Equal((3, 1, "4"), (RankManager.GetDays(), ShownRank(r), r.daysToNextRankText.text));
        Assert.Equal(["achievement_unlocked: achievement_id=Achieved_Rank_1"], service.events);
        t.runner.Tap(r.backButton.Rect());
        t.runner.Tap(r.openButton.Rect());
        Assert.Equal(3, RankManager.GetDays());
        Assert.Single(service.events);
        // The steps up to and including the current rank are gold: at rank 1 that is steps 0 and 1
        // of the six.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i <= 1), r.rankSteps.Select(s => s.color == UI.Theme.gold));
    }
}
