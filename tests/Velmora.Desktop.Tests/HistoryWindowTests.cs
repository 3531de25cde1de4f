/*
 * Drives the history view in a real window, from the breathing panel's buttons to the exported
 * file. Fixed sessions are added before the view opens, so the chart can be compared with a stored
 * picture and the export's count is known. The steps share one host and one open view and build on
 * each other: chart, path field, successful export, failed export, then the chart's scale in two
 * other languages. Files go to a temporary folder that is deleted at the end.
 */
using Velmora.Breathing;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The history in the real window: its chart against the reference, the export's line clear of Back, Ctrl+A in the path, and the chart's scale in other languages.</summary>
public sealed class HistoryWindowTests
{
    [Fact]
    public void The_history_shows_its_chart_its_export_lines_and_its_scale_in_every_language()
    {
        // The chart depends on today's date, so the clock is fixed to keep it equal to the
        // reference picture.
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        var now = host.game.clock.GetLocalNow();
        // Midday in the clock's own offset keeps each session well inside its local day, whatever
        // the hour of the fixed clock.
        var noon = new DateTimeOffset(now.Date.AddHours(12), now.Offset);
        // The seed decides the heights of the bars; another seed would no longer match the
        // reference picture.
        var random = new RandomSource(3);
        for (var day = 29; day >= 0; day--)
        {
            // Three of the 30 days stay empty to show gaps in the chart. That leaves 27 sessions,
            // the number the export's message is checked for below.
            if (day is not (6 or 7 or 15))
            {
                host.game.preferences.sessions.Add(new SessionRecord(noon.AddDays(-day), random.Range(1f, 4f) * 60, 12, "Box breathing 4-4-4-4"));
            }
        }
        host.Step(10);
        var history = s.history;
        var folder = Path.Combine(Path.GetTempPath(), "velmora-history-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            host.Step("open the history from the breathing choices", () =>
            {
                host.Tap(s.breathing.openButton.Rect());
                host.Step(10);
                host.Tap(s.breathing.optionsButton.Rect());
                host.Step(5);
                host.Tap(s.breathing.options.historyButton.Rect());
                host.Step(10);
                Assert.True(history.history.gameObject.activeInHierarchy);
                // The offered path names this machine's home; the reference shows a path of its own.
                history.exportPath.SetTextWithoutNotify("/home/you/Documents/velmora-sessions.csv");
                host.Step(5);
                // Sessions last from one to four minutes, yet the top of the scale reads 5: the
                // label is the chart's scale and not the longest session.
                Assert.Equal("5 min", history.history.most.text);
                host.Screenshot("history-01-chart");
                host.MatchReference("history-view");
            });
            // The long folder name makes the saved message long, which is the hard case for
            // keeping it clear of the Back button.
            var file = Path.Combine(folder, "a-rather-long-folder-name-for-the-sessions-of-this-year", "velmora-sessions.csv");
            // The folder is made here because the export does not create it; the failing step
            // below relies on that.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            host.Step("Ctrl+A in the path selects it and typing replaces it", () =>
            {
                host.Tap(history.exportPath.rectTransform);
                // PressKey sends only the one key, so Ctrl is held through the input state. It is
                // let go before typing, or the path's letters would arrive with Ctrl down.
                host.game.input.control = true;
                host.PressKey(KeyCode.A);
                host.game.input.control = false;
                Assert.True(history.exportPath.hasSelection);
                host.Step(2);
                host.Screenshot("history-02-path-selected");
                host.Type(file);
                // Equality shows that the old path was replaced; typing without a selection would
                // have left parts of it.
                Assert.Equal(file, history.exportPath.text);
            });
            host.Step("export: the saved line stands clear of Back", () =>
            {
                host.Tap(history.exportButton.rectTransform);
                host.Step(5);
                Assert.StartsWith("Saved 27 sessions to ", history.exportStatus.text, StringComparison.Ordinal);
                Assert.True(File.Exists(file));
                AssertClearOfBack(history);
                host.Screenshot("history-03-saved");
            });
            host.Step("a failed export tells why in full", () =>
            {
                // The path is set directly, since typing was covered above. Its parent folders do
                // not exist, so the export has to fail and explain itself in a long line.
                history.exportPath.text = Path.Combine(folder, "no-such-folder-anywhere-on-this-computer", "deeper-still", "velmora-sessions.csv");
                host.Tap(history.exportButton.rectTransform);
                host.Step(5);
                Assert.StartsWith("Could not save the file: the folder ", history.exportStatus.text, StringComparison.Ordinal);
                AssertClearOfBack(history);
                host.Screenshot("history-04-failed");
            });
            // The first value is the language's place in the app's list, so reordering that list
            // breaks these cases.
            foreach (var (index, name, scale) in new[] { (6, "japanese", "5分"), (11, "arabic", "5 دقيقة") })
            {
                host.Step("the chart's scale in " + name, () =>
                {
                    // The language changes while the view is open, so this also checks that a
                    // label already shown is rewritten.
                    Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(index));
                    host.Step(5);
                    Assert.Equal(scale, history.history.most.text);
                    host.Screenshot("history-05-" + name);
                });
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The export's line has its own room above the Back button.</summary>
    private static void AssertClearOfBack(History.HistoryViewHandles history)
    {
        // Both rectangles are taken at the same canvas size, so their edges are comparable. Y
        // grows upwards: the line's lower edge must be at or above the button's upper edge, and
        // touching is allowed.
        var canvas = history.exportStatus.rectTransform.canvas!;
        var size = canvas.currentReferenceSize;
        var status = history.exportStatus.rectTransform.CanvasRect(size);
        var back = history.backButton.rectTransform.CanvasRect(size);
        Assert.True(status.y >= back.yMax, $"the export line ({status.y}…{status.yMax}) runs behind Back (top {back.yMax})");
    }
}
