using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.PlatformServices;
using Velmora.Sync;
using Velmora.Tests.Charms;
using Xunit.Abstractions;

namespace Velmora.Tests.Sync;

/// <summary>
/// Two computers, each the real main scene in a process of its own on its own data folder and its own copy of the
/// sync folder, both running at once. A copying step, as a file-sync tool, carries each computer's journal to the
/// other's folder after a delay, and now and then one computer is offline for a stretch. Both are killed with
/// SIGKILL at random moments (in their start-up too, and right at a save of a change before sync hears of it) and
/// started again, while they earn keys by breathing and at the wheel, keep sessions, unlock, choose breathing patterns
/// and meet new days. At
/// the end both hold the same balance, days of use, sessions and unlocks, and those are exactly what each process
/// acknowledged before its kill, with an operation a kill cut short counted once if its save was made; both breathe the
/// pattern chosen last.
/// </summary>
[Collection(KilledProcesses.NAME)]
public sealed class SyncKillTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Runs of each computer in the suite; a longer run by hand sets VELMORA_SYNC_KILLS.</summary>
    private static readonly int runs = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_SYNC_KILLS"), out var n) ? n : 10;

    private readonly string root = Directory.CreateTempSubdirectory("velmora-sync-kill-").FullName;

    /// <summary>One computer and what it acknowledged, the truth the merge must reach.</summary>
    private sealed class Computer(string root, string name)
    {
        public readonly string name = name;
        public readonly string data = Directory.CreateDirectory(Path.Combine(root, name + "-data")).FullName;
        public readonly string sync = Directory.CreateDirectory(Path.Combine(root, name + "-sync")).FullName;
        public int day;
        public long keys;
        public readonly HashSet<string> unlocks = new(StringComparer.Ordinal);
        public readonly List<string> sessions = [];
        public readonly HashSet<int> days = [];
        public readonly HashSet<int> wheelDays = [];

        /// <summary>The operation the last kill cut short ("try …"), to be settled by what the next start finds in the store.</summary>
        public string[]? cutShort;
        public int kills;
        public int killsAtSave;
        public int quits;
        public int cutShortDone;
        public int cutShortNotDone;
        public readonly Dictionary<string, int> acknowledged = new(StringComparer.Ordinal);

        /// <summary>The journal files in this computer's folder that the copying step brought from the other.</summary>
        public readonly HashSet<string> brought = new(StringComparer.Ordinal);
        public volatile bool offline;
    }

    [Fact]
    public async Task Two_computers_killed_at_random_converge_on_what_each_acknowledged_each_counted_once()
    {
        var watch = Stopwatch.StartNew();
        var computers = new[] { new Computer(root, "home"), new Computer(root, "work") };
        using var stop = new CancellationTokenSource();
        var copier = Task.Run(() => Copy(computers, new Random(7), stop.Token));
        await Task.WhenAll(computers.Select((c, i) => Task.Run(() => Chain(c, new Random(20270105 + i)))));
        stop.Cancel();
        var offlineStretches = await copier;

        // Every journal reaches both sides; each computer merges in turn until both report the same.
        var finals = new string[2];
        var settings = new string[2];
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 2; i++)
            {
                CopyAll(computers);
                (finals[i], settings[i]) = Settle(computers[i]);
            }
        }
        CopyAll(computers);

        var keys = computers.Sum(c => c.keys);
        var days = computers.SelectMany(c => c.days).ToHashSet();
        var unlocks = computers.SelectMany(c => c.unlocks).Distinct().Order(StringComparer.Ordinal).ToList();
        var sessions = computers.SelectMany(c => c.sessions).Order(StringComparer.Ordinal).ToList();
        var wheelDays = computers.SelectMany(c => c.wheelDays).Distinct().Order().ToList();
        var expected = string.Join(' ', keys, days.Count, Math.Max(0, -keys),
            unlocks.Count > 0 ? string.Join(',', unlocks) : "-",
            wheelDays.Count > 0 ? string.Join(',', wheelDays) : "-",
            sessions.Count > 0 ? string.Join(',', sessions) : "-");
        var journals = computers.Select(c => ReadFolder(c.sync)).ToList();
        output.WriteLine($"{computers.Sum(c => c.kills + c.quits)} runs in {watch.Elapsed.TotalSeconds:F0} s, {offlineStretches} stretches offline; " + string.Join("; ", computers.Select(c =>
            $"{c.name}: {c.kills} kills ({c.killsAtSave} right at a save), {c.quits} quits, cut short {c.cutShortDone} found done and {c.cutShortNotDone} not, acknowledged "
            + string.Join(", ", c.acknowledged.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Value} {a.Key}")))));
        output.WriteLine($"expected: balance {keys}, {days.Count} days, {unlocks.Count} unlocks, {sessions.Count} sessions, {wheelDays.Count} wheel days; "
            + $"{journals[0].eventCount} events in the journals, from {journals[0].computers.Count} computers");
        for (var i = 0; i < 2; i++)
        {
            output.WriteLine($"{computers[i].name} final: " + string.Join(' ', finals[i].Split(' ').Take(4)));
            var found = finals[i].Split(' ')[5].Split(',').ToList();
            var missing = sessions.ToList();
            var extra = found.Where(f => !missing.Remove(f)).ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0, $"{computers[i].name}: sessions missing {string.Join(',', missing)}, more than were kept {string.Join(',', extra)}");
            Assert.Equal(expected, finals[i]);
        }
        Assert.Equal(journals[0].Describe(), journals[1].Describe());
        // The breathing pattern, chosen on both, is the latest choice on both.
        Assert.Equal(settings[0], settings[1]);
        Assert.Equal("settings " + journals[0].Setting(Velmora.Breathing.BreathRhythm.PATTERN_PREF)![2..], settings[0]);
        Assert.Equal(keys, journals[0].balance);
        foreach (var kind in new[] { "earn", "unlock", "session", "day", "wheel", "setting" })
        {
            Assert.True(computers.Sum(c => c.acknowledged.GetValueOrDefault(kind)) > 0, $"no {kind} was acknowledged");
        }
        Assert.True(offlineStretches > 0, "no computer was ever offline");
    }

    private void Chain(Computer c, Random random)
    {
        for (var run = 0; run < runs; run++)
        {
            var way = run == runs - 1 || random.Next(6) == 0 ? "quit" : random.Next(3) == 0 ? "at a save" : "at random";
            var check = c.cutShort is ["unlock", var item, ..] ? item : "-";
            // Half of the kills at a save fall right after a session is saved, the others after a save of the store.
            var killAt = way == "at a save" ? random.Next(2) == 0 ? random.Next(1, 40) : -random.Next(1, 8) : 0;
            c.days.Add(MainSceneDay(c.day));
            using var stress = new StressProcess(["--sync", c.data, c.sync, random.Next().ToString(CultureInfo.InvariantCulture), c.day.ToString(CultureInfo.InvariantCulture),
                check, killAt.ToString(CultureInfo.InvariantCulture), "run"], input: true, ready: "pre ");
            var where = $"{c.name} run {run} ({way})";
            Assert.True(stress.WaitForStart(TimeSpan.FromSeconds(60)), $"{where}: the app did not open its store: {stress.Errors()}");
            var process = stress.process;
            if (way == "quit")
            {
                process.WaitForExit(TimeSpan.FromMilliseconds(random.Next(300, 1500)));
                process.StandardInput.WriteLine("quit");
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"{where}: the app did not quit");
                c.quits++;
            }
            else
            {
                process.WaitForExit(way == "at a save" ? TimeSpan.FromSeconds(20) : TimeSpan.FromMilliseconds(random.Next(0, 1500)));
                c.kills++;
                c.killsAtSave += way == "at a save" && process.HasExited ? 1 : 0;
            }
            var lines = stress.KillAndRead();
            Assert.True(process.ExitCode is 0 or 137, $"{where}: exit code {process.ExitCode}: {stress.Errors()}");
            Read(c, lines, where);
        }
    }

    /// <summary>Takes in what one run printed: first the store it found, which settles the operation the last kill cut short, then its operations.</summary>
    private static void Read(Computer c, List<string> lines, string where)
    {
        var pre = lines.First(l => l.StartsWith("pre ", StringComparison.Ordinal)).Split(' ');
        Assert.True(pre is [_, _, _, _, _, "end"], $"{where}: a cut report: {string.Join(' ', pre)}");
        if (c.cutShort is string[] op)
        {
            var balance = long.Parse(pre[1], CultureInfo.InvariantCulture);
            var done = op switch
            {
                ["earn" or "wheel", var amount, var before, ..] => Saved(balance, long.Parse(before, CultureInfo.InvariantCulture), long.Parse(amount, CultureInfo.InvariantCulture), where),
                ["unlock", var item, _] => pre[4] == item + "=True",
                ["session", var start] => pre[3] == start,
                _ => false,
            };
            if (op[0] is not ("day" or "setting"))
            {
                c.cutShortDone += done ? 1 : 0;
                c.cutShortNotDone += done ? 0 : 1;
            }
            if (done)
            {
                Count(c, op);
            }
            c.cutShort = null;
        }
        string[]? pending = null;
        foreach (var line in lines.SkipWhile(l => !l.StartsWith("pre ", StringComparison.Ordinal)).Skip(1))
        {
            if (line.StartsWith("day ", StringComparison.Ordinal))
            {
                var day = int.Parse(line[4..], CultureInfo.InvariantCulture);
                c.day = day - MainSceneDay(0);
                c.days.Add(day);
            }
            else if (line.StartsWith("try ", StringComparison.Ordinal))
            {
                pending = line[4..].Split(' ');
            }
            else if (line == "ack" && pending is not null)
            {
                Count(c, pending);
                c.acknowledged[pending[0]] = c.acknowledged.GetValueOrDefault(pending[0]) + 1;
                pending = null;
            }
        }
        c.cutShort = pending;
    }

    /// <summary>Whether a payment of <paramref name="amount"/> cut short was saved: the store holds the balance before or after it, nothing else.</summary>
    private static bool Saved(long found, long before, long amount, string where)
    {
        Assert.True(found == before || found == before + amount, $"{where}: the store holds {found} keys after a payment of {amount} on {before} was cut short");
        return found == before + amount;
    }

    private static void Count(Computer c, string[] op)
    {
        switch (op)
        {
            case ["earn", var amount, _]:
                c.keys += long.Parse(amount, CultureInfo.InvariantCulture);
                break;
            case ["wheel", var amount, _, var day]:
                c.keys += long.Parse(amount, CultureInfo.InvariantCulture);
                c.wheelDays.Add(int.Parse(day, CultureInfo.InvariantCulture));
                break;
            case ["unlock", var item, var cost]:
                c.keys -= long.Parse(cost, CultureInfo.InvariantCulture);
                c.unlocks.Add(item);
                break;
            case ["session", var start]:
                c.sessions.Add(start);
                break;
        }
    }

    /// <summary>Runs the computer once more, only to merge; what it reports, but for its first word.</summary>
    private static (string final, string settings) Settle(Computer c)
    {
        using var stress = new StressProcess(["--sync", c.data, c.sync, "1", c.day.ToString(CultureInfo.InvariantCulture), "-", "0", "settle"], ready: "final ");
        Assert.True(stress.WaitForStart(TimeSpan.FromSeconds(60)), $"{c.name} did not settle: {stress.Errors()}");
        Assert.True(stress.process.WaitForExit(TimeSpan.FromSeconds(30)), $"{c.name} did not quit after it settled");
        var lines = stress.KillAndRead();
        Assert.Equal(0, stress.process.ExitCode);
        var final = lines.Single(l => l.StartsWith("final ", StringComparison.Ordinal));
        Assert.EndsWith(" end", final, StringComparison.Ordinal);
        return (final["final ".Length..^" end".Length], lines.Single(l => l.StartsWith("settings ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The file-sync tool: every few milliseconds it takes each online computer's own journals as they stand and
    /// writes them into the other's folder some time later, through a temporary name; a computer now and then goes
    /// offline for a stretch. Returns how many stretches offline there were.
    /// </summary>
    private static int Copy(Computer[] computers, Random random, CancellationToken stop)
    {
        var due = new List<(long at, Computer to, string name, byte[] content)>();
        var clock = Stopwatch.StartNew();
        var stretches = 0;
        var offlineUntil = new long[computers.Length];
        var taken = new Dictionary<string, int>(StringComparer.Ordinal);
        while (!stop.IsCancellationRequested)
        {
            var now = clock.ElapsedMilliseconds;
            for (var i = 0; i < computers.Length; i++)
            {
                var c = computers[i];
                if (c.offline && now >= offlineUntil[i])
                {
                    c.offline = false;
                }
                else if (!c.offline && random.Next(60) == 0)
                {
                    c.offline = true;
                    offlineUntil[i] = now + random.Next(1000, 5000);
                    stretches++;
                }
                if (c.offline)
                {
                    continue;
                }
                foreach (var to in computers.Where(t => t != c))
                {
                    foreach (var (name, content) in OwnJournals(c))
                    {
                        if (taken.GetValueOrDefault(to.name + name) != content.Length)
                        {
                            taken[to.name + name] = content.Length;
                            due.Add((now + random.Next(50, 600), to, name, content));
                        }
                    }
                }
            }
            foreach (var d in due.Where(d => d.at <= now && !d.to.offline).ToList())
            {
                Deliver(d.to, d.name, d.content);
                due.Remove(d);
            }
            Task.Delay(20).Wait();
        }
        return stretches;
    }

    private static void CopyAll(Computer[] computers)
    {
        foreach (var c in computers)
        {
            foreach (var to in computers.Where(t => t != c))
            {
                foreach (var (name, content) in OwnJournals(c))
                {
                    Deliver(to, name, content);
                }
            }
        }
    }

    private static List<(string name, byte[] content)> OwnJournals(Computer c)
    {
        var own = new List<(string, byte[])>();
        foreach (var path in Directory.GetFiles(c.sync, "velmora-*.jsonl"))
        {
            var name = Path.GetFileName(path);
            lock (c.brought)
            {
                if (c.brought.Contains(name))
                {
                    continue;
                }
            }
            // As a tool would, it may catch a line half written; the next copy brings it whole.
            own.Add((name, File.ReadAllBytes(path)));
        }
        return own;
    }

    /// <summary>Writes a copy unless the folder holds as much already (copies arrive in the order they were taken).</summary>
    private static void Deliver(Computer to, string name, byte[] content)
    {
        lock (to.brought)
        {
            to.brought.Add(name);
        }
        var target = Path.Combine(to.sync, name);
        if (File.Exists(target) && new FileInfo(target).Length >= content.Length)
        {
            return;
        }
        var temporary = Path.Combine(to.sync, ".copying-" + name);
        File.WriteAllBytes(temporary, content);
        File.Move(temporary, target, overwrite: true);
    }

    private static SyncState ReadFolder(string folder)
    {
        var ledger = new SyncLedger();
        new SyncFolder(folder, "reader", new PlainFiles()).Read(ledger);
        return ledger.State();
    }

    private sealed class PlainFiles : ISyncFiles
    {
        public Stream OpenForReading(string path) => File.OpenRead(path);

        public Stream OpenForAppending(string path) => throw new InvalidOperationException("the test only reads the folder");
    }

    private static int MainSceneDay(int day) => Velmora.CharmStress.MainSceneStress.firstDay.AddDays(day).DayNumber;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}
