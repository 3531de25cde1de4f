namespace Velmora.Engine;

/// <summary>
/// How finely the procedural shapes (<see cref="Sweep"/>, <see cref="Lathe"/>, <see cref="Parametric"/>,
/// <see cref="Extrusion"/>, <see cref="Outline"/>) are built on this thread: as their callers ask, or with a share of
/// their steps for a coarser copy of a model that is only ever seen small.
/// </summary>
public static class MeshDetail
{
    /// <summary>The share of the asked-for steps; nought stands for all of them.</summary>
    [ThreadStatic]
    private static float share;

    /// <summary>
    /// The steps to build a shape with when <paramref name="steps"/> were asked for: all of them at full detail,
    /// otherwise the share of them, but never fewer than <paramref name="least"/> (nor more than asked). The count
    /// keeps the asked one's evenness, so a shape whose middle falls on a step (a pillow's or a sphere's widest ring,
    /// the far side of a lathe) keeps it.
    /// </summary>
    public static int Steps(int steps, int least = 1)
    {
        if (share is 0 or >= 1)
        {
            return steps;
        }
        var fewer = Math.Max(least, (int)MathF.Round(steps * share));
        if (fewer % 2 != steps % 2)
        {
            fewer++;
        }
        return Math.Min(steps, fewer);
    }

    /// <summary>Builds with <paramref name="of"/> of the usual steps on this thread until the scope is disposed.</summary>
    public static Scope Share(float of)
    {
        var before = share;
        share = Math.Clamp(of, 0.01f, 1f);
        return new Scope(before);
    }

    public readonly struct Scope(float before) : IDisposable
    {
        public void Dispose() => share = before;
    }
}
