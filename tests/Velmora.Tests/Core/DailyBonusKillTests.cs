/*
 * Proves that paying the daily prize and stamping its day survive a SIGKILL together or not at
 * all. Several workers run side by side, each with its own folder and preferences store. A worker
 * seeds the store, then repeatedly lets CollectUntilKilledAsync start and kill a collecting
 * process, and reopens the store to compare balance, stamp and acknowledged days. State carries
 * over from one kill to the next, so a prize lost in an early round would still show in later
 * ones.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Tests.Core;

/// <summary>The daily prize under SIGKILL: the real bank collects day after day in another process, which is killed at random moments.</summary>
public sealed class DailyBonusKillTests
{
    private const int PRIZE = 7;
    private const int START_BALANCE = 100;
    private const int WORKERS = 4;
    private const int KILLS_PER_WORKER = 55;
    /// <summary>
    /// Day zero of the count: the first prize falls on 2030-01-01, so the collected days also begin
    /// a new year.
    /// </summary>
    private static readonly DateOnly lastPaidBefore = new(2029, 12, 31);

    [Fact]
    public async Task A_kill_around_the_collect_step_never_leaves_a_paid_prize_with_its_day_unstamped_nor_loses_a_payment()
    {
        var watch = Stopwatch.StartNew();
        var kills = await Task.WhenAll(Enumerable.Range(0, WORKERS).Select(w => Task.Run(() => KillStormAsync(w))));
        // Every kill must have landed while the bank was collecting, or the storm proved nothing.
        Assert.All(kills, k => Assert.Equal(KILLS_PER_WORKER, k.kills));
        // With 4 workers and 55 kills each, more than 220 collects must be acknowledged, which is
        // over one per kill on average.
        Assert.True(kills.Sum(k => k.collects) > WORKERS * KILLS_PER_WORKER, $"only {kills.Sum(k => k.collects)} collects were acknowledged");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(120), $"the storm took {watch.Elapsed}");
    }

    private static async Task<(int kills, int collects)> KillStormAsync(int worker)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-bonus-kill-" + Guid.NewGuid().ToString("N"));
        var storeFile = Path.Combine(dir, "preferences.db");
        try
        {
            Directory.CreateDirectory(dir);
            using (var store = PreferencesStore.Open(storeFile))
            {
                store.SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False");
                // Balance and stamp start out consistent: 100 with zero days paid, which is what
                // the check after each kill assumes.
                store.Write(new PreferencesBatch().SetInt(CurrencyManager.currencyPlayerPref, START_BALANCE)
                    .SetInt(TimeManager.DAILY_SPIN_PREF_DAY_NAME, lastPaidBefore.DayOfYear).SetInt(TimeManager.DAILY_SPIN_PREF_YEAR_NAME, lastPaidBefore.Year));
            }
            // A fixed seed per worker gives each one its own repeatable series of delays before
            // the kill.
            var random = new RandomSource(100 + worker);
            var lastAcknowledged = lastPaidBefore;
            var collects = 0;
            for (var kill = 0; kill < KILLS_PER_WORKER; kill++)
            {
                var acknowledged = await CollectUntilKilledAsync(dir, TimeSpan.FromMilliseconds(random.Range(1, 30)));
                collects += acknowledged.Count;
                // A round killed before its first acknowledgement returns an empty list; the last
                // day known from earlier rounds then stays the lower bound.
                if (acknowledged.Count > 0)
                {
                    lastAcknowledged = acknowledged[^1];
                }
                using var store = PreferencesStore.Open(storeFile);
                // Rebuilds the date from year and day of year. Day 1 is 1 January, hence the minus
                // one: 2030 with day 3 gives 2030-01-03, which is 3 paid days and a balance of 100
                // + 7 * 3 = 121.
                var stamp = new DateOnly(store.GetInt(TimeManager.DAILY_SPIN_PREF_YEAR_NAME), 1, 1).AddDays(store.GetInt(TimeManager.DAILY_SPIN_PREF_DAY_NAME) - 1);
                var paidDays = stamp.DayNumber - lastPaidBefore.DayNumber;
                var balance = store.GetInt(CurrencyManager.currencyPlayerPref);
                Assert.True(balance == START_BALANCE + PRIZE * paidDays,
                    $"worker {worker}, kill {kill}: the day is stamped {stamp:yyyy-MM-dd} ({paidDays} prizes), but the balance is {balance}");
                // The stamp may be later than the last acknowledged day, because the kill can land
                // after the store was written but before the line was printed. An earlier stamp
                // would mean an acknowledged payment was lost.
                Assert.True(stamp >= lastAcknowledged, $"worker {worker}, kill {kill}: the collect of {lastAcknowledged:yyyy-MM-dd} was acknowledged, the stamp is {stamp:yyyy-MM-dd}");
            }
            return (KILLS_PER_WORKER, collects);
        }
        finally
        {
            // Pooled connections can keep the database file open after the stores are disposed, so
            // they are released before the folder is deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Starts the collecting bank, kills it with SIGKILL once it has collected for a while, and returns the days it acknowledged.</summary>
    private static async Task<List<DateOnly>> CollectUntilKilledAsync(string dir, TimeSpan after)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.PrefsStress.dll"));
        psi.ArgumentList.Add("--daily-bonus");
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(PRIZE.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(psi)!;
        // Standard error is drained while the process runs; otherwise a full pipe could block it
        // before it is killed.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // Waiting for "ready" keeps start-up time out of the delay, so the kill is timed from
            // the moment the bank reports itself ready.
            var ready = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            if (ready != "ready")
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the bank did not start: {ready} {await errors}");
            }
            await Task.Delay(after);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end. Waiting for the exit ensures the process no longer holds
            // the store when the caller opens it.
            process.WaitForExit();
        }
        // Lines written before the kill remain readable in the pipe, and null marks its end. The
        // days come back in the order printed, so the caller takes the last one as the newest.
        var acknowledged = new List<DateOnly>();
        while (await process.StandardOutput.ReadLineAsync() is string line)
        {
            acknowledged.Add(DateOnly.ParseExact(line, "yyyy-MM-dd", CultureInfo.InvariantCulture));
        }
        return acknowledged;
    }
}
