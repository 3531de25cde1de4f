using Velmora.Core;
using Velmora.Desktop.Shell;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Desktop.Startup;

/// <summary>
/// What a start of the app does ahead of need, each piece under its own name: the window's tunings made before anything
/// else, the loading begun on workers before the window opens, and the display's connection, held from the probe until
/// the window has its own.
/// </summary>
internal sealed class StartupPlan : IDisposable
{
    private StartupPlan(SoftwareGl.Tunings tunings, SoftwareGl.WindowTuning windowTuning)
    {
        this.tunings = tunings;
        this.windowTuning = windowTuning;
    }

    /// <summary>The tunings this start runs with: all of them, but for the benchmark's starts.</summary>
    public SoftwareGl.Tunings tunings { get; }

    /// <summary>The software rasteriser's tunings, begun before any other thread reads the environment; the window takes them over.</summary>
    public SoftwareGl.WindowTuning windowTuning { get; }

    /// <summary>
    /// The database library, the settings, the charm meshes and the window's library, loaded, read and made on workers
    /// while the display is probed, the store opens and the window comes up; done once all of it is under way.
    /// </summary>
    public Task loadingAhead { get; private set; } = Task.CompletedTask;

    /// <summary>The settings being read ahead, until <see cref="LoadSettings"/> takes them.</summary>
    private Task<(Settings.AppSettings settings, List<string> warnings)>? settingsAhead;

    /// <summary>The display's connection from <see cref="ConnectToDisplay"/>, until the window lets go of it.</summary>
    public HeldDisplay? display { get; private set; }

    /// <summary>
    /// The first thing a start does. The loading ahead is begun from a thread of its own: each first call costs a few
    /// milliseconds, as does setting up the runtime's workers, which the loop's thread would otherwise pay before the
    /// window begins to open.
    /// </summary>
    public static StartupPlan Begin(SoftwareGl.Tunings tunings)
    {
        PlatformServices.CLibrary.ResolveDirectly();
        var windowTuning = SoftwareGl.WindowTuning.BeforeWindow(tunings);
        var plan = new StartupPlan(tunings, windowTuning);
        plan.loadingAhead = Task.Factory.StartNew(() =>
        {
            _ = PreferencesStore.Preload();
            plan.settingsAhead = Settings.SettingsLoader.ReadAhead();
            MainScene.Prepare();
            // The first look at a shape sets up its corner and edge counting, which the first frame would wait for.
            _ = Task.Run(static () => MeshTopology.IsClosedOutward(Primitives.Cube()));
            // Any call loads the window's library; this one only reads whether a window is open.
            _ = Raylib_cs.Raylib.IsWindowReady();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return plan;
    }

    /// <summary>Probes the display (<see cref="DisplayProbe.Connect"/>) and holds its connection for the window.</summary>
    public DisplayAnswer ConnectToDisplay(Func<string, string?> env, CancellationToken stop)
    {
        var answer = DisplayProbe.Connect(env, TimeSpan.FromSeconds(DisplayProbe.ANSWER_TIMEOUT_SECONDS), stop, out var held);
        display?.Dispose();
        display = held;
        return answer;
    }

    /// <summary>Waits until all of the loading ahead is under way, so the store and the scene find it begun.</summary>
    public void WaitForLoadingAhead() => loadingAhead.GetAwaiter().GetResult();

    /// <summary>The settings read ahead, the first time; read afresh after that.</summary>
    public Settings.AppSettings LoadSettings()
    {
        WaitForLoadingAhead();
        return Interlocked.Exchange(ref settingsAhead, null) is { } ahead ? Settings.SettingsLoader.Load(ahead) : Settings.SettingsLoader.Load();
    }

    public void Dispose() => display?.Dispose();
}
