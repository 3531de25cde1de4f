using System.Runtime;
using Velmora.Engine;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Gives back the memory the start-up used and let go of (the scene's building, the sounds made, the pictures
/// painted), which an app at rest would otherwise hold for hours: one full, compacting collection a little after the
/// start, then the native heap trimmed every few minutes and the managed heap collected again only once it has
/// grown well past its size after the last collection.
/// </summary>
/// <remarks>
/// The frame loop makes a few hundred bytes of garbage a frame, too little for the runtime ever to collect on its own,
/// and each page of it stays resident until a collection.
/// </remarks>
internal sealed class MemoryTrim
{
    /// <summary>Seconds after the start: long after the sounds and pictures of the start-up are made.</summary>
    public const double DELAY_SECONDS = 10;

    /// <summary>Seconds between the later trims.</summary>
    public const double PERIOD_SECONDS = 120;

    /// <summary>How far the managed heap may grow past its size after a collection before the next: a minute or two of the frame loop's garbage.</summary>
    public const long REGROWTH_BYTES = 1L * 1024 * 1024;

    private readonly Action trimNativeMemory;
    private double due = DELAY_SECONDS;
    private long heapAfter = long.MaxValue;

    /// <param name="trimNativeMemory">The platform's trim of the native heap, run after the collection.</param>
    public MemoryTrim(Action trimNativeMemory)
    {
        this.trimNativeMemory = trimNativeMemory;
    }

    /// <summary>
    /// How many bytes the managed heap holds now, the garbage not yet collected included (the heap's committed size
    /// changes only at a collection, so it never shows the garbage growing); tests that share the process replace it.
    /// </summary>
    public Func<long> heapBytes = () => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>How many times the memory was trimmed this run.</summary>
    public int trims { get; private set; }

    /// <summary>How many of those collected the managed heap.</summary>
    public int collections { get; private set; }

    /// <summary>
    /// Trims when a trim is due at <paramref name="seconds"/> of the loop's time since the window opened. The turns keep
    /// their schedule; a long stall is caught up with one trim, not many.
    /// </summary>
    public void Step(double seconds)
    {
        if (seconds < due)
        {
            return;
        }
        while (due <= seconds)
        {
            due += PERIOD_SECONDS;
        }
        Trim();
    }

    private void Trim()
    {
        if (collections == 0 || heapBytes() > heapAfter + REGROWTH_BYTES)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            heapAfter = heapBytes();
            collections++;
        }
        try
        {
            trimNativeMemory();
        }
        catch (Exception e)
        {
            Log.Warning($"{e.GetType().Name} while giving memory back: {e.Message}");
        }
        trims++;
    }
}
