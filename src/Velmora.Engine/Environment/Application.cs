namespace Velmora.Engine;

/// <summary>The current game's application facts and quitting.</summary>
public static class Application
{
    private static Game G => Game.Current;

    public static string persistentDataPath => G.Environment.paths.dataDir;

    public static string temporaryCachePath => G.Environment.paths.cacheDir;

    public static string systemLanguage => G.Environment.deviceLanguage;

    public static RuntimePlatform platform => G.Environment.platform;

    public static bool isQuitRequested => G.QuitRequested;

    /// <summary>Asks the app to end: the quit notification goes out and the window closes.</summary>
    public static void Quit() => G.RequestQuit();

    public static TimeProvider clock => G.Clock;

    /// <summary>The device's current local date and time.</summary>
    public static DateTimeOffset LocalNow => G.Clock.GetLocalNow();
}
