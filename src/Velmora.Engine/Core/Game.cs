using System.Runtime.ExceptionServices;

namespace Velmora.Engine;

/// <summary>
/// The engine instance: the scene, the clocks, delayed calls, routines, input, preferences and
/// device facts, stepped one frame at a time by a host (the desktop window or the headless runner).
/// </summary>
public sealed class Game : IDisposable
{
    private static Game? running;

    /// <summary>The engine systems of each phase, indexed by the phase.</summary>
    private readonly List<Action>[] systems = [[], [], []];

    private bool quitDelivered;

    /// <summary>
    /// Counts changes to what the scene holds and shows: objects made, moved, shown, hidden or destroyed, and
    /// components added, removed, enabled or disabled. What is learnt from the scene's shape is kept until it moves.
    /// </summary>
    internal long structureChanges;

    /// <summary>
    /// Counts changes to what UI layout and hit testing read besides the scene's shape: an element's layout values,
    /// the transform of an object with a rect, the reading direction, a canvas' mode and whether pictures and groups
    /// take taps. Kept layout results and the kept hover answer last until it moves.
    /// </summary>
    internal long layoutChanges;

    public Game(GameOptions options)
    {
        running = this;
        this.options = options;
        clock = options.clock;
        environment = new AppEnvironment(options.paths, options.deviceLanguage, options.platform) { pluralRules = options.pluralRules };
        random = new RandomSource(options.randomSeed);
        screenWidth = options.screenWidth;
        screenHeight = options.screenHeight;
        lifecycle = new Lifecycle(this);
        scheduler = new Scheduler(this);
        routines = new RoutineRunner(this);
        tweens = new TweenRunner(this);
        // The store makes the data folder, or runs on memory without one; the cache is optional.
        preferences = PreferencesStore.Open(options.paths.preferencesFile, clock);
        if (AppPaths.PrepareFolder(options.paths.cacheDir) is string cacheProblem
            && !(preferences.isOnMemory && options.paths.cacheDir.StartsWith(options.paths.dataDir, StringComparison.Ordinal)))
        {
            Log.Warning($"The cache folder cannot be used ({cacheProblem}); the app runs without it");
        }
        ui = new UiSystem(this);
        physics = new PhysicsWorld(this);
        particles = new ParticleSimulation(this);
        audio = new AudioMixer(this);
    }

    /// <summary>The game the static facades (Time, Input, Preferences …) speak to.</summary>
    public static Game current => running ?? throw new InvalidOperationException("No game is running");

    public static bool hasCurrent => running is not null;

    public GameOptions options { get; }

    public Scene scene { get; } = new();

    public Lifecycle lifecycle { get; }

    /// <summary>The enabled components by type.</summary>
    public ComponentRegistry registry { get; } = new();

    public Scheduler scheduler { get; }

    public RoutineRunner routines { get; }

    public TweenRunner tweens { get; }

    public TimeState time { get; } = new();

    public InputState input { get; } = new();

    public PreferencesStore preferences { get; }

    public RandomSource random { get; }

    public TimeProvider clock { get; }

    public AppEnvironment environment { get; }

    public ResourceStore resourceTexts { get; } = new();

    public UiSystem ui { get; }

    public PhysicsWorld physics { get; }

    public ParticleSimulation particles { get; }

    public AudioMixer audio { get; }

    public int screenWidth { get; set; }

    public int screenHeight { get; set; }

    /// <summary>Draws the finished frame; set by the desktop backend.</summary>
    public Action? render { get; set; }

    /// <summary>Reads back the last drawn frame; set by the desktop backend (or a test).</summary>
    public IFrameCapture? frameCapture { get; set; }

    public bool quitRequested { get; private set; }

    /// <summary>Makes this game the one the static facades speak to.</summary>
    public void MakeCurrent() => running = this;

    public void AddSystem(GamePhase phase, Action step) => systems[(int)phase].Add(step);

    /// <summary>Replaces the current scene with a new one built by <paramref name="build"/>, then brings it to life.</summary>
    public void LoadScene(string sceneName, Action<Game> build)
    {
        MakeCurrent();
        lifecycle.DestroyAll();
        scheduler.Clear();
        routines.Clear();
        tweens.Clear();
        scene.name = sceneName;
        lifecycle.loading = true;
        try
        {
            build(this);
        }
        finally
        {
            lifecycle.loading = false;
        }
        lifecycle.GoLive();
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real seconds.</summary>
    public void Frame(double unscaledSeconds)
    {
        MakeCurrent();
        var dt = Math.Max(0, unscaledSeconds);
        var t = time;
        t.frameCount++;
        t.unscaledDeltaTime = (float)dt;
        t.unscaledTime += dt;
        var scaled = dt * t.timeScale;
        t.deltaTime = (float)scaled;
        t.time += scaled;

        input.Sample();
        RunSystems(GamePhase.AfterInput);
        lifecycle.RunPendingStarts();
        lifecycle.RunUpdates();
        scheduler.RunDue();
        routines.RunFrame();

        t.fixedAccumulator += scaled;
        var steps = 0;
        while (t.fixedAccumulator >= t.fixedDeltaTime - 1e-9 && steps < 500)
        {
            t.fixedAccumulator -= t.fixedDeltaTime;
            lifecycle.RunFixedUpdates();
            RunSystems(GamePhase.Physics);
            steps++;
        }
        if (steps == 500)
        {
            t.fixedAccumulator = 0;
        }

        tweens.Step();
        lifecycle.RunLateUpdates();
        RunSystems(GamePhase.BeforeDraw);
        render?.Invoke();
        routines.RunEndOfFrame();
    }

    private void RunSystems(GamePhase phase)
    {
        var steps = systems[(int)phase];
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            try
            {
                step();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in the engine's {phase} step: {e.Message}", e);
            }
        }
    }

    /// <summary>Asks the host to end the app after this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Delivers the quit notification to every component, once.</summary>
    public void DeliverQuit()
    {
        if (quitDelivered)
        {
            return;
        }
        quitDelivered = true;
        MakeCurrent();
        lifecycle.DeliverQuit();
    }

    /// <summary>Unloads the scene (every component gets its deactivation and destruction steps) and closes the store.</summary>
    /// <remarks>
    /// Each part is closed even when one before it fails, so a broken sound device cannot leave the store open;
    /// the first failure is then thrown again with its own trace.
    /// </remarks>
    public void Dispose()
    {
        MakeCurrent();
        ExceptionDispatchInfo? failure = null;
        foreach (var close in new Action[] { lifecycle.DestroyAll, audio.Dispose, preferences.Dispose })
        {
            try
            {
                close();
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        if (running == this)
        {
            running = null;
        }
        failure?.Throw();
    }
}
