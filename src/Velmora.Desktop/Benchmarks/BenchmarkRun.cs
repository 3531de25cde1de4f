using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.Core;
using Velmora.Desktop.Shell;
using Velmora.Desktop.SoftwareGl;
using Velmora.Desktop.Startup;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Desktop.Benchmarks;

/// <summary>
/// One measured start of the benchmark, in a process of its own so that it pays for loading the runtime and the
/// libraries as a real start does: an empty window, the app on its main or breathing view, or an hour of the app
/// run headless. It writes one "name value" line a figure to its output; the first line, "first-frame", goes out
/// the moment the first frame is shown, so the parent can time the whole start from outside.
/// </summary>
internal static class BenchmarkRun
{
    /// <summary>
    /// The hidden switch the benchmark starts its own executable with: <c>--bench-run KIND [paced|unpaced] [sound|silent] SECONDS [DATA-DIR] [without=NAMES]</c>.
    /// With a data folder the app keeps its store there, so a second start is a returning user's; without one it
    /// starts in a fresh folder it removes afterwards.
    /// </summary>
    public const string SWITCH = "--bench-run";

    private const double SETTLE_SECONDS = 2;

    /// <summary>
    /// The argument that turns tunings off for one start: <c>without=NAME,NAME</c>, with the names of
    /// <see cref="Tunings.offByName"/> and "pacer" (the empty window paced
    /// by Raylib's own limiter instead of the app's, as the benchmark's window once was).
    /// </summary>
    public const string WITHOUT = "without=";

    public static int Run(string[] args)
    {
        var without = args.FirstOrDefault(a => a.StartsWith(WITHOUT, StringComparison.Ordinal)) ?? WITHOUT;
        args = [.. args.Where(a => !a.StartsWith(WITHOUT, StringComparison.Ordinal))];
        var tunings = Tunings.Without(without[WITHOUT.Length..], out var others);
        var at = Array.IndexOf(args, SWITCH);
        var kind = args[at + 1];
        if (kind == "headless")
        {
            return HeadlessHour();
        }
        var paced = args[at + 2] == "paced";
        var sound = args[at + 3] == "sound";
        var seconds = double.Parse(args[at + 4], CultureInfo.InvariantCulture);
        var dataDir = args.Length > at + 5 ? args[at + 5] : null;
        return kind == "empty"
            ? EmptyWindow(paced, seconds, tunings, ownPacer: !others.Contains("pacer"))
            : App(kind, paced, sound, seconds, dataDir, tunings);
    }

