/*
 * Keeps the running tweens in a list; MoveX adds one starting from the target's present x, and
 * Step adds the scaled frame time to each and lets Apply place the target.
 */
namespace Velmora.Engine;

/// <summary>Moves transforms along x over a duration on scaled time.</summary>
public sealed class TweenRunner
{
    private readonly Game game;
    private readonly List<TweenHandle> tweens = [];

    internal TweenRunner(Game game)
    {
        this.game = game;
    }

    public int count => tweens.Count;

    /// <summary>Moves the transform's local x to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public TweenHandle MoveX(Transform target, float to, float seconds, Func<float, float>? ease = null, Action? done = null)
    {
        var h = new TweenHandle(target, target.localPosition.X, to, Math.Max(0, seconds), ease ?? Easing.InOutSine, done);
        tweens.Add(h);
        if (h.duration == 0)
        {
            // With no duration the target jumps and done runs before MoveX returns; the next Step
            // removes the handle.
            Apply(h, 1f);
        }
        return h;
    }

    internal void Clear() => tweens.Clear();

    internal void Step()
    {
        var dt = game.time.deltaTime;
        // Walks a copy, since a done callback may add tweens; those first move in the next step.
        foreach (var h in tweens.ToArray())
        {
            if (!h.isFinished)
            {
                h.elapsed += dt;
                Apply(h, h.duration <= 0 ? 1f : Math.Min(1f, h.elapsed / h.duration));
            }
            if (h.isFinished)
            {
                tweens.Remove(h);
            }
        }
    }

    private static void Apply(TweenHandle h, float progress)
    {
        var p = h.target.localPosition;
        // Only x is replaced, so y and z stay free for other code. From 2 to 6 with an eased value
        // of 0.25, x becomes 3.
        h.target.localPosition = p with { X = h.from + (h.to - h.from) * h.ease(progress) };
        if (progress >= 1f && !h.isFinished)
        {
            h.isFinished = true;
            h.done?.Invoke();
        }
    }
}
