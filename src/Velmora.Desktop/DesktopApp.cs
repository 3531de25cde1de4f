using System.Runtime.InteropServices;
using Velmora.Core;
using Velmora.Desktop.Shell;
using Velmora.Desktop.Startup;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Desktop;

/// <summary>The app in its window: opens it, steps the engine every frame, and sends the quit notification on close.</summary>
public static class DesktopApp
{
    public const string TITLE = ShellOptions.TITLE;
    public const int DEFAULT_WIDTH = ShellOptions.DEFAULT_WIDTH;
    public const int DEFAULT_HEIGHT = ShellOptions.DEFAULT_HEIGHT;

    /// <summary>The exit code when there is no display to open the window on.</summary>
    public const int NO_DISPLAY = 2;

    /// <summary>The exit code when another copy of the app already runs on the same data folder (apart from --remind's codes).</summary>
    public const int ALREADY_RUNNING = 7;

    public const string NO_DISPLAY_MESSAGE = "Velmora needs a display to open its window. Without one, run it under a virtual display: xvfb-run -a velmora (from a checkout: xvfb-run -a scripts/run)";

    /// <summary>The exit code when the display took the connection and never answered.</summary>
    public const int DISPLAY_SILENT = 6;

    /// <summary>What a start says when the display is silent; {0} is the display's name, {1} the seconds waited.</summary>
    public const string DISPLAY_SILENT_MESSAGE = "The display {0} accepted the connection but did not answer within {1} s; Velmora cannot open its window there. Check that its X server is running and not stuck";

    /// <summary>The exit code when a request to quit was not done in time and the app ended itself (128 + SIGTERM).</summary>
    public const int QUIT_OVERDUE = 143;

    /// <summary>How long a quit asked for by a signal may take before the process ends itself.</summary>
    public const int QUIT_GRACE_SECONDS = 5;

    public const string QUIT_OVERDUE_MESSAGE = "Velmora was asked to quit and had not finished within 5 s; it ends now";

    /// <summary>The line the log gets once the window shows its first frame.</summary>
    public const string FIRST_FRAME_LINE = "The window shows its first frame";

    /// <summary>Opens the small breathing window alone, without the full window.</summary>
    public const string MINI_SWITCH = "--mini";

    public static int Run(string[] args)
    {
        using var plan = StartupPlan.Begin(SoftwareGl.Tunings.all);
        PlatformServices.DesktopServices? services = null;
        var keeper = new WindowKeeper();
        var window = new DesktopWindowControl(args.Contains(MINI_SWITCH), keeper);
        try
        {
            return Run(args, plan, game =>
            {
                var settings = plan.LoadSettings();
                PlatformServices.AppLog.Hide(settings.mail.password);
                services = PlatformServices.DesktopServices.Create(game, settings, window);
                MainScene.Load(game, services.services);
            }, keeper);
        }
        finally
        {
            services?.Dispose();
        }
    }

    /// <summary>
    /// Runs the window with the scene <paramref name="load"/> puts into the game, until it is closed. The scene is
    /// built on a worker while the window opens; it must not call the window before its components start.
    /// </summary>
    public static int Run(string[] args, Action<Game> load)
    {
        using var plan = StartupPlan.Begin(SoftwareGl.Tunings.all);
        return Run(args, plan, load, new WindowKeeper());
    }

