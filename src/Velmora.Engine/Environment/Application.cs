namespace Velmora.Engine;

/// <summary>The current game's application facts and quitting.</summary>
public static class Application
{
    private static Game g => Game.current;

    public static string persistentDataPath => g.environment.paths.dataDir;

    public static string temporaryCachePath => g.environment.paths.cacheDir;

    public static string systemLanguage => g.environment.deviceLanguage;

    public static RuntimePlatform platform => g.environment.platform;

    public static bool isQuitRequested => g.quitRequested;

    /// <summary>Asks the app to end: the quit notification goes out and the window closes.</summary>
    public static void Quit() => g.RequestQuit();

    public static TimeProvider clock => g.clock;

    /// <summary>The device's current local date and time.</summary>
    public static DateTimeOffset localNow => g.clock.GetLocalNow();
}
