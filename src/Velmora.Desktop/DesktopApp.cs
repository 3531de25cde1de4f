using System.Runtime.InteropServices;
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

    public static int Run(string[] args) => Run(args, game => MainScene.Load(game));

    /// <summary>Runs the window with the scene <paramref name="load"/> puts into the game, until it is closed.</summary>
    public static int Run(string[] args, Action<Game> load)
    {
        Log.Sink = line => Console.Error.WriteLine($"[{line.level}] {line.text}");
        if (!DesktopShell.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NO_DISPLAY_MESSAGE);
            return NO_DISPLAY;
        }
        var paths = AppPaths.Resolve(args, Environment.GetEnvironmentVariable);
        Services.Analytics.AnalyticsController.analyticsService = new Platform.Analytics.LocalAnalyticsLog(paths.dataDir, TimeProvider.System);
        using var game = new Game(new GameOptions { paths = paths, screenWidth = DEFAULT_WIDTH, screenHeight = DEFAULT_HEIGHT, deviceLanguage = Platform.DesktopLanguage.Detect() });
        using var shell = DesktopShell.Open(game, new ShellOptions());
        if (shell is null)
        {
            Console.Error.WriteLine(NO_DISPLAY_MESSAGE);
            return NO_DISPLAY;
        }
        // A terminal's Ctrl+C or a session's shutdown closes the window as its close button does.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        load(game);
        while (!shell.ShouldClose)
        {
            shell.Frame();
        }
        shell.Close();
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            shell.RequestClose();
        }
    }
}
