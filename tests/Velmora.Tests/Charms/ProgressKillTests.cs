using System.Diagnostics;
using System.Globalization;
using Velmora.Charms;
using Xunit.Abstractions;

namespace Velmora.Tests.Charms;

/// <summary>
/// Kills a process running the real bank, unlock flow and progress file with SIGKILL at random moments, and
/// checks at every restart that nothing acknowledged was lost or rolled back, and that an operation cut short
/// either happened whole or not at all (never an unlock without its payment).
/// </summary>
public sealed class ProgressKillTests(ITestOutputHelper output) : IDisposable
{
    private const int KILLS = 200;
    private const int ITEMS = 1000;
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
    public void No_kill_rolls_back_an_acknowledged_unlock_or_balance()
    {
        var random = new Random(20261223);
        var watch = Stopwatch.StartNew();
        var acknowledged = new Progress(0, []);
        Progress? inFlight = null;
        var kills = 0;
        var unlocksAcknowledged = 0;
        var cutShort = 0;
        for (var run = 0; run <= KILLS && watch.Elapsed < budget; run++)
        {
            // Most kills land among the operations; some land in the start-up restore itself.
            var duringStartUp = random.Next(5) == 0;
            var delay = TimeSpan.FromMilliseconds(duringStartUp ? random.Next(0, 150) : random.Next(1, 40));
            var lines = RunAndKill(run, delay, duringStartUp);
            kills++;
            var text = File.Exists(Path.Combine(dir, DataManager.SAVE_FILE_NAME)) ? File.ReadAllText(Path.Combine(dir, DataManager.SAVE_FILE_NAME)) : null;
            Assert.True(text is null || ProgressFileFormat.Parse(text, (_, _) => { }, (_, _) => { }) is null, "the progress file does not parse: " + text);
            if (lines.Count == 0 || !lines[0].StartsWith("start ", StringComparison.Ordinal))
            {
                continue;
            }
            var start = ParseStart(lines[0]);
            var rolledForward = inFlight is not null && start.SameAs(inFlight);
            Assert.True(start.SameAs(acknowledged) || rolledForward, $"run {run}: started with {start}, acknowledged {acknowledged}, cut short {inFlight}");
            if (rolledForward)
            {
                cutShort++;
            }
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
                    unlocksAcknowledged += inFlight.unlocked.Count - acknowledged.unlocked.Count;
                    acknowledged = inFlight;
                    inFlight = null;
                }
            }
        }
        Assert.True(kills > KILLS, $"only {kills} kills in {budget.TotalSeconds} s");
        Assert.True(unlocksAcknowledged > KILLS, $"only {unlocksAcknowledged} unlocks were acknowledged");
        output.WriteLine($"{kills} kills in {watch.Elapsed.TotalSeconds:F1} s; {unlocksAcknowledged} unlocks acknowledged; {cutShort} operations cut short completed at the restart; final {acknowledged}");
    }

    private static Progress ParseStart(string line)
    {
        var parts = line.Split(' ');
        var unlocked = parts.Length > 2 && parts[2].Length > 0 ? parts[2].Split(',').ToHashSet(StringComparer.Ordinal) : [];
        return new Progress(int.Parse(parts[1], CultureInfo.InvariantCulture), unlocked);
    }

    private List<string> RunAndKill(int seed, TimeSpan delay, bool fromLaunch)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.CharmStress.dll"));
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(ITEMS.ToString(CultureInfo.InvariantCulture));
        using var process = new Process { StartInfo = psi };
        var lines = new List<string>();
        using var started = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (lines)
            {
                lines.Add(e.Data);
            }
            if (e.Data.StartsWith("start ", StringComparison.Ordinal))
            {
                started.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!fromLaunch)
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(20)), "the stress process did not start");
        }
        Task.Delay(delay).Wait();
        // SIGKILL: no quit notification, nothing flushed or closed.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (lines)
        {
            return [.. lines];
        }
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
