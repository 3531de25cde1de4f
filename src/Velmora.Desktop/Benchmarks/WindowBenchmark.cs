using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Shell;

namespace Velmora.Desktop.Benchmarks;

/// <summary>
/// Measures the app against a fair floor in one run: an empty window of the app's size with the app's own tunings and
/// pacer, started from this executable (a native app meets a native floor), each start a process of its own. The
/// app and the floor run in interleaved rounds with all tunings and with each turned off, so each tuning's gain shows;
/// then the main view with every charm, over the densest background, the breathing view unpaced, and a headless hour.
/// </summary>
public static class WindowBenchmark
{
    /// <summary>Long enough that a run of the app meets its memory trim, ten seconds in.</summary>
    private const double SECONDS = 10;
    private const int ROUNDS = 3;
    private const int STARTS = 5;

    public static IEnumerable<(string name, string value)> Run()
    {
        // The benchmark's own probe holds no connection: each measured start meets the display as a start alone would.
        if (!DisplayProbe.CanConnect(Environment.GetEnvironmentVariable))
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
            foreach (var failure in failures)
            {
                yield return ("a start failed", failure);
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

    /// <summary>A start measured in the rounds: its name in the rows, and what it is started with.</summary>
    private sealed record Measured(string name, string[] run);

    private static IEnumerable<(string name, string value)> Run(string seconds, string returning)
    {
        string[] Floor(string without = "") => ["empty", "paced", "silent", seconds, .. Without(without)];
        string[] Main(string without = "") => ["main", "paced", "sound", seconds, returning, .. Without(without)];
        // The floor with the tunings the app gives itself, and each of them off; the app with all of them, and each
        // off. "Old floor" is the empty window as this benchmark once had it: none of the app's tunings, Raylib's pacer.
        Measured[] measured =
        [
            new("floor", Floor()),
            new("main", Main()),
            new("breathing", ["breathing", "paced", "sound", seconds, .. Without("")]),
            new("floor without the thread limit", Floor("threads")),
            new("main without the thread limit", Main("threads")),
            new("floor with Raylib's pacer", Floor("pacer")),
            new("main without the memory trim", Main("trim")),
            new("main without the driver storage", Main("storage")),
            new("old floor", Floor("threads,pacer")),
        ];
        // The machine's load changes from minute to minute: every start is measured once a round, the rounds in turn,
        // each round in another order, and each figure is the median of its rounds.
        var rounds = measured.ToDictionary(m => m.name, _ => new List<Dictionary<string, double>>());
        for (var round = 0; round < ROUNDS; round++)
        {
            for (var i = 0; i < measured.Length; i++)
            {
                var m = measured[(i + (round * measured.Length / ROUNDS)) % measured.Length];
                if (Start(m.run) is { } figures)
                {
                    rounds[m.name].Add(figures);
                }
            }
        }
        if (rounds.Values.Any(r => r.Count == 0))
        {
            yield return ("window", "skipped: a measured start failed every round (" + string.Join(", ", rounds.Where(r => r.Value.Count == 0).Select(r => r.Key)) + ")");
            yield break;
        }
        var median = rounds.ToDictionary(r => r.Key, r => Median(r.Value));
        // The start is the noisiest figure: the best of a few short starts of each.
        var starts = new Dictionary<string, Dictionary<string, double>>();
        for (var i = 0; i < STARTS; i++)
        {
            foreach (var (name, run) in new[] { ("floor", Floor()), ("main", Main()) })
            {
                if (Start([.. run.Take(3), "0.5", .. run.Skip(4)]) is { } figures)
                {
                    starts[name] = starts.TryGetValue(name, out var best) ? Best(best, figures) : figures;
                }
            }
        }
        var floor = median["floor"];
        var main = median["main"];
        var breathing = median["breathing"];
        yield return ("rounds", string.Create(CultureInfo.InvariantCulture, $"{ROUNDS} of {measured.Length} starts of {seconds} s, medians; the floor is the empty window with the app's tunings and pacer"));
        yield return ("sound device opened", main.GetValueOrDefault("sound") == 1 ? "yes" : "no (the figures are without sound)");
        if (starts.TryGetValue("main", out var mainStart) && starts.TryGetValue("floor", out var floorStart))
        {
            yield return Row("start to first drawn frame", mainStart["first-wall"], floorStart["first-wall"], "ms", 0);
            yield return Row("whole start-up, CPU seconds", mainStart["first-frame"], floorStart["first-frame"], "s", 2);
            yield return ("start-up steps (ms from the process's start, returning user)", string.Join(", ",
                mainStart.Where(f => f.Key.StartsWith("t-", StringComparison.Ordinal)).OrderBy(f => f.Value)
                    .Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Key[2..]} {f.Value:0}"))));
        }
        foreach (var (view, figures) in new[] { ("main view", main), ("breathing view", breathing) })
        {
            yield return Row($"{view}, 60 fps pace: frames per second", figures["fps"], floor["fps"], "", 1);
            yield return Row($"{view}, 60 fps pace: frame time p95", figures["frame-p95"], floor["frame-p95"], "ms", 1);
            yield return Row($"{view}: frame-interval standard deviation", figures["frame-sd"], floor["frame-sd"], "ms", 2);
            yield return Row($"{view}: longest frame", figures["frame-max"], floor["frame-max"], "ms", 1);
            yield return Row($"{view}: CPU per second (cores)", figures["cpu"], floor["cpu"], "", 3);
            yield return Row($"{view}: busiest thread besides the frame loop (cores)", figures["busiest-thread"], floor["busiest-thread"], "", 3);
            yield return Row($"{view}: minor page faults a second", figures["faults"], floor["faults"], "", 0);
            yield return Row($"{view}: resident memory", figures["resident"], floor["resident"], "MiB", 0);
            yield return Row($"{view}: allocated a frame", figures["allocated-frame"], floor["allocated-frame"], "B", 0);
        }
        yield return Row("old floor against the fair floor: CPU per second (cores)", median["old floor"]["cpu"], floor["cpu"], "", 3);
        yield return Row("main view against the old floor: CPU per second (cores)", main["cpu"], median["old floor"]["cpu"], "", 3);
        // Each tuning off against all of them on, on the figures it is there for.
        (string tuning, string with, string without, string[] figures)[] onOff =
        [
            ("thread limit, app", "main", "main without the thread limit", ["cpu", "frame-sd", "frame-max"]),
            ("thread limit, floor", "floor", "floor without the thread limit", ["cpu", "frame-sd"]),
            ("the app's pacer, floor", "floor", "floor with Raylib's pacer", ["cpu", "frame-sd"]),
            ("memory trim, app", "main", "main without the memory trim", ["resident", "frame-max"]),
            ("driver storage, app", "main", "main without the driver storage", ["faults", "cpu", "frame-sd", "frame-max"]),
        ];
        foreach (var (tuning, with, without, figures) in onOff)
        {
            foreach (var figure in figures)
            {
                yield return OnOff($"{tuning}: {Describe(figure)}", median[with][figure], median[without][figure], figure);
            }
        }
        var charms = Start("charms", "paced", "sound", seconds);
        var charmsUnpaced = Start("charms", "unpaced", "sound", seconds);
        var denseUnpaced = Start("dense", "unpaced", "sound", seconds);
        var emptyUnpaced = Start("empty", "unpaced", "silent", seconds);
        var soundOn = Start("breathing", "unpaced", "sound", seconds);
        var soundOff = Start("breathing", "unpaced", "silent", seconds);
        var hour = Start("headless");
        if (charms is not null)
        {
            yield return Row("main view with all eighteen charms, 60 fps pace: frame time p95", charms["frame-p95"], floor["frame-p95"], "ms", 1);
            yield return Row("main view with all eighteen charms: CPU per second (cores)", charms["cpu"], floor["cpu"], "", 3);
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
        return (name, $"app {app.ToString(format, CultureInfo.InvariantCulture)}{u}, floor {empty.ToString(format, CultureInfo.InvariantCulture)}{u}, ratio {ratio}");
    }

    private static (string name, string value) OnOff(string name, double on, double off, string figure)
    {
        var (unit, decimals) = units.GetValueOrDefault(figure, ("", 2));
        var format = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        var u = unit.Length == 0 ? "" : " " + unit;
        var ratio = on > 0 ? string.Create(CultureInfo.InvariantCulture, $"{off / on:0.00}×") : "—";
        return (name, $"on {on.ToString(format, CultureInfo.InvariantCulture)}{u}, off {off.ToString(format, CultureInfo.InvariantCulture)}{u}, off/on {ratio}");
    }

    private static readonly Dictionary<string, (string unit, int decimals)> units = new()
    {
        ["cpu"] = ("cores", 3),
        ["frame-sd"] = ("ms", 2),
        ["frame-max"] = ("ms", 1),
        ["resident"] = ("MiB", 0),
        ["faults"] = ("a second", 0),
        ["first-frame"] = ("s CPU", 3),
        ["first-wall"] = ("ms", 0),
    };

    private static string Describe(string figure) => figure switch
    {
        "cpu" => "CPU per second",
        "frame-sd" => "frame-interval standard deviation",
        "frame-max" => "longest frame",
        "resident" => "resident memory",
        "faults" => "minor page faults",
        "first-frame" => "start-up CPU to the first frame",
        _ => figure,
    };

    private static string[] Without(string names) => names.Length == 0 ? [] : [BenchmarkRun.WITHOUT + names];

    /// <summary>Each figure's median over the rounds that gave it.</summary>
    private static Dictionary<string, double> Median(List<Dictionary<string, double>> rounds) =>
        rounds.SelectMany(r => r.Keys).Distinct().ToDictionary(k => k, k =>
        {
            var values = rounds.Where(r => r.ContainsKey(k)).Select(r => r[k]).Order().ToList();
            return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
        });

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
        var info = StartInfo(run);
        var figures = new Dictionary<string, double>();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info);
        if (process is null)
        {
            return null;
        }
        var lastError = "";
        process.ErrorDataReceived += (_, e) => lastError = e.Data ?? lastError;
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
            failures.Add($"{string.Join(' ', run)}: did not end");
            return null;
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            failures.Add(string.Create(CultureInfo.InvariantCulture, $"{string.Join(' ', run.Where(a => !a.StartsWith('/')))}: exit code {process.ExitCode}, last said \"{lastError}\""));
            return null;
        }
        return figures;
    }

    /// <summary>How this executable is started again for one measured start (<see cref="BenchmarkRun"/>), its output read.</summary>
    internal static ProcessStartInfo StartInfo(params string[] run)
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
        return info;
    }

    /// <summary>The starts that failed, said at the end of the run.</summary>
    private static readonly List<string> failures = [];

    private static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);
}
