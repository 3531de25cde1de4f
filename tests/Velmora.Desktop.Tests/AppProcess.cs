using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The app's executable run as its own process by a test: what it prints is collected, it can be sent signals as a
/// session sends them, and it is killed when the test is done with it, whatever state it was left in.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed partial class AppProcess : IDisposable
{
    public const int SIGTERM = 15;

    private readonly Process process;
    private readonly StringBuilder outputText = new();

    /// <param name="appFolder">The folder holding the app's build; the test's own output folder when null.</param>
    /// <param name="environment">Variables to set, or to remove where the value is null.</param>
    /// <param name="asUser">A user id to run as (through setpriv, with no groups), or null to run as the test does.</param>
    public AppProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? appFolder = null, int? asUser = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asUser is int user)
        {
            start.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={user}", $"--regid={user}", "--clear-groups", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(Path.Combine(appFolder ?? AppContext.BaseDirectory, "Velmora.Desktop.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int id => process.Id;

    public bool hasExited => process.HasExited;

    public int exitCode => process.ExitCode;

    /// <summary>Everything printed so far, both streams in the order they came.</summary>
    public string output
    {
        get
        {
            lock (outputText)
            {
                return outputText.ToString();
            }
        }
    }

    /// <summary>Waits until a line holding <paramref name="text"/> was printed; false when the time ran out first or the app ended without it.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
            if (process.HasExited)
            {
                process.WaitForExit();
                return output.Contains(text, StringComparison.Ordinal);
            }
            Task.Delay(20).Wait();
        }
        return false;
    }

    public void Signal(int signal) => _ = kill(process.Id, signal);

    /// <summary>Waits for the app to end, with everything it printed collected; false when it still runs.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private void Collect(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is null)
        {
            return;
        }
        lock (outputText)
        {
            outputText.AppendLine(e.Data);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
