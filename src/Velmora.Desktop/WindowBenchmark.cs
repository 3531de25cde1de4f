using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.Desktop.Shell;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.UI;

namespace Velmora.Desktop;

/// <summary>
/// Times the window: an empty Raylib window and the app's main scene on a fresh data folder (as a new user first
/// sees it) in the same run, each from opening to the first frame and then frame by frame unpaced (no vsync), and
/// the process's resident memory afterwards.
/// </summary>
public static class WindowBenchmark
{
    private const int WARM_UP = 120;
    private const int FRAMES = 600;

    public static IEnumerable<(string name, string value)> Run()
    {
        if (!DesktopShell.HasDisplay(Environment.GetEnvironmentVariable))
        {
            yield return ("window", "skipped: no display (run it under xvfb-run -a)");
            yield break;
        }
        var empty = EmptyWindow();
        var main = MainSceneWindow();
        var dense = MainSceneWindow(densest: true);
        if (empty is null || main is null || dense is null)
        {
            yield return ("window", "skipped: the window could not be opened");
            yield break;
        }
        yield return ("empty Raylib window: time to first frame", Ms(empty.Value.firstFrame));
        yield return ("main scene: time to first frame (window, fonts, scene)", Ms(main.Value.firstFrame));
        yield return ("empty Raylib window: frame", Frame(empty.Value.frames));
        yield return ($"main scene: frame ({main.Value.particles} particles, {main.Value.texts} texts)", Frame(main.Value.frames));
        yield return ("main scene / empty frame time", string.Create(CultureInfo.InvariantCulture, $"{Mean(main.Value.frames) / Mean(empty.Value.frames):0.0}×"));
        yield return ($"main scene, densest backdrop ({dense.Value.backdrop}) at the highest quality: frame ({dense.Value.particles} particles)", Frame(dense.Value.frames));
        yield return ("densest backdrop at the highest quality / empty frame time", string.Create(CultureInfo.InvariantCulture, $"{Mean(dense.Value.frames) / Mean(empty.Value.frames):0.0}×"));
        yield return ("resident memory after the main scene", string.Create(CultureInfo.InvariantCulture, $"{ResidentBytes() / (1024.0 * 1024.0):0} MiB"));
    }

    private static (TimeSpan firstFrame, double[] frames)? EmptyWindow()
    {
        var watch = Stopwatch.StartNew();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(ShellOptions.DEFAULT_WIDTH, ShellOptions.DEFAULT_HEIGHT, ShellOptions.TITLE);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        Raylib.SetTargetFPS(0);
        EmptyFrame();
        var first = watch.Elapsed;
        var frames = Measure(EmptyFrame);
        Raylib.CloseWindow();
        return (first, frames);

        static void EmptyFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
    }

    /// <param name="densest">Shows the background effect with the most motes at full density and the highest quality level.</param>
    private static (TimeSpan firstFrame, double[] frames, int particles, int texts, string backdrop)? MainSceneWindow(bool densest = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-bench-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var watch = Stopwatch.StartNew();
            using var game = new Game(new GameOptions { paths = new AppPaths(dir, Path.Combine(dir, "cache")), randomSeed = 1 });
            using var shell = DesktopShell.Open(game, new ShellOptions { vsync = false, targetFps = 0, audio = false });
            if (shell is null)
            {
                return null;
            }
            AppIcons.Register();
            var scene = MainScene.Load(game);
            var backdrop = densest ? ShowDensestBackdrop(game, scene) : scene.backdrop.effects[scene.backdrop.particles.GetIndex()].name;
            shell.Frame(1.0 / 60.0);
            var first = watch.Elapsed;
            var frames = Measure(() => shell.Frame(1.0 / 60.0));
            var result = (first, frames, shell.Renderer.ParticlesDrawn, shell.Renderer.CacheSizes.texts, backdrop);
            shell.Close();
            return result;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Fills the backdrop with each effect in turn at full density, without drawing, and keeps the one with the most motes.</summary>
    private static string ShowDensestBackdrop(Game game, AppScene scene)
    {
        var render = game.Render;
        game.Render = null;
        QualitySettings.SetQualityLevel(QualitySettings.names.Count - 1);
        scene.background.densitySlider.value = scene.background.densitySlider.maxValue;
        var backdrop = scene.backdrop;
        var best = (index: 0, motes: -1);
        for (var i = 0; i < backdrop.effects.Count; i++)
        {
            backdrop.particles.EnableObjectByIndex(i);
            for (var f = 0; f < 15 * 60; f++)
            {
                game.Frame(1.0 / 60.0);
            }
            var motes = backdrop.effects[i].GetComponentsInChildren<ParticleSystem>().Sum(ps => ps.particleCount);
            best = motes > best.motes ? (i, motes) : best;
        }
        backdrop.particles.EnableObjectByIndex(best.index);
        for (var f = 0; f < 15 * 60; f++)
        {
            game.Frame(1.0 / 60.0);
        }
        game.Render = render;
        return backdrop.effects[best.index].name;
    }

    private static double[] Measure(Action frame)
    {
        for (var i = 0; i < WARM_UP; i++)
        {
            frame();
        }
        var times = new double[FRAMES];
        var watch = new Stopwatch();
        for (var i = 0; i < FRAMES; i++)
        {
            watch.Restart();
            frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static double Mean(double[] times) => times.Average();

    private static string Frame(double[] times)
    {
        var sorted = times.Order().ToArray();
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        return string.Create(CultureInfo.InvariantCulture, $"{Mean(times):0.00} ms mean, {p95:0.00} ms at the 95th percentile");
    }

    private static string Ms(TimeSpan t) => string.Create(CultureInfo.InvariantCulture, $"{t.TotalMilliseconds:0} ms");

    /// <summary>The resident set size from /proc, or the working set where that cannot be read.</summary>
    private static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    return kb * 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return Environment.WorkingSet;
    }
}
