using System.Runtime.ExceptionServices;

namespace Velmora.Engine;

/// <summary>
/// The engine instance: the scene, the clocks, delayed calls, routines, input, preferences and
/// device facts, stepped one frame at a time by a host (the desktop window or the headless runner).
/// </summary>
public sealed class Game : IDisposable
{
    private static Game? current;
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
        current = this;
        Options = options;
        Clock = options.clock;
        Environment = new AppEnvironment(options.paths, options.deviceLanguage, options.platform) { pluralRules = options.pluralRules };
        Random = new RandomSource(options.randomSeed);
        ScreenWidth = options.screenWidth;
        ScreenHeight = options.screenHeight;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        // The store makes the data folder, or runs on memory without one; the cache is optional.
        Preferences = PreferencesStore.Open(options.paths.PreferencesFile, Clock);
        if (AppPaths.PrepareFolder(options.paths.cacheDir) is string cacheProblem
            && !(Preferences.IsOnMemory && options.paths.cacheDir.StartsWith(options.paths.dataDir, StringComparison.Ordinal)))
        {
            Log.Warning($"The cache folder cannot be used ({cacheProblem}); the app runs without it");
        }
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Particles = new ParticleSimulation(this);
        Audio = new AudioMixer(this);
    }

    /// <summary>The game the static facades (Time, Input, Preferences …) speak to.</summary>
    public static Game Current => current ?? throw new InvalidOperationException("No game is running");

    public static bool HasCurrent => current is not null;

    public GameOptions Options { get; }

    public Scene Scene { get; } = new();

    public Lifecycle Lifecycle { get; }

    /// <summary>The enabled components by type.</summary>
    public ComponentRegistry Registry { get; } = new();

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    public TimeState Time { get; } = new();

    public InputState Input { get; } = new();

    public PreferencesStore Preferences { get; }

    public RandomSource Random { get; }

    public TimeProvider Clock { get; }

    public AppEnvironment Environment { get; }

    public ResourceStore ResourceTexts { get; } = new();

    public UiSystem Ui { get; }

    public PhysicsWorld Physics { get; }

    public ParticleSimulation Particles { get; }

    public AudioMixer Audio { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Draws the finished frame; set by the desktop backend.</summary>
    public Action? Render { get; set; }

    /// <summary>Reads back the last drawn frame; set by the desktop backend (or a test).</summary>
    public IFrameCapture? FrameCapture { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Makes this game the one the static facades speak to.</summary>
    public void MakeCurrent() => current = this;

    public void AddSystem(GamePhase phase, Action step) => systems[(int)phase].Add(step);

    /// <summary>Replaces the current scene with a new one built by <paramref name="build"/>, then brings it to life.</summary>
    public void LoadScene(string sceneName, Action<Game> build)
    {
        MakeCurrent();
        Lifecycle.DestroyAll();
        Scheduler.Clear();
        Routines.Clear();
        Tweens.Clear();
        Scene.name = sceneName;
        Lifecycle.Loading = true;
        try
        {
            build(this);
        }
        finally
        {
            Lifecycle.Loading = false;
        }
        Lifecycle.GoLive();
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real seconds.</summary>
    public void Frame(double unscaledSeconds)
    {
        MakeCurrent();
        var dt = Math.Max(0, unscaledSeconds);
        var t = Time;
        t.frameCount++;
        t.unscaledDeltaTime = (float)dt;
        t.unscaledTime += dt;
        var scaled = dt * t.timeScale;
        t.deltaTime = (float)scaled;
        t.time += scaled;

        Input.Sample();
        RunSystems(GamePhase.AfterInput);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Scheduler.RunDue();
        Routines.RunFrame();

        t.fixedAccumulator += scaled;
        var steps = 0;
        while (t.fixedAccumulator >= t.fixedDeltaTime - 1e-9 && steps < 500)
        {
            t.fixedAccumulator -= t.fixedDeltaTime;
            Lifecycle.RunFixedUpdates();
            RunSystems(GamePhase.Physics);
            steps++;
        }
        if (steps == 500)
        {
            t.fixedAccumulator = 0;
        }

        Tweens.Step();
        Lifecycle.RunLateUpdates();
        RunSystems(GamePhase.BeforeDraw);
        Render?.Invoke();
        Routines.RunEndOfFrame();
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
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Delivers the quit notification to every component, once.</summary>
    public void DeliverQuit()
    {
        if (quitDelivered)
        {
            return;
        }
        quitDelivered = true;
        MakeCurrent();
        Lifecycle.DeliverQuit();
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
        foreach (var close in new Action[] { Lifecycle.DestroyAll, Audio.Dispose, Preferences.Dispose })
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
        if (current == this)
        {
            current = null;
        }
        failure?.Throw();
    }
}
