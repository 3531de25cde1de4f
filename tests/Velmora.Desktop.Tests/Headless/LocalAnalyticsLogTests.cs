/*
 * Checks the analytics log that writes events as JSON lines to a local folder. Events go in
 * through AnalyticsController or straight through SendEvent, and the tests read the files back
 * with Lines and Read. A later run of the app is played by making a second LocalAnalyticsLog on
 * the same folder, so whatever carries over must have come from disk. A fake clock holds the time
 * still, which lets Read check the stamp of each line exactly.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Velmora.Desktop.PlatformServices.Analytics;
using Velmora.Engine;
using Velmora.Services.Analytics;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

public sealed class LocalAnalyticsLogTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder is left for the log to create, and one test puts a
    /// file in its place.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 4, 5, 18, 30, 15, TimeSpan.Zero));

    public LocalAnalyticsLogTests()
    {
        ClassWideState.Reset();
        // The time is written with its offset, so the zone is fixed to keep the expected +00:00 on
        // any machine.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
    }

    public void Dispose()
    {
        // The test with a file at this path leaves no folder behind, and deleting a missing one
        // would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last newline, so this cannot show whether
    /// the file ends with one; the crash test checks that separately.
    /// </summary>
    private static string[] Lines(string path) => File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A line as "event: name=value, …", after checking it is one whole JSON object with the time of the clock.</summary>
    private static string Read(string line)
    {
        // Parse throws on a cut object or on anything after it, so two events run together on a
        // line would fail.
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("2026-04-05T18:30:15.000+00:00", root.GetProperty("time").GetString());
        // A JSON true turns into the text "True" here, which is why the expected lines say
        // rewarded=True.
        var parameters = root.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.ToString());
        return root.GetProperty("event").GetString() + ": " + string.Join(", ", parameters);
    }

    [Fact]
    public void Every_event_is_one_json_line_in_the_data_folder_and_none_is_written_while_the_user_opts_out_across_runs()
    {
        var service = new LocalAnalyticsLog(folder, clock);
        var analytics = new AnalyticsController { analyticsService = service };
        analytics.SendAchievedFirstRankEvent();
        analytics.SendAchievedSecondRankEvent();
        analytics.SendAchievedThirdRankEvent();
        analytics.SendAchievedFourthRankEvent();
        analytics.SendAchievedFifthRankEvent();
        analytics.SendAttentionGameLevelCompletedEvent(0);
        analytics.SendAttentionGameLevelCompletedEvent(1);
        analytics.SendStartWatchingRewardedAdEvent();
        analytics.SendSkipWatchingRewardedAdEvent();
        analytics.SendCompleteWatchingRewardedAdEvent();
        analytics.SendFirstInteractionEvent();

        Assert.Equal(
        [
            "achievement_unlocked: achievement_id=Achieved_Rank_1",
            "achievement_unlocked: achievement_id=Achieved_Rank_2",
            "achievement_unlocked: achievement_id=Achieved_Rank_3",
            "achievement_unlocked: achievement_id=Achieved_Rank_4",
            "achievement_unlocked: achievement_id=Achieved_Rank_5",
            "level_complete: level_name=Completed_Attention_Level_0",
            "level_complete: level_name=Completed_Attention_Level_1",
            "ad_start: rewarded=True, network=local, placement_id=Start_Watching_Rewarded_Ad",
            "ad_skip: rewarded=True, network=local, placement_id=Skip_Watching_Rewarded_Ad",
            "ad_complete: rewarded=True, network=local, placement_id=Complete_Watching_Rewarded_Ad",
            "first_interaction: action_id=First_Interaction",
        ], Lines(service.logPath).Select(Read));
        Assert.Equal(Path.Combine(folder, "analytics.jsonl"), service.logPath);

        service.optOut = true;
        // The new instance is told nothing of the choice, so it can only have read it from the
        // folder.
        var nextRun = new LocalAnalyticsLog(folder, clock);
        Assert.True(nextRun.optOut);
        analytics = new AnalyticsController { analyticsService = nextRun };
        analytics.SendAchievedFirstRankEvent();
        // Sent straight to the service, this shows that the log itself drops events and does not
        // rely on the controller to do it.
        nextRun.SendEvent("level_complete", []);
        // Still the eleven lines from before the opt-out: neither of the two later events was
        // written.
        Assert.Equal(11, Lines(service.logPath).Length);

        nextRun.optOut = false;
        analytics.SendFirstInteractionEvent();
        Assert.Equal(12, Lines(service.logPath).Length);
        Assert.False(new LocalAnalyticsLog(folder, clock).optOut);
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_spoils_only_itself_and_the_next_event_is_a_whole_line()
    {
        var service = new LocalAnalyticsLog(folder, clock);
        service.Initialize();
        service.SendEvent("first_interaction", [new("action_id", "First_Interaction")]);
        // The fragment has no newline, as when the process dies in the middle of a write.
        File.AppendAllText(service.logPath, "{\"time\":\"2026-04-05T18:3");

        var nextRun = new LocalAnalyticsLog(folder, clock);
        nextRun.Initialize();
        nextRun.SendEvent("achievement_unlocked", [new("achievement_id", "Achieved_Rank_2")]);

        var lines = Lines(service.logPath);
        // Three lines mean that the fragment was closed off before the new event. Had the event
        // been added straight after it, there would be two lines and the event would be lost with
        // the fragment.
        Assert.Equal(3, lines.Length);
        Assert.Equal("first_interaction: action_id=First_Interaction", Read(lines[0]));
        Assert.Equal("{\"time\":\"2026-04-05T18:3", lines[1]);
        Assert.Equal("achievement_unlocked: achievement_id=Achieved_Rank_2", Read(lines[2]));
        Assert.EndsWith("\n", File.ReadAllText(service.logPath), StringComparison.Ordinal);
    }

    [Fact]
    public void At_its_size_cap_the_log_rolls_over_to_one_older_file_of_whole_lines()
    {
        // Each line takes more than 100 bytes, so forty of them pass this cap several times and
        // the log has to roll over more than once.
        const long cap = 1000;
        var service = new LocalAnalyticsLog(folder, clock, cap);
        for (var i = 0; i < 40; i++)
        {
            service.SendEvent("level_complete", [new("level_name", "Completed_Attention_Level_" + i)]);
            // Checked after each event, since a file that went over the cap and was then rolled
            // away would not show at the end.
            Assert.True(new FileInfo(service.logPath).Length <= cap);
        }
        // After several rollovers there is still just one older file, so each rollover replaces
        // the one before.
        Assert.Equal(["analytics.1.jsonl", "analytics.jsonl"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var older = Lines(service.olderLogPath).Select(Read).ToList();
        var current = Lines(service.logPath).Select(Read).ToList();
        Assert.True(new FileInfo(service.olderLogPath).Length <= cap);
        Assert.Equal("level_complete: level_name=Completed_Attention_Level_39", current[^1]);
        // The older file holds the lines just before the current ones: nothing between them was lost.
        Assert.Equal("level_complete: level_name=Completed_Attention_Level_" + (39 - current.Count), older[^1]);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_loses_the_events_with_one_warning_and_no_fault()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // A file under the folder's name makes it impossible to create the folder or anything in
        // it, whatever rights the user has.
        File.WriteAllText(folder, "a file where the data folder should be");
        try
        {
            // The log's lines are shared, so earlier ones are cleared to make the count below this
            // test's own.
            Log.Clear();
            var service = new LocalAnalyticsLog(folder, clock);
            service.Initialize();
            service.SendEvent("first_interaction", []);
            service.SendEvent("first_interaction", []);
            // Initialize and two events all meet the same failure, yet only one warning may
            // appear.
            Assert.Single(Log.lines, l => l.level == LogLevel.Warning && l.text.StartsWith("The analytics log could not be written", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose removes only a folder, so the file is deleted here even when an assertion
            // fails.
            File.Delete(folder);
        }
    }
}
