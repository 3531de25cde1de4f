namespace Velmora.Sync;

/// <summary>
/// Stamps this computer's changes so that they never run backwards: a stamp is later than every stamp this computer
/// made or read from another before it, even when its own clock is set back or lags behind another computer's.
/// A setting changed here after a change read from a computer whose clock runs ahead therefore still wins.
/// </summary>
public sealed class HybridClock
{
    private readonly string node;

    /// <summary>The latest stamp made or seen.</summary>
    public HlcStamp last { get; private set; }

    public HybridClock(string node)
    {
        this.node = node;
        last = new HlcStamp(0, 0, node);
    }

    /// <summary>A new stamp for a change made now, <paramref name="wallMilliseconds"/> by this computer's clock.</summary>
    public HlcStamp Next(long wallMilliseconds)
    {
        last = wallMilliseconds > last.wall
            ? new HlcStamp(wallMilliseconds, 0, node)
            : new HlcStamp(last.wall, last.counter + 1, node);
        return last;
    }

    /// <summary>Takes in a stamp read from another computer's journal, so that the next stamp made here is later.</summary>
    public void Observe(HlcStamp seen)
    {
        if (seen.wall > last.wall || (seen.wall == last.wall && seen.counter > last.counter))
        {
            last = new HlcStamp(seen.wall, seen.counter, node);
        }
    }
}
