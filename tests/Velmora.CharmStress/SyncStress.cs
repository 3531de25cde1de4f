using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Progress;
using Velmora.Scene;
using Velmora.Sync;

namespace Velmora.CharmStress;

/// <summary>
/// One computer of a pair that syncs through a folder: the real main scene on a fake date, joined to SYNC_DIR,
/// earning keys by breathing, spinning the wheel, keeping sessions, unlocking, choosing a breathing pattern and meeting
/// new days as fast as it can, while a test copies the journals between the two computers' folders and kills the
/// processes.
/// Before the scene is built it reports what its store holds ("pre"), so the test can tell whether an operation cut
/// short by the last kill was saved. Each operation is announced with the balance it starts from ("try") and
/// acknowledged as soon as it has returned ("ack"), before the next frame. It can kill itself right at its Nth save of a change of the store
/// or of the session log, before sync hears of it. In the settle mode it does nothing but merge, reports the
/// merged progress ("final") and the breathing pattern it ended with ("settings") and quits; a line "quit" on its input quits it too.
/// </summary>
public static class SyncStress
{
    public static int Run(string dataDir, string syncDir, int seed, int day, string check, int killAtSave, bool settle)
    {
        // Each run starts at its own time of the day, so that no two of its sessions start at the same moment.
        var clock = new FakeTimeProvider(new DateTimeOffset(MainSceneStress.firstDay.AddDays(day).ToDateTime(new TimeOnly(8, 0)), TimeSpan.Zero)
            + TimeSpan.FromSeconds(seed % 36_000 + seed / 36_000 % 1000 / 1000.0));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var runner = new HeadlessRunner(new GameOptions { paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")), clock = clock, randomSeed = seed }, clock.Advance);
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        if (!Preferences.HasKey("AllowAds"))
        {
            // A user who answered the start-up questions and is past the first run: every key was earned by an
            // operation the test saw.
            Preferences.Write(new PreferencesBatch().SetString("AllowAds", "false").SetString("ShowInfo", "false").SetString("ShowBonus", "false")
                .SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False"));
        }
        var sessions = runner.game.preferences.sessions;
        var last = sessions.all.Count > 0 ? Stamp(sessions.all[^1].start) : "-";
        output.WriteLine(string.Join(' ', "pre", Preferences.GetInt(CurrencyManager.currencyPlayerPref).ToString(CultureInfo.InvariantCulture),
            sessions.all.Count.ToString(CultureInfo.InvariantCulture), last, check == "-" ? "-" : check + "=" + UnlockButton.IsUnlocked(check), "end"));

        // KILL_AT above 0 counts the store's saves, below 0 the sessions the log saves.
        var saves = 0;
        var sessionSaves = 0;
        void KillAtSave()
        {
            if (++saves == killAtSave)
            {
                Process.GetCurrentProcess().Kill();
            }
        }
        void KillAtSession()
        {
            if (--sessionSaves == killAtSave)
            {
                Process.GetCurrentProcess().Kill();
            }
        }
        // Subscribed before the scene: the kill falls between the store's save and sync's journal line for it.
        runner.game.preferences.Saved += KillAtSave;
        var scene = MainScene.Load(runner.game, new AppServices { syncFiles = new StressSyncFiles() });
        runner.Step();
        var bridge = SyncBridge.instance!;
        if (bridge.folderPath is null && bridge.Choose(syncDir) is string refused)
        {
            Console.Error.WriteLine("the sync folder was refused: " + refused);
            return 3;
        }
        runner.Step();
        if (settle)
        {
            return Settle(scene, runner, bridge, output);
        }
        output.WriteLine("start " + CurrencyManager.GetCurrencyInBank().ToString(CultureInfo.InvariantCulture) + " end");
        var quit = Task.Run(() => Console.In.ReadLine() == "quit");
        var random = runner.game.random;
        while (!quit.IsCompleted)
        {
            var choice = Affordable(scene).Count > 0 && random.value < 0.3f ? 1 : random.Range(0, 13) switch { < 4 => 0, < 6 => 2, < 8 => 3, 8 => 4, 12 => 6, _ => 5 };
            var balance = CurrencyManager.GetCurrencyInBank().ToString(CultureInfo.InvariantCulture);
            if (choice == 0)
            {
                var control = scene.breathing.control;
                control.bonusKeysForBreaths = random.Range(1, 40);
                output.WriteLine("try earn " + control.bonusKeysForBreaths.ToString(CultureInfo.InvariantCulture) + " " + balance);
                var before = CurrencyManager.GetCurrencyInBank();
                for (var turn = 0; turn < 40 && CurrencyManager.GetCurrencyInBank() == before; turn++)
                {
                    control.Breathe(turn % 2 == 0);
                }
            }
            else if (choice == 1)
            {
                if (!Unlock(scene, runner, output, random))
                {
                    continue;
                }
            }
            else if (choice == 2)
            {
                var start = clock.GetUtcNow();
                output.WriteLine("try session " + Stamp(start));
                sessions.Add(new SessionRecord(start, random.Range(60, 600), random.Range(5, 60), "Box"));
                KillAtSession();
            }
            else if (choice == 3)
            {
                if (!Wheel(scene, runner, output))
                {
                    continue;
                }
            }
            else if (choice == 6)
            {
                // A setting that follows the user to every computer, the latest change winning.
                var pattern = Breathing.BreathPattern.presets[random.Range(0, Breathing.BreathPattern.presets.Count)];
                output.WriteLine("try setting " + pattern.id);
                scene.breathing.rhythm.Choose(pattern);
            }
            else if (choice == 4)
            {
                // A day of use while the app stays open: the rank counts it when its view asks.
                clock.Advance(TimeSpan.FromDays(1));
                output.WriteLine("day " + DayNumber(clock.GetUtcNow()).ToString(CultureInfo.InvariantCulture));
                output.WriteLine("try day");
                scene.rank.manager.CountNewDay();
            }
            else
            {
                // Time passes: the folder is read and written on its worker meanwhile.
                runner.RunFor(random.Range(1, 5));
                Task.Delay(random.Range(1, 30)).Wait();
                continue;
            }
            // Acknowledged as soon as it returns, its save made: the frame after it may bring a merge, and a kill in that
            // frame must not make the test take the merged keys for part of the operation.
            output.WriteLine("ack");
            runner.Step();
        }
        runner.Quit();
        output.WriteLine("quit");
        return 0;
    }

    /// <summary>Merges until the folder's journals are all in, then reports the progress and quits as the window's close does.</summary>
    private static int Settle(AppScene scene, HeadlessRunner runner, SyncBridge bridge, StreamWriter output)
    {
        for (var round = 0; round < 2; round++)
        {
            bridge.BeginExchange();
            for (var i = 0; i < 2000 && bridge.exchanging; i++)
            {
                runner.Step();
                Task.Delay(5).Wait();
            }
            if (bridge.exchanging)
            {
                Console.Error.WriteLine("an exchange with the sync folder did not end");
                return 4;
            }
        }
        runner.Step();
        var state = bridge.state!;
        var sessions = runner.game.preferences.sessions.all.Select(s => Stamp(s.start)).Order(StringComparer.Ordinal);
        var unlocked = Items(scene).Select(b => b.objectToEnable!.name).Where(UnlockButton.IsUnlocked).Order(StringComparer.Ordinal);
        output.WriteLine("settings " + Preferences.GetString(Breathing.BreathRhythm.PATTERN_PREF, "-"));
        output.WriteLine(string.Join(' ', "final",
            CurrencyManager.GetCurrencyInBank().ToString(CultureInfo.InvariantCulture),
            RankManager.GetDays().ToString(CultureInfo.InvariantCulture),
            state.owed.ToString(CultureInfo.InvariantCulture),
            string.Join(',', unlocked) is { Length: > 0 } u ? u : "-",
            string.Join(',', state.bonusDays.Select(d => d.DayNumber.ToString(CultureInfo.InvariantCulture))) is { Length: > 0 } b ? b : "-",
            string.Join(',', sessions) is { Length: > 0 } s ? s : "-",
            "end"));
        runner.Quit();
        return bridge.paused ? 5 : 0;
    }

    private static bool Wheel(AppScene scene, HeadlessRunner runner, StreamWriter output)
    {
        if (!MainSceneStress.SpinToPrize(scene, runner))
        {
            return false;
        }
        // The prize is paid, and today's spin stamped, as the panel closes.
        output.WriteLine("try wheel " + scene.bonus.panel.GetStoredBonus().ToString(CultureInfo.InvariantCulture) + " " + CurrencyManager.GetCurrencyInBank().ToString(CultureInfo.InvariantCulture)
            + " " + DayNumber(runner.game.clock.GetUtcNow()).ToString(CultureInfo.InvariantCulture));
        scene.bonus.okButton.Press();
        return true;
    }

    private static bool Unlock(AppScene scene, HeadlessRunner runner, StreamWriter output, RandomSource random)
    {
        var affordable = Affordable(scene);
        if (affordable.Count == 0)
        {
            return false;
        }
        var item = affordable[random.Range(0, affordable.Count)];
        output.WriteLine("try unlock " + item.objectToEnable!.name + " " + item.cost.ToString(CultureInfo.InvariantCulture));
        MainSceneStress.Buy(scene, runner, item);
        return true;
    }

    private static IEnumerable<UnlockButton> Items(AppScene scene) => scene.world.unlockButtons.Values.Concat(scene.background.unlockButtons.Values);

    private static List<UnlockButton> Affordable(AppScene scene) =>
        [.. Items(scene).Where(b => !UnlockButton.IsUnlocked(b.objectToEnable!.name) && b.cost <= CurrencyManager.GetCurrencyInBank())];

    private static string Stamp(DateTimeOffset at) => at.UtcTicks.ToString(CultureInfo.InvariantCulture);

    private static int DayNumber(DateTimeOffset at) => DateOnly.FromDateTime(at.UtcDateTime).DayNumber;

    /// <summary>The sync folder's files opened plainly, as the desktop opens them but for its guard against links.</summary>
    private sealed class StressSyncFiles : ISyncFiles
    {
        public Stream OpenForReading(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        public Stream OpenForAppending(string path)
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
    }
}
