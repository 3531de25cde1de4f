using System.Diagnostics;
using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Input;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Typography;
using Velmora.Engine;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The game in a Raylib window: each frame hands the window's input to the engine, steps the engine with the
/// real time that passed, and draws the result before the engine's end-of-frame routines run (so a screen
/// capture there sees the finished frame). Closing the window, or the app asking to quit, ends the loop; the
/// quit notification goes out before the window closes.
/// </summary>
internal sealed class DesktopShell : IDisposable
{
    private readonly ShellOptions options;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FramePacer pacer;
    private readonly RaylibAudioDevice? audio;

    /// <summary>The memory trim that gives back what the start-up let go of; null where it is turned off.</summary>
    internal MemoryTrim? memoryTrim { get; }
    private readonly SoftwareGl.WindowTuning windowTuning;

    /// <summary>The time the loop has stepped the game by since the window opened.</summary>
    private double stepped;
    private TimeSpan lastFrame;
    private bool drawnThisFrame;
    private bool inDrawing;

    /// <summary>
    /// How long a resting loop waits between the game's steps: a few wake-ups a second. A looping sound's buffers hold
    /// about two tenths of a second, so while one plays the rest steps often enough to refill them.
    /// </summary>
    private const double REST_MILLISECONDS = 250;
    private const double REST_STREAMING_MILLISECONDS = 50;

    /// <summary>Whether the current step is a rest, which draws nothing.</summary>
    private bool resting;

    /// <summary>Whether part of the window was uncovered while the loop rested, so the next frame is drawn.</summary>
    private bool redraw;

    private WindowWake? wake;
    private bool wakeWatched;

    /// <summary>Steps rested since the last drawn frame.</summary>
    private long restStreak;
    private volatile bool closeRequested;

    /// <summary>The quality level the next start's window will read from its hint file.</summary>
    private int? hintedLevel;

    private DesktopShell(Game game, ShellOptions options, RaylibAudioDevice? audio, Renderer renderer, int windowQualityLevel, int? hintedLevel)
    {
        this.game = game;
        this.windowQualityLevel = windowQualityLevel;
        this.options = options;
        pacer = new FramePacer(options.targetFps);
        this.audio = audio;
        this.renderer = renderer;
        game.render = Render;
        game.frameCapture = new RaylibFrameCapture(this);
        if (audio is not null)
        {
            game.audio.device = audio;
        }
        game.screenWidth = Raylib.GetScreenWidth();
        game.screenHeight = Raylib.GetScreenHeight();
        memoryTrim = options.tunings.memoryTrim ? new MemoryTrim(NativeHeap.Trim) : null;
        windowTuning = options.windowTuning ?? SoftwareGl.WindowTuning.ForWindowAlone();
        windowTuning.WindowOpened();
        lastFrame = clock.Elapsed;
        isOpen = true;
        this.hintedLevel = hintedLevel;
        KeepQualityLevel();
    }

    public Game game { get; }

    /// <summary>The quality level the window's edge smoothing was chosen for when it opened.</summary>
    public int windowQualityLevel { get; }

    public DesktopInput input { get; } = new();

    public Renderer renderer { get; }

    /// <summary>Whether the software rasteriser draws the window, as its GL renderer said when it opened.</summary>
    internal SoftwareGl.SoftwareDrawing drawing => windowTuning.drawing;

    public bool isOpen { get; private set; }

    public bool hasSound => audio is not null;

    /// <summary>Whether the loop should end: the window was closed, the app asked to quit, or the host asked to close.</summary>
    public bool shouldClose => !isOpen || closeRequested || game.quitRequested || Raylib.WindowShouldClose();

    /// <summary>Opens the window (and the sound device); null when no window could be opened.</summary>
    public static DesktopShell? Open(Game game, ShellOptions options) => Open(game, options, alongside: null);

    /// <summary>
    /// Opens the window and the sound device while <paramref name="alongside"/> runs on a worker, and joins the game to
    /// them once both are done, so a start waits for the longer of the two, not their sum. The work alongside owns the
    /// game until then and must not call the window; its exception is rethrown here. Null when no window could open.
    /// </summary>
    public static DesktopShell? Open(Game game, ShellOptions options, Action? alongside) =>
        Open(options, game.environment.qualityLevel, WindowHint.Read(game.environment.paths), () =>
        {
            alongside?.Invoke();
            return game;
        });