    /// <param name="keeper">Opens the window at the place and size the last start left, and keeps them for the next.</param>
    private static int Run(string[] args, StartupPlan plan, Action<Game> load, WindowKeeper keeper)
    {
        Log.sink ??= new PlatformServices.AppLog(null, Console.Error, TimeProvider.System).Write;
        // A terminal's Ctrl+C or a session's shutdown closes the app as its close button does, from the first
        // moment: a signal that arrives while the window and the sound device open is kept for the loop.
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        switch (plan.ConnectToDisplay(Environment.GetEnvironmentVariable, stop.Token))
        {
            case DisplayAnswer.Stopped:
                return 0;
            case DisplayAnswer.Silent:
                Console.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, DISPLAY_SILENT_MESSAGE,
                    Environment.GetEnvironmentVariable("DISPLAY"), DisplayProbe.ANSWER_TIMEOUT_SECONDS));
                return DISPLAY_SILENT;
            case DisplayAnswer.None:
                Console.Error.WriteLine(NO_DISPLAY_MESSAGE);
                return NO_DISPLAY;
        }
        var paths = AppIdentity.ResolvePaths(args, Environment.GetEnvironmentVariable);
        // Two copies on one folder would each write their own progress over the other's when they quit.
        using var folderLock = DataFolderLock.TryAcquire(paths.dataDir, out var heldElsewhere);
        if (heldElsewhere)
        {
            DataFolderLock.AskHolderToShow(paths.dataDir);
            Console.Error.WriteLine(AlreadyRunningMessage(paths.dataDir));
            return ALREADY_RUNNING;
        }
        StartupProfile.Begin(paths);
        Game? game = null;
        try
        {
            keeper.Use(paths);
            var options = new ShellOptions
            {
                mini = args.Contains(MINI_SWITCH),
                keeper = keeper,
                scale = DisplayProbe.ReadScale(Environment.GetEnvironmentVariable, plan.display),
                display = plan.display,
                tunings = plan.tunings,
                windowTuning = plan.windowTuning,
            };
            using var shell = OpenWindow(paths, options, () => game = NewGame(plan, paths), load);
            if (shell is null)
            {
                Console.Error.WriteLine(NO_DISPLAY_MESSAGE);
                return NO_DISPLAY;
            }
            return Loop(shell, stop.Token, folderLock);
        }
        finally
        {
            game?.Dispose();
        }

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
            // The loop quits at its next frame; a start or a wait that cannot see the request (a window library
            // stuck on its display, a device that does not answer) must not keep the app from ending. Every value
            // is stored as it changes, so what ends here is only the quit notification.
            _ = Task.Delay(TimeSpan.FromSeconds(QUIT_GRACE_SECONDS), CancellationToken.None).ContinueWith(static _ =>
            {
                Console.Error.WriteLine(QUIT_OVERDUE_MESSAGE);
                Environment.Exit(QUIT_OVERDUE);
            }, TaskScheduler.Default);
        }
    }

    private static readonly TimeSpan showRequestInterval = TimeSpan.FromSeconds(0.5);

    /// <summary>The line the app logs when it brings its window forward for a copy that was refused.</summary>
    public const string SHOWN_FOR_SECOND_COPY_LINE = "Another start of the app on this data folder was refused; the window is brought forward";

    // Where the desktop lets an app raise itself; a window manager may only mark it as wanting attention.
    private static void ShowWindow()
    {
        Log.Info(SHOWN_FOR_SECOND_COPY_LINE);
        if (Raylib_cs.Raylib.IsWindowMinimized())
        {
            Raylib_cs.Raylib.RestoreWindow();
        }
        Raylib_cs.Raylib.SetWindowFocused();
    }

    /// <summary>What a second copy on the same data folder says before it closes.</summary>
    public static string AlreadyRunningMessage(string dataDir) =>
        $"{TITLE} is already running with its data in {dataDir}; this second copy closes, and the open window is asked to come forward.";

    /// <summary>
    /// Opens the window for the game <paramref name="make"/> creates (which opens the store) and the scene
    /// <paramref name="load"/> builds into it. The window's edge smoothing is fixed when it opens and follows the
    /// remembered quality level: when the hint of the last start knows that level, the game is made, its level
    /// restored and its scene built on a worker while the window opens; otherwise (a first start, a cleared cache)
    /// the store opens first.
    /// </summary>
    internal static DesktopShell? OpenWindow(AppPaths paths, ShellOptions options, Func<Game> make, Action<Game> load)
    {
        var hinted = WindowHint.Read(paths);
        if (hinted is int level)
        {
            return DesktopShell.Open(options, level, hinted, () =>
            {
                var game = Restored(make());
                load(game);
                return game;
            });
        }
        var made = Restored(make());
        return DesktopShell.Open(options, made.environment.qualityLevel, hinted, () =>
        {
            load(made);
            return made;
        });

        static Game Restored(Game game)
        {
            Backgrounds.SetQualitySetting.RestoreStoredLevel();
            return game;
        }
    }

    /// <summary>A game of the app's window on <paramref name="paths"/>, in the desktop's language; making it opens the store.</summary>
    internal static Game NewGame(StartupPlan plan, AppPaths paths)
    {
        plan.WaitForLoadingAhead();
        return new(new GameOptions { paths = paths, screenWidth = DEFAULT_WIDTH, screenHeight = DEFAULT_HEIGHT, deviceLanguage = PlatformServices.DesktopLanguage.Detect(), pluralRules = Typography.IcuPluralRules.instance });
    }

    private static int Loop(DesktopShell shell, CancellationToken stop, DataFolderLock? folderLock)
    {
        // The first frame always runs: it starts the components, so the quit notification of an early signal
        // finds the app started (a first run's welcome bonus paid) rather than half-way there.
        shell.Frame();
        Log.Info(FIRST_FRAME_LINE);
        var lookedForShowRequest = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!shell.shouldClose && !stop.IsCancellationRequested)
        {
            shell.Frame();
            // Twice a second by the clock, not by frames, which a window resting in the background steps few of: a
            // user who started the app again wants to see the window that is already open.
            if (System.Diagnostics.Stopwatch.GetElapsedTime(lookedForShowRequest) >= showRequestInterval)
            {
                lookedForShowRequest = System.Diagnostics.Stopwatch.GetTimestamp();
                if (folderLock?.TakeShowRequest() == true)
                {
                    ShowWindow();
                }
            }
        }
        shell.Close();
        return 0;
    }
}
