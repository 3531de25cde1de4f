/*
 * Runs folder sync end to end in a real window, with a second computer played by a journal file
 * that each test writes into a temporary folder. A test opens the host, loads the main scene with
 * plain file access, then taps and steps frames until the merge shows in the panel texts, the key
 * balance and the session list. The named steps share one window and one sync state, so each
 * starts on the panel and with the folder the step before it left. Balance and folder are read
 * through static members, not through the scene.
 */
using Velmora.Desktop.PlatformServices;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Scene;
using Velmora.Sync;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// "Sync with a folder" in the real window: the row in the options, a path refused, a folder that holds another
/// computer's journal taken in (its keys and sessions, the history showing both computers' sessions), the folder
/// taken away and sync paused, and sync stopped.
/// </summary>
public sealed class SyncWindowTests
{
    [Fact]
    public void The_sync_option_takes_a_typed_folder_shows_the_last_merge_a_pause_and_stops()
    {
        var root = Directory.CreateTempSubdirectory("velmora-sync-window-").FullName;
        try
        {
            var shared = Directory.CreateDirectory(Path.Combine(root, "Sync")).FullName;
            // The clock is fixed, so the dates worked out from it below stay put while frames are
            // stepped.
            using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
            host.Build(_ => { });
            TestGame.SkipStartUpPanels();
            var s = MainScene.Load(host.game, new AppServices { syncFiles = new PlainSyncFiles() });
            var now = host.game.clock.GetLocalNow();
            // Midday of the local date leaves room on both sides: taking off whole days, or three
            // more hours as w2 does, still lands inside the intended calendar day.
            var noon = new DateTimeOffset(now.Date.AddHours(12), now.Offset);
            foreach (var day in new[] { 1, 3, 4 })
            {
                // Days 1, 3 and 4 back are this computer's; the journal below uses days 2 and 5,
                // so no two sessions share a day and the merged list must hold 3 + 2 = 5.
                host.game.preferences.sessions.Add(new SessionRecord(noon.AddDays(-day), 180, 18, "Box breathing 4-4-4-4"));
            }
            // The other computer's journal, as its file-sync tool brought it: two sessions on other days and keys.
            var work = new HlcStamp(now.ToUnixTimeMilliseconds() - 86_400_000, 0, "work");
            // The three events share one time, 86,400,000 ms (24 hours) before now, and differ in
            // the counter 0, 1, 2, which gives each its own stamp and keeps their order.
            var lines = new[]
            {
                new SyncEvent("w1", SyncEventKind.Earn, work, DateOnly.FromDateTime(now.Date), 50, "Keys"),
                new SyncEvent("w2", SyncEventKind.Session, work with { counter = 1 }, DateOnly.FromDateTime(now.Date.AddDays(-2)), name: "Calm 4-6", start: noon.AddDays(-2).AddHours(-3), seconds: 420, breaths: 40),
                new SyncEvent("w3", SyncEventKind.Session, work with { counter = 2 }, DateOnly.FromDateTime(now.Date.AddDays(-5)), name: "Calm 4-6", start: noon.AddDays(-5), seconds: 300, breaths: 30),
            };
            // One event goes on each line, and the file is named after the computer that wrote it,
            // the same pattern this computer's own journal is checked for after the merge.
            File.WriteAllLines(Path.Combine(shared, "velmora-work.jsonl"), lines.Select(SyncEventLine.Format));
            host.Step(10);
            var sync = s.options.sync!;
            // Read before any folder is chosen, so the later check measures only what the merge
            // adds.
            var balance = Core.CurrencyManager.GetCurrencyInBank();

            host.Step("open the options and the sync row", () =>
            {
                host.Tap(s.options.openButton.Rect());
                host.Step(10);
                Assert.True(sync.row.gameObject.activeInHierarchy);
                host.Screenshot("sync-01-options");
                host.Tap(sync.row.Rect());
                host.Step(10);
                Assert.True(sync.subPanel.subPanel.gameObject.activeInHierarchy);
                Assert.Equal("Not syncing", sync.status.text);
                Assert.False(sync.stopButton.interactable);
                host.Screenshot("sync-02-not-syncing");
            });
            host.Step("a path that is not a full one is refused", () =>
            {
                host.Tap(sync.pathField.rectTransform);
                // A bare name is a relative path. It is refused with a message and no folder is
                // stored, so sync stays off for the next step.
                host.Type("Sync");
                host.Tap(sync.startButton.Rect());
                host.Step(5);
                Assert.Equal("Type the folder's full path, starting with / or ~.", sync.message.text);
                Assert.Null(SyncBridge.instance!.folderPath);
                host.Screenshot("sync-03-refused");
            });
            host.Step("the folder typed in is synced with: the other computer's keys and sessions come in", () =>
            {
                // The refused text is removed first, so that the field holds nothing but the full
                // path typed next.
                sync.pathField.SetTextWithoutNotify("");
                host.Tap(sync.pathField.rectTransform);
                host.Type(shared);
                host.Tap(sync.startButton.Rect());
                // The merge does not finish within the tap, so frames are run until its text
                // appears or the limit of 10 is reached. The second argument is evaluated after
                // the wait, so a failure reports the text the panel ended on.
                Assert.True(host.WaitUntil(() => sync.lastMerge.text.StartsWith("Last merged: ", StringComparison.Ordinal), 10f), sync.lastMerge.text);
                host.Step(5);
                Assert.Equal("", sync.message.text);
                Assert.Equal($"Syncing with {shared}", sync.status.text);
                Assert.True(sync.stopButton.interactable);
                // Only w1 earns keys, 50 of them; the two merged sessions must leave the balance
                // alone.
                Assert.Equal(balance + 50, Core.CurrencyManager.GetCurrencyInBank());
                Assert.Equal(5, host.game.preferences.sessions.all.Count);
                // Sync also writes: this computer's journal must now lie beside the other one,
                // named by the identifier kept in preferences.
                Assert.True(File.Exists(Path.Combine(shared, $"velmora-{Preferences.GetString(SyncBridge.COMPUTER_PREF)}.jsonl")));
                host.Screenshot("sync-04-syncing");
            });
            host.Step("the history shows the sessions of both computers", () =>
            {
                host.Tap(sync.subPanel.backButton.Rect());
                host.Step(5);
                host.Tap(s.options.backButton.Rect());
                host.Step(10);
                host.Tap(s.breathing.openButton.Rect());
                host.Step(10);
                host.Tap(s.breathing.optionsButton.Rect());
                host.Step(5);
                host.Tap(s.breathing.options.historyButton.Rect());
                host.Step(10);
                Assert.True(s.history.history.gameObject.activeInHierarchy);
                // Five sessions come down to two distinct names, sorted so that the order of
                // merging does not matter. The name "Calm 4-6" exists only in the other computer's
                // journal.
                Assert.Equal(["Box breathing 4-4-4-4", "Calm 4-6"], host.game.preferences.sessions.all.Select(x => x.pattern).Distinct().Order());
                host.Screenshot("sync-05-history-of-two-computers");
                // The panels are closed in the reverse order of opening, since the next step
                // starts from the options button of the main view.
                host.Tap(s.history.backButton.Rect());
                host.Step(5);
                host.Tap(s.breathing.options.doneButton.Rect());
                host.Step(5);
                host.Tap(s.breathing.closeButton.Rect());
                host.Step(10);
            });
            host.Step("the folder taken away pauses sync", () =>
            {
                host.Tap(s.options.openButton.Rect());
                host.Step(5);
                host.Tap(sync.row.Rect());
                host.Step(5);
                Assert.True(sync.subPanel.subPanel.gameObject.activeInHierarchy, "the sync sub-panel did not open again");
                // The folder is renamed inside the same root, so the stored path stops existing
                // while the clean-up at the end still removes its content.
                Directory.Move(shared, shared + "-away");
                // The next exchange finds it gone (one may be under way already, begun by the journal's own change).
                Assert.True(host.WaitUntil(() =>
                {
                    // The condition has a side effect: each poll asks for another exchange, so one
                    // that starts after the move is sure to be requested. On failure the message
                    // adds the log lines that begin with "Sync".
                    SyncBridge.instance!.BeginExchange();
                    return sync.lastMerge.text.StartsWith("The folder cannot be reached.", StringComparison.Ordinal);
                }, 10f), sync.lastMerge.text + string.Join("\n", Log.lines.Select(l => l.text).Where(t => t.StartsWith("Sync", StringComparison.Ordinal))));
                host.Step(5);
                host.Screenshot("sync-06-paused");
            });
            host.Step("stop syncing", () =>
            {
                // Stopping has to work while the folder is still missing, and brings back the
                // state of the first step: no path, and a stop button that cannot be pressed.
                host.Tap(sync.stopButton.Rect());
                host.Step(5);
                Assert.Equal("Not syncing", sync.status.text);
                Assert.Null(SyncBridge.instance!.folderPath);
                Assert.False(sync.stopButton.interactable);
                host.Screenshot("sync-07-stopped");
            });
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this deletion
            // runs.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Another computer spent more keys than this one had, on a charm, while the two were apart: the main view's count
    /// reads the keys owed, the charm stands in the world, and the sync panel says they are earned back; the same in
    /// German and in Arabic in a smaller window.
    /// </summary>
    [Fact]
    public void Keys_owed_after_a_merge_show_in_the_main_view_and_the_sync_panel()
    {
        var root = Directory.CreateTempSubdirectory("velmora-sync-owed-").FullName;
        try
        {
            var shared = Directory.CreateDirectory(Path.Combine(root, "Sync")).FullName;
            using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
            host.Build(_ => { });
            TestGame.SkipStartUpPanels();
            var s = MainScene.Load(host.game, new AppServices { syncFiles = new PlainSyncFiles() });
            host.Step(10);
            var now = host.game.clock.GetLocalNow();
            var balance = Core.CurrencyManager.GetCurrencyInBank();
            var work = new HlcStamp(now.ToUnixTimeMilliseconds() - 3_600_000, 0, "work");
            // The amount is tied to the starting balance so that the debt is 25 whatever that
            // balance is: with 100 keys the other computer spends 125, and 100 - 125 = -25.
            File.WriteAllLines(Path.Combine(shared, "velmora-work.jsonl"),
                [SyncEventLine.Format(new SyncEvent("w1", SyncEventKind.Spend, work, DateOnly.FromDateTime(now.Date), balance + 25, "Grace"))]);
            var sync = s.options.sync!;

            host.Step("join the folder where the other computer bought Grace with more keys than it had", () =>
            {
                // Calls the bridge directly, as typing a path is covered by the other test; null
                // is the answer for an accepted folder.
                Assert.Null(SyncBridge.instance!.Choose(shared));
                Assert.True(host.WaitUntil(() => Core.CurrencyManager.GetCurrencyInBank() == -25, 10f), Core.CurrencyManager.GetCurrencyInBank().ToString(System.Globalization.CultureInfo.InvariantCulture));
                host.Step(10);
                // The balance itself is negative, but the indicator shows the debt as a positive
                // number behind a word.
                Assert.Equal("Owed: 25", s.main.currencyIndicator.currencyAmountText!.text);
                // No unlock is made here: the charm comes from the name carried by the merged
                // spend event.
                Assert.True(Charms.UnlockButton.IsUnlocked("Grace"));
                host.Screenshot("sync-08-keys-owed-main-view");
            });
            host.Step("the sync panel says the keys are owed and earned back", () =>
            {
                host.Tap(s.options.openButton.Rect());
                host.Step(10);
                host.Tap(sync.row.Rect());
                host.Step(10);
                // Checks for a part of the text, because the same label also carries the state of
                // the last merge.
                Assert.Contains("Keys owed: 25. They are earned back before the next unlock.", sync.lastMerge.text, StringComparison.Ordinal);
                host.Screenshot("sync-09-keys-owed-panel");
            });
            host.Step("in German, in a smaller window", () =>
            {
                // The language changes while the panel is open, so its text has to be translated
                // again in place, without reopening.
                Assert.True(Localization.Localization.TrySetLanguageByIndex(4));
                host.Resize(420, 746);
                host.Step(20);
                Assert.Contains("Geschuldete Schlüssel: 25", sync.lastMerge.text, StringComparison.Ordinal);
                host.Screenshot("sync-10-keys-owed-panel-german-small");
                host.Tap(sync.subPanel.backButton.Rect());
                host.Step(5);
                host.Tap(s.options.backButton.Rect());
                host.Step(10);
                // The main view uses a shorter wording than the panel, so the two are checked
                // apart.
                Assert.Equal("Schuld: 25", s.main.currencyIndicator.currencyAmountText!.text);
                host.Screenshot("sync-11-keys-owed-main-view-german-small");
            });
            host.Step("in Arabic, right to left", () =>
            {
                Assert.True(Localization.Localization.TrySetLanguageByIndex(11));
                host.Step(20);
                // The expected text is built from the translation key and the number formatter
                // instead of a literal, so this proves that the indicator follows the language,
                // not that the wording is right.
                Assert.Equal(Localization.NumberText.Format(Localization.Localization.GetTranslationByKey(SyncBridge.OWED_KEY), 25), s.main.currencyIndicator.currencyAmountText!.text);
                host.Screenshot("sync-12-keys-owed-main-view-arabic-small");
                host.Tap(s.options.openButton.Rect());
                host.Step(10);
                host.Tap(sync.row.Rect());
                host.Step(10);
                // The Arabic panel is only captured as an image; no text is asserted for it.
                host.Screenshot("sync-13-keys-owed-panel-arabic-small");
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
