using Velmora.Desktop.Shell;

namespace Velmora.Desktop.Tests.Headless;

public class MemoryTrimTests
{
    [Fact]
    public void Memory_is_given_back_a_little_after_the_start_and_then_every_few_minutes_and_a_failing_platform_trim_does_no_harm()
    {
        var trims = 0;
        var trim = new MemoryTrim(() =>
        {
            trims++;
            throw new InvalidOperationException("no heap to trim");
        });
        // The heap's size as this test sets it: the process's own moves with every test running beside this one.
        long heap = 50_000_000;
        trim.heapBytes = () => heap;
        var seconds = 0.0;
        void RunFor(double span)
        {
            // Frames of 1/60 s, as the loop steps them.
            for (var end = seconds + span; seconds < end; seconds += 1.0 / 60)
            {
                trim.Step(seconds);
            }
        }

        RunFor(MemoryTrim.DELAY_SECONDS - 1);
        Assert.Equal(0, trims);
        Assert.Equal(0, trim.trims);

        RunFor(2);
        Assert.Equal(1, trims);
        Assert.Equal(1, trim.trims);
        Assert.Equal(1, trim.collections);

        RunFor(MemoryTrim.PERIOD_SECONDS - 10);
        Assert.Equal(1, trims);

        // The native heap again; the managed heap only once it has grown well past its size after the first.
        heap += MemoryTrim.REGROWTH_BYTES / 2;
        RunFor(15);
        Assert.Equal(2, trims);
        Assert.Equal(1, trim.collections);

        heap += MemoryTrim.REGROWTH_BYTES;
        RunFor(MemoryTrim.PERIOD_SECONDS);
        Assert.Equal(3, trims);
        Assert.Equal(2, trim.collections);

        // A stall of ten minutes (a debugger, a suspended machine) is caught up with one trim, and the schedule holds.
        seconds += 600;
        trim.Step(seconds);
        Assert.Equal(4, trims);
        RunFor(MemoryTrim.PERIOD_SECONDS - 10);
        Assert.Equal(4, trims);
    }

    [Fact]
    public void The_heap_is_measured_with_the_garbage_made_since_the_last_collection()
    {
        var trim = new MemoryTrim(() => { });
        // No collection may run meanwhile: a figure that only a collection updates would then stand still.
        Assert.True(GC.TryStartNoGCRegion(128L * 1024 * 1024));
        long before, after;
        try
        {
            before = trim.heapBytes();
            var garbage = new byte[32][];
            for (var i = 0; i < garbage.Length; i++)
            {
                garbage[i] = new byte[64 * 1024];
            }
            after = trim.heapBytes();
            GC.KeepAlive(garbage);
        }
        finally
        {
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
        Assert.True(after - before >= 2 * MemoryTrim.REGROWTH_BYTES, $"{before} then {after}");
    }
}
