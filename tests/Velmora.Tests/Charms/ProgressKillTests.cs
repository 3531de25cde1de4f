using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

/// <summary>
/// Kills a process running the real bank, unlock flow and progress file with SIGKILL at random moments, and
/// checks at every restart that nothing acknowledged was lost or rolled back, and that an operation cut short
/// either happened whole or not at all (never an unlock without its payment).
/// </summary>
[Collection(KilledProcesses.NAME)]
public sealed class ProgressKillTests(ITestOutputHelper output) : IDisposable
{
    private const int KILLS = 200;
    private const int CHAINS = 4;
    private const int ITEMS = 400;
    private static readonly TimeSpan budget = TimeSpan.FromSeconds(55);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-charm-kill-" + Guid.NewGuid().ToString("N"));

    private sealed record Progress(int balance, HashSet<string> unlocked)
    {
        public Progress With(string kind, string item, int balanceAfter) =>
            new(balanceAfter, kind == "unlock" ? [.. unlocked, item] : [.. unlocked]);

        public bool SameAs(Progress o) => balance == o.balance && unlocked.SetEquals(o.unlocked);

        public override string ToString() => $"balance {balance}, {unlocked.Count} unlocked";
    }

    [Fact]
    public async Task No_kill_rolls_back_an_acknowledged_unlock_or_balance()
    {
        var watch = Stopwatch.StartNew();
        // Independent apps, each in its own data folder, killed side by side to keep the test short.
        var chains = await Task.WhenAll(Enumerable.Range(0, CHAINS).Select(c => Task.Run(() => Chain(c, KILLS / CHAINS + 1))));
        var kills = chains.Sum(c => c.kills);
        var unlocks = chains.Sum(c => c.unlocks);
        var cutShort = chains.Sum(c => c.cutShort);
        output.WriteLine($"{kills} kills in {watch.Elapsed.TotalSeconds:F1} s; {unlocks} unlocks acknowledged; {cutShort} operations cut short were completed at the restart");
        Assert.True(kills >= KILLS, $"only {kills} kills in {budget.TotalSeconds} s");
        Assert.True(unlocks >= KILLS, $"only {unlocks} unlocks were acknowledged");
    }

    private (int kills, int unlocks, int cutShort) Chain(int chain, int runs)
    {
        var folder = Path.Combine(dir, chain.ToString(CultureInfo.InvariantCulture));
        var random = new Random(20261223 + chain);
        var watch = Stopwatch.StartNew();
        var acknowledged = new Progress(0, []);
        Progress? inFlight = null;
        var kills = 0;
        var unlocks = 0;
        var cutShort = 0;
        // One run more than kills counted: each start checks what the kill before it left.
        for (var run = 0; run <= runs && watch.Elapsed < budget; run++)
        {
            // Most kills land among the operations; some land in the start-up restore itself.
            var duringStartUp = random.Next(5) == 0;
            var delay = TimeSpan.FromMilliseconds(duringStartUp ? random.Next(0, 150) : random.Next(1, 40));
            var lines = RunAndKill(folder, chain * 1000 + run, delay, duringStartUp);
            kills += run < runs ? 1 : 0;
            var file = Path.Combine(folder, DataManager.SAVE_FILE_NAME);
            var text = File.Exists(file) ? File.ReadAllText(file) : null;
            Assert.True(text is null || ProgressFileFormat.Parse(text, (_, _) => { }, (_, _) => { }) is null, "the progress file does not parse: " + text);
            // A process killed before its start line was out whole found nothing it reported: the next start is checked instead.
            if (lines.Count == 0 || ParseStart(lines[0]) is not Progress start)
            {
                continue;
            }
            var rolledForward = inFlight is not null && start.SameAs(inFlight);
            Assert.True(start.SameAs(acknowledged) || rolledForward, $"chain {chain} run {run}: started with {start}, acknowledged {acknowledged}, cut short {inFlight}");
            cutShort += rolledForward ? 1 : 0;
            acknowledged = start;
            inFlight = null;
            foreach (var line in lines.Skip(1))
            {
                var parts = line.Split(' ');
                if (parts[0] == "try")
                {
                    inFlight = acknowledged.With(parts[1], parts[2], int.Parse(parts[3], CultureInfo.InvariantCulture));
                }
                else if (parts[0] == "ack" && inFlight is not null)
                {
                    unlocks += inFlight.unlocked.Count - acknowledged.unlocked.Count;
                    acknowledged = inFlight;
                    inFlight = null;
                }
            }
        }
        return (kills, unlocks, cutShort);
    }

    // "start BALANCE NAME,NAME,... end"; null for a line the kill cut short, whose last piece holds only the first
    // names (and maybe half of one) and would read as progress rolled back.
    private static Progress? ParseStart(string line)
    {
        var parts = line.Split(' ');
        if (parts is not ["start", var balance, var names, "end"])
        {
            return null;
        }
        var unlocked = names.Length > 0 ? names.Split(',').ToHashSet(StringComparer.Ordinal) : [];
        return new Progress(int.Parse(balance, CultureInfo.InvariantCulture), unlocked);
    }

    [Theory]
    [InlineData("start 25 Grace,Effect0017,Effect0018 end", 25, 3)]
    [InlineData("start 7  end", 7, 0)]
    [InlineData("start 25 Grace,Effect0017,Effe", -1, 0)]
    [InlineData("start 25 Grace,Effect0017,Effect0018", -1, 0)]
    [InlineData("start 25 Grace,Effect0017,Effect0018 en", -1, 0)]
    public void A_start_line_cut_short_by_the_kill_is_not_read_as_what_the_store_holds(string line, int balance, int unlocked)
    {
        var start = ParseStart(line);
        (int, int)? expected = balance < 0 ? null : (balance, unlocked);
        (int, int)? read = start is null ? null : (start.balance, start.unlocked.Count);
        Assert.Equal(expected, read);
    }

    private static List<string> RunAndKill(string folder, int seed, TimeSpan delay, bool fromLaunch)
    {
        using var stress = new StressProcess([folder, seed.ToString(CultureInfo.InvariantCulture), ITEMS.ToString(CultureInfo.InvariantCulture)]);
        if (!fromLaunch)
        {
            Assert.True(stress.WaitForStart(TimeSpan.FromSeconds(20)), "the stress process did not start");
        }
        Task.Delay(delay).Wait();
        return stress.KillAndRead();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
