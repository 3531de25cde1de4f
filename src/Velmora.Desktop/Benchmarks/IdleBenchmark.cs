using System.Diagnostics;
using System.Globalization;

namespace Velmora.Desktop.Benchmarks;

/// <summary>
/// What the app costs left open in the background, measured from outside its process under a small window manager:
/// CPU and wake-ups a second (its /proc ticks and context switches) focused, unfocused, minimised and in a breathing
/// session behind another window, and on each return how soon a frame is shown. Skipped without the window manager
/// or xdotool (scripts/deps.sh test installs both).
/// </summary>
internal static class IdleBenchmark
{
    private const double SAMPLE_SECONDS = 5;

    /// <summary>What the kernel counts a process's CPU time in, in /proc.</summary>
    private const double CLOCK_TICKS = 100;

    public static IEnumerable<(string name, string value)> Run()
    {
        if (!Shell.DisplayProbe.CanConnect(Environment.GetEnvironmentVariable))
        {
            yield return ("idle", "skipped: no display (run it under xvfb-run -a)");
            yield break;
        }
        if (Missing() is string tool)
        {
            yield return ("idle", $"skipped: {tool} is not installed (scripts/deps.sh test installs it)");
            yield break;
        }
        var rows = new List<(string, string)>();
        string? failed = null;
        using (var manager = WindowManagerRunning() ? null : Launch("openbox", "--sm-disable"))
        {
            using var other = Launch("xmessage", "-geometry", "300x200+600+0", "Another window");
            try
            {
                // With its sound on the main view streams its music, whose buffers the resting loop refills; silent, nothing moves.
                failed = Measure(rows, "sound") ?? Measure(rows, "silent");
            }
            finally
            {
                Stop(other);
                Stop(manager);
            }
        }
        foreach (var row in rows)
        {
            yield return row;
        }
        if (failed is not null)
        {
            yield return ("idle", "stopped: " + failed);
        }
    }

