/*
 * Forwards to the tween runner of whichever game is current at the call.
 */
namespace Velmora.Engine;

/// <summary>The current game's tweens.</summary>
public static class Tween
{
    public static TweenHandle MoveX(Transform target, float to, float seconds, Func<float, float>? ease = null, Action? done = null) =>
        Game.current.tweens.MoveX(target, to, seconds, ease, done);
}
