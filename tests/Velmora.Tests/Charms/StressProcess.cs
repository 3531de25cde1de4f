using System.Diagnostics;

namespace Velmora.Tests.Charms;

/// <summary>The charm stress program in a process of its own, with what it prints kept line by line and its first report (its "start" line) awaited.</summary>
internal sealed class StressProcess : IDisposable
{
    private readonly List<string> lines = [];
    private readonly List<string> errors = [];
    private readonly ManualResetEventSlim started = new();

    public StressProcess(IEnumerable<string> args, bool input = false, string ready = "start ")
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.CharmStress.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        process = new Process { StartInfo = psi };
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
            if (e.Data.StartsWith(ready, StringComparison.Ordinal))
            {
                started.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.Add(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process process { get; }

    /// <summary>Waits for the line that says the app has started and what it found.</summary>
    public bool WaitForStart(TimeSpan limit) => started.Wait(limit);

    /// <summary>Kills it with SIGKILL, if it still runs (no quit notification, nothing flushed or closed), and returns every line it printed.</summary>
    public List<string> KillAndRead()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        // Without a timeout this also waits until the last line printed has been read.
        process.WaitForExit();
        lock (lines)
        {
            return [.. lines];
        }
    }

    /// <summary>What it printed on its error output, but for information lines.</summary>
    public string Errors()
    {
        lock (errors)
        {
            return string.Join('\n', errors.Where(e => !e.StartsWith("[Info]", StringComparison.Ordinal)));
        }
    }

    public void Dispose()
    {
        KillAndRead();
        process.Dispose();
        started.Dispose();
    }
}
