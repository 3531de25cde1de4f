using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Shell;

namespace Velmora.Desktop;

/// <summary>
/// Measures the app against an empty Raylib window of the same size in the same run, each start in a process of
/// its own (this executable again, with a hidden switch): the start to the first shown frame and its CPU time,
/// frames per second and frame time at the window's usual 60-frame pace, CPU use (against the empty window's measured
/// just before and after the view's), the busiest thread besides the
/// frame loop, resident memory and the frame loop's allocations, for the main and breathing views with sound on;
/// the breathing view unpaced with sound on and off; and an hour of the main view run headless.
/// </summary>
public static class WindowBenchmark
{
    private const double SECONDS = 8;
    private const int STARTS = 5;

    public static IEnumerable<(string name, string value)> Run()
    {
        // The benchmark's own look holds no connection: each measured start meets the display as a start alone would.
        if (!DisplayProbe.CanConnect(Environment.GetEnvironmentVariable, holdUntilWindowOpens: false))
        {
            yield return ("window", "skipped: no display (run it under xvfb-run -a)");
            yield break;
        }
        var seconds = Invariant(SECONDS);
        // The main view's starts share a data folder: the first is a first run, the others a returning user's.
        var returning = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var row in Run(seconds, returning))
            {
                yield return row;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(returning, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static IEnumerable<(string name, string value)> Run(string seconds, string returning)
    {
        // The machine's load changes from minute to minute, so the empty window's CPU use is measured right before and
        // after each view's, and the view is set against the mean of the two.
        var empty = Start("empty", "paced", "silent", seconds);
        var main = Start("main", "paced", "sound", seconds, returning);
        var emptyAfterMain = Start("empty", "paced", "silent", seconds);
        var breathing = Start("breathing", "paced", "sound", seconds);
        var emptyAfterBreathing = Start("empty", "paced", "silent", seconds);
        if (empty is null || main is null || breathing is null || emptyAfterMain is null || emptyAfterBreathing is null)
        {
            yield return ("window", "skipped: a measured start failed");
            yield break;
        }
        // The start is the noisiest figure: the best of a few starts of each.
        for (var i = 1; i < STARTS; i++)
        {
            empty = Best(empty, Start("empty", "paced", "silent", "0.5"));
            main = Best(main, Start("main", "paced", "sound", "0.5", returning));
        }
        var charms = Start("charms", "paced", "sound", seconds);
        var emptyAfterCharms = Start("empty", "paced", "silent", seconds);
        var charmsUnpaced = Start("charms", "unpaced", "sound", seconds);
        var denseUnpaced = Start("dense", "unpaced", "sound", seconds);
        var emptyUnpaced = Start("empty", "unpaced", "silent", seconds);
        var soundOn = Start("breathing", "unpaced", "sound", seconds);
        var soundOff = Start("breathing", "unpaced", "silent", seconds);
        var hour = Start("headless");

        yield return ("sound device opened", main.GetValueOrDefault("sound") == 1 ? "yes" : "no (the figures are without sound)");
        yield return Row("start to first drawn frame", main["first-wall"], empty["first-wall"], "ms", 0);
        yield return Row("whole start-up, CPU seconds", main["first-frame"], empty["first-frame"], "s", 2);
        yield return ("start-up steps (ms from the process's start, returning user)", string.Join(", ",
            main.Where(f => f.Key.StartsWith("t-", StringComparison.Ordinal)).OrderBy(f => f.Value)
                .Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Key[2..]} {f.Value:0}"))));
        foreach (var (view, figures, before, after) in new[] { ("main view", main, empty, emptyAfterMain), ("breathing view", breathing, emptyAfterMain, emptyAfterBreathing) })
        {
            yield return Row($"{view}, 60 fps pace: frames per second", figures["fps"], empty["fps"], "", 1);
            yield return Row($"{view}, 60 fps pace: frame time p95", figures["frame-p95"], empty["frame-p95"], "ms", 1);
            yield return Row($"{view}: CPU per second (cores)", figures["cpu"], Around(before, after, "cpu"), "", 2);
            yield return Row($"{view}: busiest thread besides the frame loop (cores)", figures["busiest-thread"], Around(before, after, "busiest-thread"), "", 2);
            yield return Row($"{view}: resident memory", figures["resident"], empty["resident"], "MiB", 0);
            yield return Row($"{view}: allocated a frame", figures["allocated-frame"], empty["allocated-frame"], "B", 0);
        }
        if (charms is not null)
        {
            yield return Row("main view with all eighteen charms, 60 fps pace: frame time p95", charms["frame-p95"], empty["frame-p95"], "ms", 1);
            yield return Row("main view with all eighteen charms: CPU per second (cores)", charms["cpu"], Around(emptyAfterBreathing, emptyAfterCharms, "cpu"), "", 2);
        }
        if (charmsUnpaced is not null && emptyUnpaced is not null)
        {
            yield return Row("main view with all eighteen charms unpaced: frame time p95", charmsUnpaced["frame-p95"], emptyUnpaced["frame-p95"], "ms", 2);
        }
        if (denseUnpaced is not null && emptyUnpaced is not null)
        {
            yield return Row("main view over the densest background at the highest quality, unpaced: frame time p95", denseUnpaced["frame-p95"], emptyUnpaced["frame-p95"], "ms", 2);
        }
        if (emptyUnpaced is not null && soundOn is not null && soundOff is not null)
        {
            yield return Row("breathing view unpaced, sound on: frames per second", soundOn["fps"], emptyUnpaced["fps"], "", 0);
            yield return Row("breathing view unpaced, sound off: frames per second", soundOff["fps"], emptyUnpaced["fps"], "", 0);
        }
        if (hour is not null)
        {
            yield return ("one simulated hour headless (main view)",
                string.Create(CultureInfo.InvariantCulture, $"{hour["hour-wall"]:0.00} s wall, {hour["hour-allocated"] / 1e6:0} MB allocated"));
        }
    }

    private static (string name, string value) Row(string name, double app, double empty, string unit, int decimals)
    {
        var format = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        var u = unit.Length == 0 ? "" : " " + unit;
        var ratio = empty > 0 ? string.Create(CultureInfo.InvariantCulture, $"{app / empty:0.00}×") : "—";
        return (name, $"app {app.ToString(format, CultureInfo.InvariantCulture)}{u}, empty window {empty.ToString(format, CultureInfo.InvariantCulture)}{u}, ratio {ratio}");
    }

    /// <summary>The mean of a figure of the empty window's runs before and after a view's; the one before alone when the one after failed.</summary>
    private static double Around(Dictionary<string, double> before, Dictionary<string, double>? after, string figure) =>
        after is null ? before[figure] : (before[figure] + after[figure]) / 2;

    private static Dictionary<string, double> Best(Dictionary<string, double> a, Dictionary<string, double>? b)
    {
        if (b is null)
        {
            return a;
        }
        if (b["first-wall"] < a["first-wall"])
        {
            // The steps of the quickest start, with it.
            foreach (var (name, value) in b.Where(f => f.Key.StartsWith("t-", StringComparison.Ordinal)))
            {
                a[name] = value;
            }
        }
        a["first-wall"] = Math.Min(a["first-wall"], b["first-wall"]);
        a["first-frame"] = Math.Min(a["first-frame"], b["first-frame"]);
        return a;
    }

    /// <summary>Runs one measured start in its own process; its figures by name, or null when it failed.</summary>
    private static Dictionary<string, double>? Start(params string[] run)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = Environment.ProcessPath!;
        // Run through the dotnet host, the app's own assembly is the first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WindowBenchmark).Assembly.GetName().Name + ".dll"));
        }
        info.FileName = self;
        info.ArgumentList.Add(BenchmarkRun.SWITCH);
        foreach (var a in run)
        {
            info.ArgumentList.Add(a);
        }
        var figures = new Dictionary<string, double>();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info);
        if (process is null)
        {
            return null;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is string line)
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0 || !double.TryParse(line[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                continue;
            }
            var name = line[..space];
            if (name == "first-frame")
            {
                figures["first-wall"] = watch.Elapsed.TotalMilliseconds;
            }
            figures[name] = value;
        }
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill();
            return null;
        }
        return process.ExitCode == 0 ? figures : null;
    }

    private static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);
}
