namespace Velmora.Desktop.Shell;

/// <summary>
/// What the engine's graphics quality level means for the window; the one place the shell reads it. The level is
/// the engine's fact: whoever changes it changes it there, and the window follows.
/// </summary>
internal static class QualityMapping
{
    /// <summary>
    /// The lowest level that smooths 3D edges with 4× multisampling. Without a graphics driver the GL runs in
    /// software, where multisampling alone costs several cores at 60 frames a second, so only the highest level ("High") pays for it.
    /// </summary>
    public const int MULTISAMPLE_FROM_LEVEL = 2;

    /// <summary>Whether a window opened at this level multisamples (chosen when the window opens, so a change applies at the next start).</summary>
    public static bool Multisample(int qualityLevel) => qualityLevel >= MULTISAMPLE_FROM_LEVEL;
}
