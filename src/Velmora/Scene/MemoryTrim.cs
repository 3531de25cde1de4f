using System.Runtime;
using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>
/// Gives back the memory the app used and let go of: the scene's building, the sounds read or made and the
/// pictures painted leave tens of megabytes of garbage and committed heap that an app at rest would otherwise
/// hold for hours. One full, compacting collection a little after the start (its pause, about a frame, falls
/// once); after that the native heap is trimmed every few minutes, and the managed heap collected again only
/// when it has grown well past what it held after the last collection (a pause of a few milliseconds).
/// <para>
/// At rest the frame loop makes a few hundred bytes of garbage a frame, far too little for the runtime to collect
/// on its own in an hour: its first generation waits for tens of megabytes. Each page of that garbage stays in
/// memory until a collection, so without these the app's footprint would creep up by a megabyte a minute.
/// </para>
/// </summary>
public sealed class MemoryTrim : Component
{
    /// <summary>Seconds after the start: long after the sounds and pictures of the start-up are made.</summary>
    public const float DELAY_SECONDS = 10f;

    /// <summary>Seconds between the later trims.</summary>
    public const float PERIOD_SECONDS = 120f;

    /// <summary>How far the managed heap may grow past its size after a collection before the next: a minute or two of the frame loop's garbage.</summary>
    public const long REGROWTH_BYTES = 1L * 1024 * 1024;

    private long heapAfter = long.MaxValue;

    /// <summary>The platform's trim of the native heap, run after the collection; none on a platform without it.</summary>
    public Action? trimNativeMemory;

    /// <summary>
    /// How many bytes the managed heap holds now, the garbage not yet collected included: the whole process's, which
    /// tests that share a process with others replace with their own count. (The heap's committed size is no measure
    /// of it: the runtime updates that at a collection only, so it never showed the garbage growing between them.)
    /// </summary>
    public Func<long> heapBytes = () => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>How many times the memory was trimmed this run.</summary>
    public int Trims { get; private set; }

    /// <summary>How many of those collected the managed heap.</summary>
    public int Collections { get; private set; }

    protected override void Start() => InvokeRepeating(nameof(Trim), DELAY_SECONDS, PERIOD_SECONDS);

    private void Trim()
    {
        if (Collections == 0 || heapBytes() > heapAfter + REGROWTH_BYTES)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            heapAfter = heapBytes();
            Collections++;
        }
        try
        {
            trimNativeMemory?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning($"{e.GetType().Name} while giving memory back: {e.Message}");
        }
        Trims++;
    }
}
