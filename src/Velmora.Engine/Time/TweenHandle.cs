/*
 * Holds one tween's fixed end points, duration and callbacks, plus the elapsed time and finished
 * flag that TweenRunner updates as it steps.
 */
namespace Velmora.Engine;

/// <summary>A running tween; cancel it to stop where it is.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(Transform target, float from, float to, float duration, Func<float, float> ease, Action? done)
    {
        this.target = target;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.ease = ease;
        this.done = done;
    }

    internal readonly Transform target;
    internal readonly float from;
    internal readonly float to;
    internal readonly float duration;
    internal readonly Func<float, float> ease;
    internal readonly Action? done;
    internal float elapsed;

    public bool isFinished { get; internal set; }

    /// <summary>
    /// Only sets the flag: the runner drops the tween at its next step, without calling done.
    /// </summary>
    public void Cancel() => isFinished = true;
}
