using System.Runtime;
using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>
/// Gives back the memory the start-up used and let go of: the scene's building, the sounds read or made and the
/// pictures painted leave tens of megabytes of garbage and committed heap that an app at rest would otherwise
/// hold for hours. One full, compacting collection a little after the start; its pause (about a frame) falls once.
/// </summary>
public sealed class MemoryTrim : Component
{
    /// <summary>Seconds after the start: long after the sounds and pictures of the start-up are made.</summary>
    public const float DELAY_SECONDS = 10f;

    private bool done;

    /// <summary>The platform's trim of the native heap, run after the collection; none on a platform without it.</summary>
    public Action? trimNativeMemory;

    /// <summary>How many times the memory was trimmed this run (0 or 1).</summary>
    public int Trims { get; private set; }

    protected override void Update()
    {
        if (done || game.Time.unscaledTime < DELAY_SECONDS)
        {
            return;
        }
        done = true;
        enabled = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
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
