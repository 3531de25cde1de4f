/*
 * Walks from the breathing panel to the history view and checks its chart, streaks and export
 * against sessions added directly to the store. The sessions are laid out relative to the scene's
 * own clock, so the expected bars and streaks follow from the loop that adds them.
 */
using Microsoft.Data.Sqlite;
using Velmora.Engine;
using Velmora.History;
using Velmora.Tests.Breathing;

namespace Velmora.Tests.History;

public sealed class HistoryViewTests
{
    [Fact]
    public void TheHistoryOpensFromTheBreathingChoicesDrawsThirtyDaysAndExportsToTheNamedFile()
    {
        using var s = new BreathingScene();
        var now = s.T.Clock.GetLocalNow();
        var sessions = s.Game.Preferences.Sessions;
        // Every day but the 12th of the last 30, a little longer each day; and one older session the chart leaves out.
        for (var day = 0; day < 30; day++)
        {
            if (day != 12)
            {
                sessions.Add(new SessionRecord(now.AddDays(day - 29).AddMinutes(-5), 60 * (day + 1), day + 4, "Box breathing 4-4-4-4"));
            }
        }
        sessions.Add(new SessionRecord(now.AddDays(-40), 600, 50, "In and out 3-3"));
        var history = s.Ctx.history;

        s.Open();
        s.Ctx.breathing.optionsButton.Press();
        s.T.Step();
        Assert.True(s.Ctx.breathing.options.historyButton.Press());
        s.T.Step();
        Assert.True(history.history.gameObject.activeInHierarchy);

        // d is the minutes of a day and one more than its index, so 13 stands for the empty day
        // 12.
        var expected = Enumerable.Range(1, 30).Select(d => d == 13 ? 0.0 : d).ToArray();
        Assert.Equal(expected, history.history.Minutes);
        var heights = history.bars.Select(b => b.rectTransform.sizeDelta.Y).ToArray();
        Assert.True(heights[29] > heights[28] && heights[28] > heights[0], "the bars do not grow with the minutes");
        Assert.True(heights[12] < heights[0], "the day without a session has a bar like the others");
        // Days 13 to 29 make 17 in a row, longer than the 12 before the gap, so both streaks are
        // the same run.
        Assert.Equal("17 days", history.currentStreak.text);
        Assert.Equal("17 days", history.longestStreak.text);

        var dir = Path.Combine(Path.GetTempPath(), "velmora-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.EndsWith(SessionExport.FILE_NAME, history.exportPath.text, StringComparison.Ordinal);
            history.exportPath.text = Path.Combine(dir, "mine.csv");
            history.exportButton.Press();
            Assert.Equal(sessions.All, SessionCsv.Parse(File.ReadAllText(Path.Combine(dir, "mine.csv"))));
            // 29 sessions from the loop and the older one: the export holds the whole history, not
            // just the thirty days of the chart.
            Assert.Equal($"Saved 30 sessions to {Path.Combine(dir, "mine.csv")}", history.exportStatus.text);

            // The folder "nowhere" is never created, so this export must fail with a message.
            history.exportPath.text = Path.Combine(dir, "nowhere", "mine.csv");
            history.exportButton.Press();
            Assert.StartsWith("Could not save the file: the folder", history.exportStatus.text, StringComparison.Ordinal);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }

        // Escape closes only the history and leaves the panel beneath it open.
        s.Game.Input.FeedKeyDown(KeyCode.Escape);
        s.T.Step();
        Assert.False(history.history.gameObject.activeInHierarchy);
        Assert.True(s.Panel.activeInHierarchy);
    }
}