    /// <summary>
    /// Opens the window for a game that <paramref name="alongside"/> creates and fills on a worker meanwhile (a start
    /// that knows its quality level from the <see cref="WindowHint"/> opens the store while the window opens). Edge
    /// smoothing follows <paramref name="qualityLevel"/>. Null when no window could open; the game stays the caller's.
    /// </summary>
    /// <param name="hintedLevel">What the hint file holds, so the shell rewrites it only when the level differs.</param>
    public static DesktopShell? Open(ShellOptions options, int qualityLevel, int? hintedLevel, Func<Game> alongside)
    {
        // Fonts are found and first shaped on a worker too: fontconfig's first scan and the text libraries load slowly.
        var fonts = Task.Run(() =>
        {
            var library = new FontLibrary();
            TextShaper.WarmUp(library);
            return library;
        });
        var work = Task.Run(alongside);
        var icons = Task.Run(WindowIcons.Draw);
        RaylibAudioDevice? audio = null;
        Renderer? renderer = null;
        var ready = false;
        try
        {
            DisplayScale.current = options.scale;
            var screen = options.keeper is null ? null : DisplayProbe.ReadScreen(Environment.GetEnvironmentVariable, options.display);
            var full = screen is { } found ? options.keeper!.Choose(found.screen, found.workArea, options.scale) : (WindowPlacement?)null;
            if (options.keeper is not null)
            {
                options.keeper.paused = options.mini;
            }
            var (width, height) = options.mini
                ? (DesktopWindowControl.miniSize, DesktopWindowControl.miniSize)
                : (full?.bounds.width ?? DisplayScale.Pixels(options.width, options.scale), full?.bounds.height ?? DisplayScale.Pixels(options.height, options.scale));
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // Hidden until it carries the app's class and icon: a launcher reads them as the window is first shown.
            Raylib.SetConfigFlags(WindowFlags(options, qualityLevel) | ConfigFlags.HiddenWindow);
            try
            {
                Raylib.InitWindow(width, height, options.title);
                if (Raylib.IsWindowReady())
                {
                    _ = DisplayProbe.NameWindows(Environment.GetEnvironmentVariable, options.display, options.windowClass);
                }
            }
            finally
            {
                // The window has its own connection now (or none will come).
                options.display?.Dispose();
            }
            ready = Raylib.IsWindowReady();
            if (ready)
            {
                WindowIcons.Set(icons.GetAwaiter().GetResult());
                Raylib.SetExitKey(KeyboardKey.Null);
                // The shell keeps the frame rate itself (see FramePacer), so Raylib's limiter stays off.
                Raylib.SetTargetFPS(0);
                var least = options.mini ? (DesktopWindowControl.miniMinSize, DesktopWindowControl.miniMinSize) : DesktopWindowControl.fullMinSize;
                Raylib.SetWindowMinSize(least.Item1, least.Item2);
                var placed = full is WindowPlacement chosen && !options.mini ? Place(options.keeper!, chosen, screen!.Value) : (WindowPlacement?)null;
                // Shown once named, given its icon and placed: it never jumps from where it opened to where it belongs.
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                if (placed is { maximised: true })
                {
                    // Asked of the window manager once the window is shown: a hidden window's maximised state is
                    // written straight into it, and the window library then never notices the user undo it.
                    Raylib.MaximizeWindow();
                }
                audio = options.audio ? RaylibAudioDevice.TryOpen() : null;
                // The shaders compile while the scene may still be building.
                renderer = new Renderer(fonts.GetAwaiter().GetResult(), options.tunings);
            }
        }
        finally
        {
            // Whatever became of the window, the work alongside is finished before anyone else touches the game.
            Join(work, fonts, ready, audio, renderer);
        }
        return ready ? new DesktopShell(work.GetAwaiter().GetResult(), options, audio, renderer!, qualityLevel, hintedLevel) : null;
    }