    private static string? Measure(List<(string, string)> rows, string sound)
    {
        if (!WaitFor(WindowManagerRunning) || Xdotool("search", "--sync", "--class", "xmessage").Length == 0)
        {
            return "the window manager or the other window did not come up";
        }
        var info = WindowBenchmark.StartInfo("idle", "paced", sound, "0");
        info.RedirectStandardInput = true;
        using var app = Process.Start(info);
        if (app is null)
        {
            return "the app did not start";
        }
        app.ErrorDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        try
        {
            while (app.StandardOutput.ReadLine() is string line && !line.StartsWith("first-frame ", StringComparison.Ordinal))
            {
            }
            var window = Xdotool("search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window is null)
            {
                return "the app's window was not found";
            }
            Xdotool("windowactivate", "--sync", window);
            Settle();
            rows.Add(Sample($"main view, {sound}, focused", app));
            Xdotool("search", "--class", "xmessage", "windowactivate", "--sync");
            Settle();
            rows.Add(Sample($"main view, {sound}, another window focused", app));
            rows.Add(Return($"{sound}: the return from another window", app, window));
            Xdotool("windowminimize", "--sync", window);
            Settle();
            rows.Add(Sample($"main view, {sound}, minimised", app));
            rows.Add(Return($"{sound}: the return from minimised", app, window));
            // A session under way keeps its pace, and its sound, while the user looks elsewhere.
            app.StandardInput.WriteLine("breathing");
            app.StandardInput.Flush();
            Settle();
            Xdotool("search", "--class", "xmessage", "windowactivate", "--sync");
            Settle();
            rows.Add(Sample($"breathing view, {sound}, another window focused", app));
            return null;
        }
        finally
        {
            app.StandardInput.Close();
            if (!app.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                app.Kill();
            }
        }
    }

    /// <summary>The app's CPU per second and wake-ups per second over a few seconds, and the frames it showed meanwhile.</summary>
    private static (string, string) Sample(string name, Process app)
    {
        var frames = Frames(app);
        var (ticks, threads) = Counters(app.Id);
        var watch = Stopwatch.StartNew();
        Wait(TimeSpan.FromSeconds(SAMPLE_SECONDS));
        var (ticksAfter, threadsAfter) = Counters(app.Id);
        var seconds = watch.Elapsed.TotalSeconds;
        var shown = Frames(app) - frames;
        var woke = threadsAfter.Select(t => (t.Value.name, switches: t.Value.switches - (threads.TryGetValue(t.Key, out var before) ? before.switches : 0))).ToList();
        // The threads that woke most, by name, so a figure above a few a second says where to look.
        var most = string.Join(", ", woke.Select(t => (t.name, rate: t.switches / seconds))
            .Where(t => t.rate >= 0.5).OrderByDescending(t => t.rate).Take(4)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.name} {t.rate:0.#}")));
        return (name, string.Create(CultureInfo.InvariantCulture,
            $"CPU {(ticksAfter - ticks) / CLOCK_TICKS / seconds:0.000} cores, {woke.Sum(t => t.switches) / seconds:0.0} wake-ups a second ({most}), {shown / seconds:0.0} frames a second"));
    }

    /// <summary>Brings the window back and says how long until it showed a frame, and how many it showed in the next tenth of a second.</summary>
    private static (string, string) Return(string name, Process app, string window)
    {
        var frames = Frames(app);
        Xdotool("windowactivate", "--sync", window);
        var watch = Stopwatch.StartNew();
        var shown = frames;
        while ((shown = Frames(app)) == frames && watch.Elapsed < TimeSpan.FromSeconds(2))
        {
            Wait(TimeSpan.FromMilliseconds(2));
        }
        var first = watch.Elapsed.TotalMilliseconds;
        Wait(TimeSpan.FromMilliseconds(100));
        var after = Frames(app) - shown;
        return (name, shown == frames
            ? "no frame shown within 2 s"
            : string.Create(CultureInfo.InvariantCulture, $"first frame {(first < 1 ? "shown by the time the window manager said the window was active" : $"{first:0} ms after the window manager made it active")}, {after} frames in the next 100 ms"));
    }

    /// <summary>How many frames the app's window has shown, as it answers on its standard input.</summary>
    private static long Frames(Process app)
    {
        app.StandardInput.WriteLine("frames");
        app.StandardInput.Flush();
        while (app.StandardOutput.ReadLine() is string line)
        {
            if (line.StartsWith("frames ", StringComparison.Ordinal))
            {
                return long.Parse(line["frames ".Length..], CultureInfo.InvariantCulture);
            }
        }
        return -1;
    }

    /// <summary>The process's CPU ticks (all its threads'), and each thread's name and context switches by its id, from /proc.</summary>
    private static (long ticks, Dictionary<string, (string name, long switches)> threads) Counters(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        var threads = new Dictionary<string, (string, long)>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                var (name, switches) = ("", 0L);
                foreach (var line in File.ReadLines(Path.Combine(task, "status")))
                {
                    if (line.StartsWith("Name:", StringComparison.Ordinal))
                    {
                        name = line["Name:".Length..].Trim();
                    }
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal) || line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                    {
                        switches += long.Parse(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim(), CultureInfo.InvariantCulture);
                    }
                }
                var id = Path.GetFileName(task);
                threads[id] = (id == pid.ToString(CultureInfo.InvariantCulture) ? "frame loop" : name + " " + id, switches);
            }
            catch (IOException)
            {
                // The thread ended while the list was read.
            }
        }
        return (ticks, threads);
    }

    private static string? Missing() =>
        new[] { "openbox", "xdotool", "xmessage", "xprop" }.FirstOrDefault(tool =>
            !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool))));

    private static bool WindowManagerRunning() => Output("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal);

    private static string Xdotool(params string[] args) => Output("xdotool", args);

    private static string Output(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
        }
        return output.GetAwaiter().GetResult().Trim();
    }

    private static Process Launch(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Ends a program this benchmark started, by its own process; asked to end, the window manager takes its marks off the root window.</summary>
    private static void Stop(Process? p)
    {
        if (p is null || p.HasExited)
        {
            return;
        }
        using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit();
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(5)))
        {
            p.Kill();
        }
    }

    private static bool WaitFor(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Wait(TimeSpan.FromMilliseconds(50));
        }
        return done();
    }

    /// <summary>A moment for the app to see what the window manager did and settle into it.</summary>
    private static void Settle() => Wait(TimeSpan.FromSeconds(1.5));

    private static void Wait(TimeSpan span)
    {
#pragma warning disable RS0030 // the benchmark's own process runs no frame loop; it waits while the app runs
        Thread.Sleep(span);
#pragma warning restore RS0030
    }
}
