using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

/// <summary>
/// Kills the real main scene, in a process of its own, with SIGKILL: at random moments (in its start-up too), and
/// right at a save of the store, just before or just after the progress file follows it, while it spins the wheel,
/// unlocks charms and effects, breathes for bonuses and counts new days. After every kill the next start must find
/// what was acknowledged, or the operation cut short done whole: no prize paid twice, no payment lost, no unlock
/// without its payment, no day lost or counted twice. The file must parse after every kill, never be ahead of the
/// store on disk, and equal it after a quit.
/// </summary>
[Collection(KilledProcesses.NAME)]
public sealed class MainSceneKillTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Kills in the suite; a longer run by hand sets VELMORA_MAIN_SCENE_KILLS.</summary>
    private static readonly int kills = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_MAIN_SCENE_KILLS"), out var n) ? n : 36;

    private const int CHAINS = 3;

    /// <summary>Kills of one user's app before it quits and the next user starts.</summary>
    private const int RUNS_PER_USER = 6;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-scene-kill-" + Guid.NewGuid().ToString("N"));

    private sealed record Progress(int balance, int days, int rankDay, int spinDay, string unlocked)
    {
        public static Progress Parse(string text)
        {
            var p = text.Split(' ');
            return new Progress(Int(p[0]), Int(p[1]), Int(p[2]), Int(p[3]), p.Length > 4 ? p[4] : "");
        }

        private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

        /// <summary>What a start on <paramref name="day"/> makes of this progress: a later day is one more day of use.</summary>
        public Progress StartedOn(int day) => day > rankDay ? this with { days = days + 1, rankDay = day } : this;

        /// <summary>The part the progress file mirrors.</summary>
        public string mirrored => $"{balance} {days} {unlocked}";
    }

    private sealed class Counts
    {
        public int kills;
        public int atRandom;
        public int beforeFile;
        public int afterFile;
        public int quits;
        public int rolledForward;
        public int fileBehind;
        public int storesLost;
        public readonly Dictionary<string, int> acknowledged = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> cutShort = new(StringComparer.Ordinal);

        public void Add(Counts o)
        {
            (kills, atRandom, beforeFile, afterFile, quits, rolledForward, fileBehind, storesLost) =
                (kills + o.kills, atRandom + o.atRandom, beforeFile + o.beforeFile, afterFile + o.afterFile, quits + o.quits, rolledForward + o.rolledForward, fileBehind + o.fileBehind, storesLost + o.storesLost);
            foreach (var (k, v) in o.acknowledged)
            {
                acknowledged[k] = acknowledged.GetValueOrDefault(k) + v;
            }
            foreach (var (k, v) in o.cutShort)
            {
                cutShort[k] = cutShort.GetValueOrDefault(k) + v;
            }
        }
    }

    [Fact]
    public async Task No_kill_of_the_real_main_scene_pays_twice_loses_a_payment_or_leaves_an_unlock_unpaid()
    {
        var watch = Stopwatch.StartNew();
        var chains = await Task.WhenAll(Enumerable.Range(0, CHAINS).Select(c => Task.Run(() => Chain(c, (kills + CHAINS - 1) / CHAINS))));
        var total = new Counts();
        foreach (var c in chains)
        {
            total.Add(c);
        }
        output.WriteLine($"{total.kills} kills in {watch.Elapsed.TotalSeconds:F1} s: {total.atRandom} at random moments, {total.beforeFile} right after a save of the store and before the file followed, "
            + $"{total.afterFile} right after the file followed; {total.quits} quits; {total.rolledForward} operations cut short were found done at the restart; "
            + $"{total.fileBehind} kills left the file one save behind the store; {total.storesLost} stores were deleted and got the file's copy back. Acknowledged: "
            + string.Join(", ", total.acknowledged.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Value} {a.Key}"))
            + ". Kills in the middle of an operation: "
            + string.Join(", ", total.cutShort.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Value} {a.Key}")));
        Assert.True(total.kills >= kills, $"only {total.kills} kills");
        foreach (var kind in new[] { "unlock", "wheel", "breath", "day" })
        {
            Assert.True(total.acknowledged.GetValueOrDefault(kind) > 0, $"no {kind} was acknowledged");
        }
    }

    /// <summary>Users one after the other, each with a folder of their own, so that every user's first unlocks meet kills too.</summary>
    private Counts Chain(int chain, int runs)
    {
        var random = new Random(20270105 + chain);
        var counts = new Counts();
        for (var user = 0; counts.kills < runs; user++)
        {
            User(Path.Combine(dir, chain.ToString(CultureInfo.InvariantCulture), user.ToString(CultureInfo.InvariantCulture)), $"chain {chain} user {user}", Math.Min(RUNS_PER_USER, runs - counts.kills), random, counts);
        }
        return counts;
    }

    private void User(string folder, string who, int runs, Random random, Counts counts)
    {
        // What the store may hold after the last kill: what was acknowledged, first, then an operation cut short that
        // may have been saved whole, and the day of use that a start killed before it reported may have counted.
        // A new user's store holds the starting keys and no day yet: the first start that reports counts day 1, or more
        // if starts killed before they reported counted days already.
        var possible = new List<Progress> { new(Velmora.CharmStress.MainSceneStress.START_BALANCE, 0, 0, 0, "") };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var day = 0;
        var history = new List<string>();
        // The last run quits, so the file's agreement with the store is checked after a quit too.
        for (var run = 0; run <= runs; run++)
        {
            if (random.Next(4) == 0)
            {
                day++;
            }
            if (run > 0 && run < runs && random.Next(6) == 0 && LoseStore(folder) is Progress restored)
            {
                // The store is lost: the next start gets the file's copy back, without the stamps the file does not hold.
                possible = [restored];
                counts.storesLost++;
            }
            var way = run == runs ? "quit" : (random.Next(4)) switch { 0 => "from launch", 1 => "after start", 2 => "before-file", _ => "after-file" };
            var lines = RunOnce(folder, random.Next(), day, way, random);
            counts.kills += way == "quit" ? 0 : 1;
            counts.atRandom += way is "from launch" or "after start" ? 1 : 0;
            counts.beforeFile += way == "before-file" ? 1 : 0;
            counts.afterFile += way == "after-file" ? 1 : 0;
            counts.quits += way == "quit" ? 1 : 0;

            var where = $"{who} run {run} ({way}, day {day})";
            var runDay = MainSceneDay(day);
            var start = lines.FirstOrDefault(l => l.StartsWith("start ", StringComparison.Ordinal));
            if (start is null)
            {
                possible = [.. possible.Concat(possible.Select(p => p.StartedOn(runDay))).Distinct()];
                seen.UnionWith(possible.Select(p => p.mirrored));
            }
            else
            {
                var found = Progress.Parse(start["start ".Length..]);
                var expected = possible.Select(p => p.StartedOn(runDay)).ToList();
                Assert.True(expected.Contains(found), $"{where}: started with {found}; the store may hold {string.Join(" or ", expected)}; the runs before: {string.Join(" | ", history.TakeLast(6))}");
                counts.rolledForward += found != expected[0] ? 1 : 0;
                Progress acknowledged = found;
                Progress? inFlight = null;
                seen.Add(found.mirrored);
                string? kind = null;
                foreach (var line in lines.SkipWhile(l => l != start).Skip(1))
                {
                    if (line.StartsWith("day ", StringComparison.Ordinal))
                    {
                        day = int.Parse(line[4..], CultureInfo.InvariantCulture) - MainSceneDay(0);
                    }
                    else if (line.StartsWith("try ", StringComparison.Ordinal))
                    {
                        inFlight = Progress.Parse(line[4..]);
                        kind = inFlight.unlocked != acknowledged.unlocked ? "unlock" : inFlight.days != acknowledged.days ? "day" : inFlight.spinDay != acknowledged.spinDay ? "wheel" : "breath";
                    }
                    else if (line == "ack" && inFlight is not null)
                    {
                        acknowledged = inFlight;
                        seen.Add(acknowledged.mirrored);
                        counts.acknowledged[kind!] = counts.acknowledged.GetValueOrDefault(kind!) + 1;
                        inFlight = null;
                    }
                }
                possible = inFlight is null ? [acknowledged] : [acknowledged, inFlight];
                if (inFlight is not null && way != "quit")
                {
                    counts.cutShort[kind!] = counts.cutShort.GetValueOrDefault(kind!) + 1;
                }
            }
            CheckFile(folder, where, way == "quit", seen, counts);
            history.Add($"run {run} {way} day {day}: " + string.Join(" / ", lines.Take(2).Concat(lines.TakeLast(3))));
        }
    }

    /// <summary>Deletes the store, as a user's lost or damaged one; returns what the progress file says, which the next start must get back.</summary>
    private static Progress? LoseStore(string folder)
    {
        var path = Path.Combine(folder, DataManager.SAVE_FILE_NAME);
        if (!File.Exists(path))
        {
            return null;
        }
        var unlocked = new List<string>();
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        Assert.Null(ProgressFileFormat.Parse(File.ReadAllText(path), (k, v) => { if (v == DataManager.UNLOCKED) { unlocked.Add(k); } }, (k, v) => numbers[k] = v));
        unlocked.Sort(StringComparer.Ordinal);
        SqliteConnection.ClearAllPools();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(Path.Combine(folder, "preferences.db" + suffix));
        }
        return new Progress(numbers["Currency"], numbers["RankDayCount"], 0, 0, string.Join(',', unlocked));
    }

    private static int MainSceneDay(int day) => new DateOnly(2026, 12, 20).AddDays(day).DayNumber;

    /// <summary>The file parses; it mirrors the store on disk, or a state the store held before (never one ahead of it).</summary>
    private static void CheckFile(string folder, string where, bool quit, HashSet<string> seen, Counts counts)
    {
        var path = Path.Combine(folder, DataManager.SAVE_FILE_NAME);
        if (!File.Exists(path))
        {
            return;
        }
        var text = File.ReadAllText(path);
        var unlocked = new List<string>();
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        Assert.True(ProgressFileFormat.Parse(text, (k, v) => { if (v == DataManager.UNLOCKED) { unlocked.Add(k); } }, (k, v) => numbers[k] = v) is null, $"{where}: the progress file does not parse: {text}");
        unlocked.Sort(StringComparer.Ordinal);
        var mirrored = $"{numbers["Currency"]} {numbers["RankDayCount"]} {string.Join(',', unlocked)}";
        var disk = OnDisk(folder);
        if (quit)
        {
            Assert.True(mirrored == disk, $"{where}: after a quit the file holds {mirrored}, the store {disk}");
        }
        else
        {
            Assert.True(mirrored == disk || seen.Contains(mirrored), $"{where}: the file holds {mirrored}, which the store never held (it holds {disk})");
            counts.fileBehind += mirrored == disk ? 0 : 1;
        }
    }

    /// <summary>What the store's file holds, as the next start would find it.</summary>
    private static string OnDisk(string folder)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var file = Path.Combine(folder, "preferences.db");
        if (File.Exists(file))
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                values[r.GetString(0)] = r.GetValue(1);
            }
        }
        var unlocked = values.Where(v => v.Value is string s && s == DataManager.UNLOCKED).Select(v => v.Key).Order(StringComparer.Ordinal);
        return $"{values.GetValueOrDefault("Currency") ?? 0L} {values.GetValueOrDefault("RankDayCount") ?? 0L} {string.Join(',', unlocked)}";
    }

    private static List<string> RunOnce(string folder, int seed, int day, string way, Random random)
    {
        // A kill at a save counts the saves of the start-up too, and then those of the operations.
        var killAt = way is "before-file" or "after-file" ? random.Next(1, 10) : 0;
        using var stress = new StressProcess(
            ["--main-scene", folder, seed.ToString(CultureInfo.InvariantCulture), day.ToString(CultureInfo.InvariantCulture), killAt.ToString(CultureInfo.InvariantCulture), way == "before-file" ? "before-file" : "after-file"],
            input: true);
        var process = stress.process;
        switch (way)
        {
            case "from launch":
                process.WaitForExit(TimeSpan.FromMilliseconds(random.Next(0, 2500)));
                break;
            case "after start":
                stress.WaitForStart(TimeSpan.FromSeconds(60));
                process.WaitForExit(TimeSpan.FromMilliseconds(random.Next(0, 150)));
                break;
            case "quit":
                Assert.True(stress.WaitForStart(TimeSpan.FromSeconds(60)), "the app did not start: " + stress.Errors());
                process.WaitForExit(TimeSpan.FromMilliseconds(random.Next(50, 300)));
                process.StandardInput.WriteLine("quit");
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the app did not quit");
                break;
            default:
                // It kills itself at its chosen save.
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the app did not reach its save");
                break;
        }
        var lines = stress.KillAndRead();
        if (way is "quit" or "before-file" or "after-file")
        {
            Assert.True(process.ExitCode == (way == "quit" ? 0 : 137), $"exit code {process.ExitCode}: " + stress.Errors());
        }
        return lines;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
