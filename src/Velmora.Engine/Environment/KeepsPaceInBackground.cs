namespace Velmora.Engine;

/// <summary>
/// Keeps the frame loop at its full pace while the window is in the background, for as long as its object is
/// active: a breathing session or a game under way goes on with its rhythm and its sound when the user looks at
/// another window. Without one active, an unfocused window rests (<see cref="AppEnvironment.keepsPaceInBackground"/>).
/// </summary>
public sealed class KeepsPaceInBackground : Component
{
    protected override void OnEnable() => game.environment.backgroundPaceHolds++;

    protected override void OnDisable() => game.environment.backgroundPaceHolds--;
}
