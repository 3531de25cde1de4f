namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// How many cores beyond the window's share the frames' drawing asks for, judged over groups of <see cref="GROUP"/>
/// frames: <see cref="SLOW_IN_GROUP"/> frames slower than <see cref="SLOW_MS"/> ask for a core more; after
/// <see cref="CALM_GROUPS"/> groups in which no frame would have passed three quarters of that on a core fewer, one goes
/// back. The first <see cref="WARM_UP_FRAMES"/> frames (shaders and pictures being made) are not counted.
/// </summary>
internal sealed class CoreDemand
{
    public const double SLOW_MS = 11;
    public const int GROUP = 30;
    public const int SLOW_IN_GROUP = 3;
    public const int CALM_GROUPS = 4;
    public const int WARM_UP_FRAMES = 120;

    private volatile int extra;
    private int frames, slow, wouldBeSlow, calm, warmUp;

    /// <summary>The cores asked for beyond the window's share.</summary>
    public int Extra => extra;

    /// <summary>
    /// Counts a frame that took <paramref name="milliseconds"/> to draw on <paramref name="cores"/>, where
    /// <paramref name="canGrow"/> says whether there are cores more to have; whether <see cref="Extra"/> changed.
    /// </summary>
    public bool Add(double milliseconds, int cores, bool canGrow)
    {
        if (warmUp < WARM_UP_FRAMES)
        {
            warmUp++;
            return false;
        }
        frames++;
        if (milliseconds > SLOW_MS)
        {
            slow++;
        }
        if (cores <= 1 || milliseconds * cores / (cores - 1) > SLOW_MS * 0.75)
        {
            wouldBeSlow++;
        }
        if (frames < GROUP)
        {
            return false;
        }
        var changed = false;
        if (slow >= SLOW_IN_GROUP)
        {
            calm = 0;
            if (canGrow)
            {
                extra++;
                changed = true;
            }
        }
        else if (wouldBeSlow == 0 && ++calm >= CALM_GROUPS)
        {
            calm = 0;
            if (extra > 0)
            {
                extra--;
                changed = true;
            }
        }
        else if (wouldBeSlow > 0)
        {
            calm = 0;
        }
        frames = slow = wouldBeSlow = 0;
        return changed;
    }
}
