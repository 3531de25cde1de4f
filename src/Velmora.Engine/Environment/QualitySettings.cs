namespace Velmora.Engine;

/// <summary>The graphics quality level: how many particles the systems emit, and what the renderer spends on smoothing and glow.</summary>
public static class QualitySettings
{
    private static AppEnvironment env => Game.current.environment;

    public static IReadOnlyList<string> names => env.qualityNames;

    public static int GetQualityLevel() => env.qualityLevel;

    /// <summary>Sets the level, kept within the platform's levels; the particle density and the glow follow at once.</summary>
    public static void SetQualityLevel(int level) => env.qualityLevel = Math.Clamp(level, 0, Math.Max(0, names.Count - 1));
}
