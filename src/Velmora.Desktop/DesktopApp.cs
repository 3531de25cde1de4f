using System.Runtime.InteropServices;
using Velmora.Core;
using Velmora.Desktop.Shell;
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

    public const string NO_DISPLAY_MESSAGE = "Velmora needs a display to open its window. Without one, run it under a virtual display: xvfb-run -a scripts/run";

    /// <summary>Opens the small breathing window alone, without the full window.</summary>
    public const string MINI_SWITCH = "--mini";

    public static int Run(string[] args)
    {
        BeginStart();
        Platform.DesktopServices? services = null;
        try
        {
            return Run(args, game =>
            {
                services = Platform.DesktopServices.Create(game, Settings.SettingsLoader.Load(), new DesktopWindowControl(args.Contains(MINI_SWITCH)));
                MainScene.Load(game, services.services);
            });
        }
        finally
        {
            services?.Dispose();
        }
    }

    /// <summary>
    /// The first thing a start of the app does: the C library is told to keep large blocks apart, and the database
    /// library and the charm meshes begin to load and be made on workers while the display is checked, the store
    /// opens and the window comes up.
    /// </summary>
    public static void BeginStart()
    {
        Platform.NativeHeap.KeepLargeBlocksApart();
        _ = PreferencesStore.Preload();
        MainScene.Prepare();
    }

    /// <summary>
    /// Runs the window with the scene <paramref name="load"/> puts into the game, until it is closed. The scene is
    /// built on a worker while the window opens; it must not call the window before its components start.
    /// </summary>
    public static int Run(string[] args, Action<Game> load)
    {
        Log.Sink = line => Console.Error.WriteLine($"[{line.level}] {line.text}");
        // A terminal's Ctrl+C or a session's shutdown closes the app as its close button does, from the first
        // moment: a signal that arrives while the window and the sound device open is kept for the loop.
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        if (!DesktopShell.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NO_DISPLAY_MESSAGE);
            return NO_DISPLAY;
        }
        var paths = AppIdentity.ResolvePaths(args, Environment.GetEnvironmentVariable);
        using var game = new Game(new GameOptions { paths = paths, screenWidth = DEFAULT_WIDTH, screenHeight = DEFAULT_HEIGHT, deviceLanguage = Platform.DesktopLanguage.Detect() });
        // Edge smoothing is fixed when the window opens, so the remembered quality level is set before it; the window follows the level.
        Visuals.SetQualitySetting.RestoreStoredLevel();
        using var shell = DesktopShell.Open(game, new ShellOptions { mini = args.Contains(MINI_SWITCH) }, () => load(game));
        if (shell is null)
        {
            Console.Error.WriteLine(NO_DISPLAY_MESSAGE);
            return NO_DISPLAY;
        }
        // The first frame always runs: it starts the components, so the quit notification of an early signal
        // finds the app started (a first run's welcome bonus paid) rather than half-way there.
        do
        {
            shell.Frame();
        }
        while (!shell.ShouldClose && !stop.IsCancellationRequested);
        shell.Close();
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