    /// <summary>
    /// Puts the opened window where it was chosen to stand (<see cref="WindowKeeper.Choose"/>) and returns that
    /// placement. Where the X screen spans several monitors, the placement is chosen again within the monitor the
    /// window opened on.
    /// </summary>
    private static WindowPlacement Place(WindowKeeper keeper, WindowPlacement chosen, (ScreenRect whole, ScreenRect? workArea) screen)
    {
        var m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        var monitor = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (!monitor.isEmpty && monitor != screen.whole)
        {
            var area = screen.workArea?.Intersect(monitor);
            chosen = keeper.Choose(monitor, area is { isEmpty: false } ? area : null, DisplayScale.current);
            Raylib.SetWindowSize(chosen.bounds.width, chosen.bounds.height);
        }
        Raylib.SetWindowPosition(chosen.bounds.x, chosen.bounds.y);
        return chosen;
    }

    private static void Join(Task work, Task<FontLibrary> fonts, bool ready, RaylibAudioDevice? audio, Renderer? renderer)
    {
        if (renderer is null)
        {
            // No renderer took the fonts over: they go once they are open.
            DisposeWhenOpened(fonts);
        }
        try
        {
            work.GetAwaiter().GetResult();
        }
        catch
        {
            audio?.Dispose();
            renderer?.Dispose();
            if (ready)
            {
                Raylib.CloseWindow();
            }
            throw;
        }
    }

    private static void DisposeWhenOpened(Task<FontLibrary> fonts) =>
        fonts.ContinueWith(t => t.GetAwaiter().GetResult().Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

    /// <summary>The window's flags for these options (the benchmark's empty window opens with the same).</summary>
    public static ConfigFlags WindowFlags(ShellOptions options, int qualityLevel)
    {
        // Raylib would otherwise stop the loop dead while the window is minimised, until the next event: a session's
        // notes and the in-app reminder would wait for the user's return. The loop rests in the background itself.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (options.antialias ?? QualityMapping.Multisample(qualityLevel))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (options.mini)
        {
            flags |= ConfigFlags.TopmostWindow | ConfigFlags.UndecoratedWindow;
        }
        return flags;
    }

    /// <summary>Asks the loop to end after this frame, as closing the window does.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Runs one frame: input, the engine's step (real time, or <paramref name="seconds"/> when given), drawing.</summary>
    /// <param name="afterDraw">Runs once the frame is drawn and before it is shown, like an end-of-frame routine.</param>
    public void Frame(double? seconds = null, Action? afterDraw = null)
    {
        if (!isOpen)
        {
            return;
        }
        if (inBackground && !redraw)
        {
            // The window's latest state first: a user who has just come back gets this frame drawn.
            Raylib.PollInputEvents();
            if (inBackground)
            {
                Rest();
                return;
            }
        }
        redraw = false;
        restStreak = 0;
        var now = clock.Elapsed;
        var dt = seconds ?? Math.Min((now - lastFrame).TotalSeconds, options.maxFrameSeconds);
        lastFrame = now;
        var height = Raylib.GetScreenHeight();
        input.Poll(game.input, height);
        game.screenWidth = Raylib.GetScreenWidth();
        game.screenHeight = height;
        drawnThisFrame = false;
        game.Frame(dt);
        TrimMemory(dt);
        options.keeper?.Frame();
        KeepQualityLevel();
        EnsureFrameDrawn();
        afterDraw?.Invoke();
        Raylib.EndDrawing();
        inDrawing = false;
        drawnThisFrame = false;
        framesDrawn++;
        pacer.Wait();
    }

    /// <summary>How many frames the window has shown.</summary>
    public long framesDrawn { get; private set; }

    /// <summary>How many steps the loop has rested in the background.</summary>
    public long rests { get; private set; }

    /// <summary>
    /// Whether the window is out of the user's sight or attention so that drawing can stop: minimised, or unfocused
    /// with nothing under way that keeps its pace.
    /// </summary>
    /// <remarks>
    /// Only a window that has had the focus rests for the want of it: on a display with no window manager to hand
    /// the focus out (a kiosk, a virtual display) a window may never be given it.
    /// </remarks>
    private bool inBackground => options.restsInBackground
        && (Raylib.IsWindowMinimized() || (!Focused() && hadFocus && !game.environment.keepsPaceInBackground));

    private bool Focused()
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        return focused;
    }

