namespace Velmora.Engine;

/// <summary>The graphics quality level: how many particles the systems emit, and what the renderer spends on smoothing and glow.</summary>
public static class QualitySettings
{
    private static AppEnvironment Env => Game.Current.Environment;

    public static IReadOnlyList<string> names => Env.qualityNames;

    public static int GetQualityLevel() => Env.qualityLevel;

    /// <summary>Sets the level, kept within the platform's levels; the particle density and the glow follow at once.</summary>
    public static void SetQualityLevel(int level) => Env.qualityLevel = Math.Clamp(level, 0, Math.Max(0, names.Count - 1));
}
