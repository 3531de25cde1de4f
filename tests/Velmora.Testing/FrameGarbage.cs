namespace Velmora.Testing;

/// <summary>Counts the garbage a frame loop makes on the calling thread once it has settled.</summary>
public static class FrameGarbage
{
    /// <summary>Runs <paramref name="warmUp"/> frames, then returns the bytes allocated a frame over <paramref name="measured"/> more.</summary>
    public static double BytesPerFrame(Action frame, int warmUp, int measured)
    {
        for (var i = 0; i < warmUp; i++)
        {
            frame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured; i++)
        {
            frame();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measured;
    }
}
