namespace Velmora.Engine;

/// <summary>Facts about the device and the app's place on it.</summary>
public sealed class AppEnvironment
{
    public const int SLEEP_NEVER = -1;
    public const int SLEEP_SYSTEM_SETTING = -2;

    public AppEnvironment(AppPaths paths, string deviceLanguage = "English", RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        this.paths = paths;
        this.deviceLanguage = deviceLanguage;
        this.platform = platform;
    }

    public AppPaths paths { get; }

    /// <summary>The device's language as an English name ("German", "Chinese (Simplified)" …).</summary>
    public string deviceLanguage { get; set; }

    public RuntimePlatform platform { get; set; }

    /// <summary>Screen sleep: <see cref="SLEEP_NEVER"/>, <see cref="SLEEP_SYSTEM_SETTING"/> or seconds.</summary>
    public int sleepTimeout { get; set; } = SLEEP_SYSTEM_SETTING;

    /// <summary>The graphics quality level, an index into <see cref="qualityNames"/>; the app starts at Medium.</summary>
    public int qualityLevel { get; set; } = DEFAULT_QUALITY_LEVEL;

    public const int DEFAULT_QUALITY_LEVEL = 1;

    public IReadOnlyList<string> qualityNames { get; set; } = ["Low", "Medium", "High"];

    public int targetFrameRate { get; set; } = 60;
}
