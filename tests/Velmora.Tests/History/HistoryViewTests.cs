/*
 * Opens the history view from the breathing options and checks its chart, its streaks and its
 * export line. Sessions are added to the preferences store before the view opens, and the chart
 * and streak texts are then read from the view's handles. The export tests write a path into the
 * field, press the button and read the status line, which tells of success or gives the reason for
 * a failure. Other tests switch the language with the view open, measure the layout on the
 * reference canvas and feed keys to the path field.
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
        var now = s.t.clock.GetLocalNow();
        var sessions = s.game.preferences.sessions;
        // Every day but the 12th of the last 30, a little longer each day; and one older session the chart leaves out.
        for (var day = 0; day < 30; day++)
        {
            if (day != 12)
            {
                // Session number day starts day - 29 days from now and lasts day + 1 minutes, so
                // the first lies 29 days back with one minute and the last is today's with thirty.
                sessions.Add(new SessionRecord(now.AddDays(day - 29).AddMinutes(-5), 60 * (day + 1), day + 4, "Box breathing 4-4-4-4"));
            }
        }
        sessions.Add(new SessionRecord(now.AddDays(-40), 600, 50, "In and out 3-3"));
        var history = s.ctx.history;

        s.Open();
        s.ctx.breathing.optionsButton.Press();
        s.t.Step();
        Assert.True(s.ctx.breathing.options.historyButton.Press());
        s.t.Step();
        Assert.True(history.history.gameObject.activeInHierarchy);

        // Minutes 1 to 30 from the oldest day to today. The skipped index 12 would have held 13
        // minutes, so that place is 0.
        var expected = Enumerable.Range(1, 30).Select(d => d == 13 ? 0.0 : d).ToArray();
        Assert.Equal(expected, history.history.minutes);
        var heights = history.bars.Select(b => b.rectTransform.sizeDelta.Y).ToArray();
        Assert.True(heights[29] > heights[28] && heights[28] > heights[0], "the bars do not grow with the minutes");
        Assert.True(heights[12] < heights[0], "the day without a session has a bar like the others");
        // The gap at index 12 leaves runs of 12 days before it and 17 after it, up to today. The
        // later run is therefore both the current and the longest.
        Assert.Equal("17 days", history.currentStreak.text);
        Assert.Equal("17 days", history.longestStreak.text);

        // A folder with a random name keeps runs apart, and the finally block deletes it with all
        // that was exported.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.EndsWith(SessionExport.FILE_NAME, history.exportPath.text, StringComparison.Ordinal);
            history.exportPath.text = Path.Combine(dir, "mine.csv");
            history.exportButton.Press();
            // Reading the file back must give every stored session, also the one from 40 days ago
            // that the chart leaves out.
            Assert.Equal(sessions.all, SessionCsv.Parse(File.ReadAllText(Path.Combine(dir, "mine.csv"))));
            // The temporary folder's long name is quoted short, keeping its start and the file's name, so the line reads at body size.
            var full = Path.Combine(dir, "mine.csv");
            var quoted = SessionExport.Quoted(full);
            // 29 sessions from the loop and the older one make 30.
            Assert.Equal($"Saved 30 sessions to {quoted}", history.exportStatus.text);
            Assert.Equal(SessionExport.QUOTED_PATH_LENGTH, quoted.Length);
            Assert.StartsWith(full[..12], quoted, StringComparison.Ordinal);
            Assert.EndsWith(full[^20..], quoted, StringComparison.Ordinal);
            Assert.Contains('…', quoted);
            Assert.Equal(Velmora.UI.Theme.BODY_SIZE, history.exportStatus.fontSize);

            // The parent folder does not exist, so the export must refuse and say so in place of
            // the earlier success message.
            history.exportPath.text = Path.Combine(dir, "nowhere", "mine.csv");
            history.exportButton.Press();
            Assert.StartsWith("Could not save the file: the folder", history.exportStatus.text, StringComparison.Ordinal);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }

        s.game.input.FeedKeyDown(KeyCode.Escape);
        s.t.Step();
        Assert.False(history.history.gameObject.activeInHierarchy);
        // Escape closes only the history and leaves the breathing panel beneath it open.
        Assert.True(s.panel.activeInHierarchy);
    }

    /// <summary>
    /// Walks the path a user takes, with a step after each press so that the next view is active
    /// before it is used.
    /// </summary>
    private static HistoryViewHandles OpenHistory(BreathingScene s)
    {
        s.Open();
        s.ctx.breathing.optionsButton.Press();
        s.t.Step();
        Assert.True(s.ctx.breathing.options.historyButton.Press());
        s.t.Step();
        return s.ctx.history;
    }

    [Fact]
    public void The_export_line_has_room_of_its_own_between_the_export_button_and_back()
    {
        using var s = new BreathingScene();
        var history = OpenHistory(s);
        var size = new System.Numerics.Vector2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);
        var status = history.exportStatus.rectTransform.CanvasRect(size);
        var back = history.backButton.rectTransform.CanvasRect(size);
        var export = history.exportButton.rectTransform.CanvasRect(size);
        // Y grows upward on the canvas, so the line must start at or above the top of Back and end
        // at or below the bottom of the export button.
        Assert.True(status.y >= back.yMax, $"the export line ({status.y}…{status.yMax}) runs behind Back (top {back.yMax})");
        Assert.True(status.yMax <= export.y, $"the export line ({status.y}…{status.yMax}) runs behind the export button (bottom {export.y})");
        // Three lines of the line's own size.
        Assert.True(status.height >= 3 * history.exportStatus.fontSize * history.exportStatus.lineSpacing * 0.95f, "the export line has room for " + status.height);
    }

    /// <summary>The reason a failed export gives comes from the text table too, not only the sentence around it.</summary>
    [Theory]
    [InlineData(0, "Could not save the file: the folder ", " does not exist")]
    [InlineData(4, "Die Datei konnte nicht gespeichert werden: der Ordner ", " existiert nicht")]
    [InlineData(6, "ファイルを保存できませんでした：フォルダー ", " がありません")]
    [InlineData(11, "تعذّر حفظ الملف: المجلد ", " غير موجود")]
    public void A_failed_export_says_why_in_the_chosen_language(int language, string start, string end)
    {
        using var s = new BreathingScene();
        var history = OpenHistory(s);
        // The language changes after the view has opened, so the message has to be built from the
        // table at the time of the export.
        Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(language));
        s.t.Step();
        // The folder is never created, which makes the export fail for the same reason in each
        // language.
        history.exportPath.text = Path.Combine(Path.GetTempPath(), "velmora-missing-" + Guid.NewGuid().ToString("N"), "mine.csv");
        history.exportButton.Press();
        var line = history.exportStatus.text;
        Assert.StartsWith(start, line, StringComparison.Ordinal);
        Assert.EndsWith(end, line, StringComparison.Ordinal);
        // The sentence must still name the folder between its translated start and end, even when
        // the path is shortened.
        Assert.Contains("velmora-", line, StringComparison.Ordinal);
    }

    /// <summary>The chart's scale comes from the text table in every language.</summary>
    [Theory]
    [InlineData(0, "5 min")]
    [InlineData(4, "5 Min.")]
    [InlineData(6, "5分")]
    [InlineData(11, "5 دقيقة")]
    public void The_chart_scale_is_in_the_chosen_language(int language, string expected)
    {
        using var s = new BreathingScene();
        var history = OpenHistory(s);
        Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(language));
        s.t.Step();
        // No session has been added, so the scale of an empty chart reads five minutes. The text
        // must also follow a language change made while the view is open.
        Assert.Equal(expected, history.history.most.text);
    }

    [Fact]
    public void Ctrl_A_in_the_path_field_selects_the_whole_path_so_typing_replaces_it()
    {
        using var s = new BreathingScene();
        var history = OpenHistory(s);
        var field = history.exportPath;
        s.app.Tap(field);
        Assert.True(field.isFocused);
        var input = s.game.input;
        // Control is held only for the step that handles the key and is released before any text
        // is fed, so the typing below is not taken for a shortcut.
        input.control = true;
        input.FeedKeyDown(KeyCode.A);
        s.t.Step();
        input.control = false;
        Assert.True(field.hasSelection);
        // The selection runs from the start to the end of the text, so nothing of the old path can
        // survive the typing.
        Assert.Equal((0, field.text.Length), field.selection);
        input.FeedText("/tmp/mine.csv");
        s.t.Step();
        Assert.Equal("/tmp/mine.csv", field.text);
        Assert.False(field.hasSelection);

        // Select all, then Backspace empties it; an A typed without Ctrl is only a letter.
        input.control = true;
        input.FeedKeyDown(KeyCode.A);
        s.t.Step();
        input.control = false;
        input.FeedKeyDown(KeyCode.Backspace);
        s.t.Step();
        Assert.Equal("", field.text);
        // A key press and its text are fed together, as one typed letter. The key alone must not
        // select anything when Control is up.
        input.FeedKeyDown(KeyCode.A);
        input.FeedText("a");
        s.t.Step();
        Assert.Equal("a", field.text);
        Assert.False(field.hasSelection);
    }
}
