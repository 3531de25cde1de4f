using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Progress;
using Velmora.Scene;

namespace Velmora.CharmStress;

/// <summary>
/// The real main scene on a fake date, doing what a user does with keys as fast as it can: the daily wheel, unlocks
/// of charms and background effects, breathing bonuses and new days of use. Each start reports the progress it
/// found; each operation is announced with the progress it will leave ("try") and acknowledged once its frame has
/// ended ("ack"). It can kill itself with SIGKILL right at a chosen save of the store, before or after the progress
/// file has followed it; a line "quit" on its input quits it as the window's close button does.
/// </summary>
public static class MainSceneStress
{
    /// <summary>The first day of every run's calendar; a run's day is a number of days after it.</summary>
    public static readonly DateOnly firstDay = new(2026, 12, 20);

    /// <summary>A new user's keys, enough for some unlocks from the first moment, so that kills meet them early.</summary>
    public const int START_BALANCE = 600;

    public static int Run(string dataDir, int seed, int day, int killAtSave, bool killBeforeFile)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(firstDay.AddDays(day).ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var runner = new HeadlessRunner(new GameOptions { paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")), clock = clock, randomSeed = seed }, clock.Advance);
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        if (!Preferences.HasKey("AllowAds"))
        {
            // A user who answered the start-up questions, so the app opens on the main view.
            Preferences.Write(new PreferencesBatch().SetString("AllowAds", "false").SetString("ShowInfo", "false").SetString("ShowBonus", "false"));
        }
        if (!Preferences.HasKey(CurrencyManager.FIRST_RUN_PREF_NAME) && !File.Exists(Path.Combine(dataDir, DataManager.SAVE_FILE_NAME)))
        {
            // A new user, past the first run: every key in the bank beyond these was paid by an acknowledged operation.
            // A store lost beside a progress file is left to the app to restore.
            Preferences.Write(new PreferencesBatch()
                .SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False")
                .SetInt(CurrencyManager.currencyPlayerPref, START_BALANCE));
        }
        var saves = 0;
        void KillAtSave()
        {
            if (++saves == killAtSave)
            {
                Process.GetCurrentProcess().Kill();
            }
        }
        // Before the scene loads, this comes before the progress file's own follower: the kill falls between the two.
        if (killBeforeFile)
        {
            runner.game.preferences.Saved += KillAtSave;
        }
        var scene = MainScene.Load(runner.game);
        runner.Step();
        runner.Step();
        if (!killBeforeFile)
        {
            runner.game.preferences.Saved += KillAtSave;
        }
        output.WriteLine("start " + State(scene));
        var quit = Task.Run(() => Console.In.ReadLine() == "quit");
        var random = runner.game.random;
        while (!quit.IsCompleted)
        {
            // An unlock the bank can pay for comes first more often than not: there are few of them, and kills must meet them.
            var choice = Affordable(scene).Count > 0 && random.value < 0.6f ? 1 : random.Range(0, 4);
            if (choice == 0)
            {
                Wheel(scene, runner, output);
            }
            else if (choice == 1)
            {
                Unlock(scene, runner, output, random);
            }
            else if (choice == 2)
            {
                var control = scene.breathing.control;
                output.WriteLine("try " + State(scene, balance: CurrencyManager.GetCurrencyInBank() + control.bonusKeysForBreaths));
                var before = CurrencyManager.GetCurrencyInBank();
                for (var turn = 0; turn < 40 && CurrencyManager.GetCurrencyInBank() == before; turn++)
                {
                    control.Breathe(turn % 2 == 0);
                }
            }
            else if (random.Range(0, 3) == 0)
            {
                // A day of use while the app stays open: the rank counts it when its view asks.
                clock.Advance(TimeSpan.FromDays(1));
                output.WriteLine("day " + DayNumber(clock.GetUtcNow()).ToString(CultureInfo.InvariantCulture));
                output.WriteLine("try " + State(scene, days: RankManager.GetDays() + 1, rankDay: DayNumber(clock.GetUtcNow())));
                scene.rank.manager.CountNewDay();
            }
            else
            {
                continue;
            }
            runner.Step();
            output.WriteLine("ack");
        }
        runner.Quit();
        output.WriteLine("quit");
        return 0;
    }

    private static void Wheel(AppScene scene, HeadlessRunner runner, StreamWriter output)
    {
        if (!SpinToPrize(scene, runner))
        {
            return;
        }
        var panel = scene.bonus.panel;
        // The prize is paid as the panel closes.
        output.WriteLine("try " + State(scene, balance: CurrencyManager.GetCurrencyInBank() + panel.GetStoredBonus(), spinDay: DayNumber(runner.game.clock.GetUtcNow())));
        scene.bonus.okButton.Press();
    }

    private static void Unlock(AppScene scene, HeadlessRunner runner, StreamWriter output, RandomSource random)
    {
        var items = Affordable(scene);
        if (items.Count == 0)
        {
            return;
        }
        var item = items[random.Range(0, items.Count)];
        var name = item.objectToEnable!.name;
        output.WriteLine("try " + State(scene, balance: CurrencyManager.GetCurrencyInBank() - item.cost, unlock: name));
        Buy(scene, runner, item);
    }

    /// <summary>Opens the daily wheel and spins it to its prize, unless it was spun today; the prize is paid when its OK is pressed.</summary>
    internal static bool SpinToPrize(AppScene scene, HeadlessRunner runner)
    {
        var panel = scene.bonus.panel;
        panel.gameObject.SetActive(true);
        runner.Step();
        if (!panel.spinDue)
        {
            panel.SkipBonus();
            return false;
        }
        panel.Spin();
        panel.SkipSpinWithTimeScale();
        if (!runner.RunUntil(() => panel.hasSpun, 30f))
        {
            throw new InvalidOperationException("the wheel did not stop");
        }
        return true;
    }

    /// <summary>Buys a charm or an effect through its confirmation, as a user does.</summary>
    internal static void Buy(AppScene scene, HeadlessRunner runner, UnlockButton item)
    {
        if (item.unlockIsBackgroundEffect)
        {
            item.GoToConfirmation(false);
            scene.background.unlockYesButton.Press();
        }
        else
        {
            item.GoToConfirmation(true);
            scene.unlock.buyButton.Press();
            runner.Step();
            scene.unlock.okButton.Press();
        }
    }

    private static List<UnlockButton> Affordable(AppScene scene) =>
        scene.world.unlockButtons.Values.Concat(scene.background.unlockButtons.Values)
            .Where(b => !UnlockButton.IsUnlocked(b.objectToEnable!.name) && b.cost <= CurrencyManager.GetCurrencyInBank()).ToList();

    /// <summary>"balance days rankDay spinDay unlocked,…": the progress, with the days its stamps hold as day numbers.</summary>
    private static string State(AppScene scene, int? balance = null, int? days = null, int? rankDay = null, int? spinDay = null, string? unlock = null)
    {
        var unlocked = scene.world.unlockButtons.Values.Concat(scene.background.unlockButtons.Values)
            .Select(b => b.objectToEnable!.name)
            .Where(n => UnlockButton.IsUnlocked(n) || n == unlock)
            .Order(StringComparer.Ordinal);
        return string.Join(' ',
            (balance ?? CurrencyManager.GetCurrencyInBank()).ToString(CultureInfo.InvariantCulture),
            (days ?? RankManager.GetDays()).ToString(CultureInfo.InvariantCulture),
            (rankDay ?? Stamp(TimeManager.RANK_PREF_DAY_NAME, TimeManager.RANK_PREF_YEAR_NAME)).ToString(CultureInfo.InvariantCulture),
            (spinDay ?? Stamp(TimeManager.DAILY_SPIN_PREF_DAY_NAME, TimeManager.DAILY_SPIN_PREF_YEAR_NAME)).ToString(CultureInfo.InvariantCulture),
            string.Join(',', unlocked));
    }

    private static int Stamp(string dayKey, string yearKey) =>
        Preferences.GetInt(yearKey) is var year and > 0 ? new DateOnly(year, 1, 1).AddDays(Preferences.GetInt(dayKey) - 1).DayNumber : 0;

    private static int DayNumber(DateTimeOffset at) => DateOnly.FromDateTime(at.UtcDateTime).DayNumber;
}