    /// <summary>Whether the window has had the focus since it opened.</summary>
    private bool hadFocus;

    /// <summary>
    /// One step of the loop in the background: the window's events are read and the game steps with the real time
    /// that passed, but nothing is drawn. A session under way in a minimised window keeps the frame pace, so its
    /// notes sound on time; otherwise the loop waits a rest's length, or until the window is focused, shown, uncovered
    /// or pointed at.
    /// </summary>
    private void Rest()
    {
        var now = clock.Elapsed;
        var dt = Math.Min((now - lastFrame).TotalSeconds, options.maxFrameSeconds);
        lastFrame = now;
        input.Poll(game.input, Raylib.GetScreenHeight());
        resting = true;
        try
        {
            game.Frame(dt);
        }
        finally
        {
            resting = false;
        }
        TrimMemory(dt);
        KeepQualityLevel();
        rests++;
        var lastStepDrawn = restStreak++ == 0;
        if (game.environment.keepsPaceInBackground)
        {
            pacer.Wait();
            return;
        }
        var rest = TimeSpan.FromMilliseconds(audio?.streams == true ? REST_STREAMING_MILLISECONDS : REST_MILLISECONDS);
        if (!wakeWatched)
        {
            wakeWatched = true;
            wake = WindowWake.Watch(Environment.GetEnvironmentVariable("DISPLAY"));
        }
        if (wake is null)
        {
            pacer.Pause(rest);
            return;
        }
        pacer.Restart();
        if (wake.Wait(rest, fresh: lastStepDrawn))
        {
            // Uncovered while it rests in sight (unfocused), the window is drawn once more.
            redraw = wake.exposed && !Raylib.IsWindowMinimized();
        }
    }

    private void TrimMemory(double dt)
    {
        stepped += dt;
        memoryTrim?.Step(stepped);
    }

    /// <summary>
    /// Writes the quality level for the next start's window when it changed; tried once a change, since an unwritable
    /// cache only means the next start waits for the store.
    /// </summary>
    private void KeepQualityLevel()
    {
        var level = game.environment.qualityLevel;
        if (level != hintedLevel)
        {
            hintedLevel = level;
            WindowHint.Write(game.environment.paths, level);
        }
    }

    /// <summary>Draws the game's current state now if this frame has not been drawn yet.</summary>
    internal void EnsureFrameDrawn()
    {
        if (!drawnThisFrame)
        {
            Render();
        }
    }

    private void Render()
    {
        if (resting)
        {
            return;
        }
        if (!inDrawing)
        {
            Raylib.BeginDrawing();
            inDrawing = true;
        }
        try
        {
            renderer.Draw(game);
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} while drawing the frame: {e.Message}");
            Log.Debug(e.ToString());
        }
        Quads.Flush();
        drawnThisFrame = true;
    }

    /// <summary>How long quitting waits for the sound device to close.</summary>
    private const int AUDIO_CLOSE_WAIT_MILLISECONDS = 500;

    /// <summary>Sends the quit notification, releases the GPU and sound resources and closes the window.</summary>
    public void Close()
    {
        if (!isOpen)
        {
            return;
        }
        game.DeliverQuit();
        options.keeper?.Sample();
        options.keeper?.Save();
        isOpen = false;
        game.render = null;
        game.frameCapture = null;
        if (inDrawing)
        {
            Raylib.EndDrawing();
            inDrawing = false;
        }
        renderer.Dispose();
        wake?.Dispose();
        if (audio is not null)
        {
            if (game.audio.device == audio)
            {
                game.audio.device = null;
            }
            // The sound device's close waits for its own thread, which a sound server stuck on a session bus that
            // does not answer can hold for many seconds; the process that ends frees the device anyway.
            if (!audio.CloseInBackground().Wait(AUDIO_CLOSE_WAIT_MILLISECONDS))
            {
                Log.Warning("The sound device did not close in time; the app quits without waiting for it");
            }
        }
        Raylib.CloseWindow();
    }

    public void Dispose() => Close();
}