    /// <summary>
    /// The floor the app is measured against: a window of the app's size that draws nothing but its clear, opened with
    /// the same tunings of the software rasteriser as the app's and paced by the app's own pacer.
    /// </summary>
    private static int EmptyWindow(bool paced, double seconds, Tunings tunings, bool ownPacer)
    {
        var tuning = WindowTuning.BeforeWindow(tunings);
        var options = new ShellOptions { vsync = paced, targetFps = paced ? 60 : 0, audio = false, tunings = tunings };
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(DesktopShell.WindowFlags(options, AppEnvironment.DEFAULT_QUALITY_LEVEL));
        Raylib.InitWindow(options.width, options.height, options.title);
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }
        Raylib.SetTargetFPS(ownPacer ? 0 : options.targetFps);
        var pacer = new FramePacer(ownPacer ? options.targetFps : 0);
        tuning.WindowOpened();
        Frame();
        FirstFrameShown();
        Measure(Frame, seconds);
        Raylib.CloseWindow();
        return 0;

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            pacer.Wait();
        }
    }

    /// <param name="kind">
    /// "main" for a returning user's main view, "idle" for the main view run until the benchmark ends it (see <see cref="Idle"/>), "charms" for one who owns all eighteen charms, "dense" for the main view
    /// over the background effect with the most motes at full density and the highest quality level, "breathing" for the breathing view.
    /// </param>
    private static int App(string kind, bool paced, bool sound, double seconds, string? dataDir, Tunings tunings)
    {
        Phase("main");
        // As the app starts.
        using var plan = StartupPlan.Begin(tunings);
        var breathing = kind == "breathing";
        if (plan.ConnectToDisplay(Environment.GetEnvironmentVariable, CancellationToken.None) != DisplayAnswer.Answers)
        {
            return 1;
        }
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Game? game = null;
        try
        {
            PlatformServices.DesktopServices? services = null;
            AppScene? scene = null;
            var paths = new AppPaths(dir, Path.Combine(dir, "cache"));
            StartupProfile.Begin(paths);
            var options = new ShellOptions { vsync = paced, targetFps = paced ? 60 : 0, audio = sound, tunings = tunings, windowTuning = plan.windowTuning, display = plan.display };
            Phase("shell");
            // As the app starts: the game and its scene are made while the window opens.
            using var shell = DesktopApp.OpenWindow(paths, options, () =>
            {
                Phase("game");
                game = DesktopApp.NewGame(plan, paths);
                SkipStartUpPanels();
                if (kind == "charms")
                {
                    foreach (var name in Charms.Charms.charmNames)
                    {
                        Preferences.SetString(name, Charms.DataManager.UNLOCKED);
                    }
                }
                if (kind == "dense")
                {
                    // The highest level, remembered as the slider would, before the window takes its edge smoothing from it.
                    Preferences.SetInt(Backgrounds.SetQualitySetting.PLAYER_PREF_NAME, game.environment.qualityNames.Count - 1);
                }
                return game;
            }, g =>
            {
                Phase("services");
                services = PlatformServices.DesktopServices.Create(g, plan.LoadSettings());
                Phase("scene");
                scene = MainScene.Load(g, services.services);
                Phase("scene-built");
            });
            using var ownedServices = services;
            if (shell is null || scene is null)
            {
                return 1;
            }
            Phase("window-and-scene");
            if (kind == "dense")
            {
                ShowDensestBackdrop(shell.game, scene);
            }
            shell.Frame();
            FirstFrameShown();
            if (breathing)
            {
                scene.breathing.openButton.onClick.Invoke();
            }
            if (kind == "idle")
            {
                Idle(shell, scene);
            }
            else
            {
                Measure(() => shell.Frame(), seconds);
            }
            Print("sound", shell.hasSound ? "1" : "0");
            shell.Close();
            return 0;
        }
        finally
        {
            game?.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (dataDir is null)
            {
                TryDelete(dir);
            }
        }
    }

    /// <summary>
    /// Runs the app's loop, as the app does, until the benchmark closes this process's standard input; asked "frames"
    /// on it, says how many frames the window has shown, and told "breathing", opens the breathing view as its button
    /// does. The question's thread waits on the pipe, so it wakes only when asked.
    /// </summary>
    private static void Idle(DesktopShell shell, AppScene scene)
    {
        long shown = 0;
        var openBreathing = 0;
        var questions = new Thread(() =>
        {
            while (Console.In.ReadLine() is string line)
            {
                if (line == "frames")
                {
                    Print("frames", Invariant(Interlocked.Read(ref shown)));
                }
                else if (line == "breathing")
                {
                    Interlocked.Exchange(ref openBreathing, 1);
                }
            }
            shell.RequestClose();
        }) { IsBackground = true, Name = "Benchmark questions" };
        questions.Start();
        while (!shell.shouldClose)
        {
            if (Interlocked.Exchange(ref openBreathing, 0) == 1)
            {
                scene.breathing.openButton.onClick.Invoke();
            }
            shell.Frame();
            Interlocked.Exchange(ref shown, shell.framesDrawn);
        }
    }

    /// <summary>Runs each background effect for a while without drawing, then shows the one with the most motes at full density.</summary>
    private static void ShowDensestBackdrop(Game game, AppScene scene)
    {
        const int SETTLE_FRAMES = 15 * 60;
        var render = game.render;
        game.render = null;
        scene.background.densitySlider.value = scene.background.densitySlider.maxValue;
        var backdrop = scene.backdrop;
        var best = (index: 0, motes: -1);
        for (var i = 0; i < backdrop.effects.Count; i++)
        {
            backdrop.particles.EnableObjectByIndex(i);
            for (var f = 0; f < SETTLE_FRAMES; f++)
            {
                game.Frame(1.0 / 60.0);
            }
            var motes = backdrop.effects[i].GetComponentsInChildren<ParticleSystem>().Sum(ps => ps.particleCount);
            best = motes > best.motes ? (i, motes) : best;
        }
        backdrop.particles.EnableObjectByIndex(best.index);
        for (var f = 0; f < SETTLE_FRAMES; f++)
        {
            game.Frame(1.0 / 60.0);
        }
        game.render = render;
        Print("dense-backdrop-index", best.index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A returning user: the start-up questions answered, the welcome panels turned off.</summary>
    private static void SkipStartUpPanels()
    {
        Preferences.SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False");
        Preferences.SetString("AllowAds", "false");
        Preferences.SetString("ShowInfo", "false");
        Preferences.SetString("ShowBonus", "false");
    }

    /// <summary>The main view stepped for an hour of game time at 60 frames a second, as fast as the machine can.</summary>
    /// <remarks>
    /// A real hour runs the runtime's fully optimised code after its first seconds, so a scene of its own first runs
    /// for a while and is thrown away; the timed hour then starts on a freshly loaded scene, with its start-up steps
    /// and its memory trim, as a real start has them.
    /// </remarks>
    private static int HeadlessHour()
    {
        const int FRAMES = 60 * 60 * 60;
        const int WARM_UP_FRAMES = 60 * 60;
        HeadlessScene(WARM_UP_FRAMES, print: false);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return HeadlessScene(FRAMES, print: true);
    }

    private static int HeadlessScene(int frames, bool print)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runner = new HeadlessRunner(new GameOptions { paths = new AppPaths(dir, Path.Combine(dir, "cache")), randomSeed = 1 });
            SkipStartUpPanels();
            MainScene.Load(runner.game);
            // The window's memory trim, on the hour's time.
            var trim = new MemoryTrim(NativeHeap.Trim);
            runner.Step();
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                runner.Step();
                trim.Step((i + 2) * HeadlessRunner.DEFAULT_FRAME);
            }
            if (print)
            {
                Print("hour-wall", Invariant(watch.Elapsed.TotalSeconds));
                Print("hour-allocated", Invariant(GC.GetTotalAllocatedBytes(precise: true) - allocated));
            }
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            TryDelete(dir);
        }
    }

    /// <summary>
    /// Marks the start of a step of the start-up. The moments are only noted here and printed, as milliseconds since
    /// the process started, once the first frame is shown: printing as it goes would slow the start it measures.
    /// </summary>
    private static void Phase(string name)
    {
        var now = TimeProvider.System.GetUtcNow();
        lock (phases)
        {
            phases.Add((name, now));
        }
    }

    private static readonly List<(string name, DateTimeOffset at)> phases = [];

    private static void PrintPhases()
    {
        var started = new DateTimeOffset(Process.GetCurrentProcess().StartTime);
        lock (phases)
        {
            foreach (var (name, at) in phases)
            {
                Print("t-" + name, Invariant((at - started).TotalMilliseconds));
            }
            phases.Clear();
        }
    }

    private static void FirstFrameShown()
    {
        Phase("shown");
        // The process's CPU time so far, every thread's: the whole start-up's cost.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        PrintPhases();
        Print("first-frame", Invariant(cpu));
    }

    /// <summary>Runs frames for a settling moment, then for <paramref name="seconds"/>, and prints what they cost.</summary>
    private static void Measure(Action frame, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < SETTLE_SECONDS)
        {
            frame();
        }
        // Room for the frames of an unpaced run, made before the measuring starts so the list does not grow during it;
        // a long run is paced, and its list stays small rather than counting against the app's memory.
        var intervals = new List<double>(capacity: (int)Math.Min(seconds * 2000, 200_000));
        var threadsBefore = ThreadTicks();
        var faultsBefore = MinorFaults();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        var last = watch.Elapsed;
        while (last.TotalSeconds < seconds)
        {
            frame();
            var now = watch.Elapsed;
            intervals.Add((now - last).TotalMilliseconds);
            last = now;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        var wall = watch.Elapsed.TotalSeconds;
        var threadsAfter = ThreadTicks();
        var faults = MinorFaults() - faultsBefore;
        var busiest = 0L;
        foreach (var (tid, ticks) in threadsAfter)
        {
            if (tid != Environment.ProcessId)
            {
                busiest = Math.Max(busiest, ticks - threadsBefore.GetValueOrDefault(tid));
            }
        }
        var mean = intervals.Average();
        Print("frame-sd", Invariant(Math.Sqrt(intervals.Sum(i => (i - mean) * (i - mean)) / intervals.Count)));
        Print("frame-max", Invariant(intervals.Max()));
        intervals.Sort();
        Print("fps", Invariant(intervals.Count / wall));
        Print("frame-p95", Invariant(intervals[(int)(intervals.Count * 0.95)]));
        Print("cpu", Invariant(cpu / wall));
        Print("faults", Invariant(faults / wall));
        Print("busiest-thread", Invariant(busiest / (double)CLOCK_TICKS / wall));
        Print("allocated-frame", Invariant(allocated / (double)intervals.Count));
        Print("resident", Invariant(ResidentBytes() / (1024.0 * 1024.0)));
        Print("managed-committed", Invariant(GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0)));
        Print("managed-live", Invariant(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0)));
    }

    /// <summary>The kernel's scheduler clock: /proc reports thread times in these ticks.</summary>
    private const int CLOCK_TICKS = 100;

    /// <summary>The CPU time of each of the process's threads, from /proc (empty where it cannot be read).</summary>
    private static Dictionary<int, long> ThreadTicks()
    {
        var result = new Dictionary<int, long>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // The fields after the command name, which is in brackets and may hold spaces.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                result[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] =
                    long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        return result;
    }

    /// <summary>The process's minor page faults so far, from /proc (0 where it cannot be read).</summary>
    private static long MinorFaults()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // minflt, the tenth field, counted from the state after the bracketed command name.
            return long.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[7], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>The resident set size from /proc, or the working set where that cannot be read.</summary>
    private static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return Environment.WorkingSet;
    }

    private static void Print(string name, string value)
    {
        Console.Out.WriteLine(name + " " + value);
        Console.Out.Flush();
    }

    private static string Invariant(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Invariant(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static void TryDelete(string dir)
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
