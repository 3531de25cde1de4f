namespace Velmora.Sync;

/// <summary>
/// A moment on the hybrid logical clock the computers share: the wall time in milliseconds the stamping computer
/// believed, a counter that orders changes made within one millisecond or while that computer's clock stood behind
/// one it had already seen, and the computer's id, which breaks the last tie so that every computer orders the same
/// two stamps the same way.
/// </summary>
public readonly record struct HlcStamp(long wall, int counter, string node) : IComparable<HlcStamp>
{
    public int CompareTo(HlcStamp other)
    {
        var byWall = wall.CompareTo(other.wall);
        if (byWall != 0)
        {
            return byWall;
        }
        var byCounter = counter.CompareTo(other.counter);
        return byCounter != 0 ? byCounter : string.CompareOrdinal(node, other.node);
    }

    public static bool operator <(HlcStamp left, HlcStamp right) => left.CompareTo(right) < 0;

    public static bool operator >(HlcStamp left, HlcStamp right) => left.CompareTo(right) > 0;

    public static bool operator <=(HlcStamp left, HlcStamp right) => left.CompareTo(right) <= 0;

    public static bool operator >=(HlcStamp left, HlcStamp right) => left.CompareTo(right) >= 0;
}
