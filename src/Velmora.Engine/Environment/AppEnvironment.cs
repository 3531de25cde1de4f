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

    /// <summary>The platform's plural rules, when it has them.</summary>
    public IPluralRules? pluralRules { get; set; }

    /// <summary>Screen sleep: <see cref="SLEEP_NEVER"/>, <see cref="SLEEP_SYSTEM_SETTING"/> or seconds.</summary>
    public int sleepTimeout { get; set; } = SLEEP_SYSTEM_SETTING;

    /// <summary>The graphics quality level, an index into <see cref="qualityNames"/>; the app starts at Medium.</summary>
    public int qualityLevel { get; set; } = DEFAULT_QUALITY_LEVEL;

    public const int DEFAULT_QUALITY_LEVEL = 1;

    public IReadOnlyList<string> qualityNames { get; set; } = ["Low", "Medium", "High"];

    /// <summary>
    /// How many particles each quality level lets the particle systems emit, as a share of their rate: the lowest
    /// thins them, the default keeps the app's own look, and the highest adds smoothing and glow instead.
    /// </summary>
    public IReadOnlyList<float> qualityParticleDensity { get; set; } = [0.5f, 1f, 1f];

    /// <summary>The current level's share of every particle system's emission rate.</summary>
    public float particleDensity => qualityParticleDensity.Count == 0 ? 1f : qualityParticleDensity[Math.Clamp(qualityLevel, 0, qualityParticleDensity.Count - 1)];

    public int targetFrameRate { get; set; } = 60;

    /// <summary>
    /// Whether something on screen must keep its pace while the window is in the background: a view with an active
    /// <see cref="Velmora.Engine.KeepsPaceInBackground"/>. Otherwise the desktop lets an unfocused window rest.
    /// </summary>
    public bool keepsPaceInBackground => backgroundPaceHolds > 0;

    internal int backgroundPaceHolds;
}
