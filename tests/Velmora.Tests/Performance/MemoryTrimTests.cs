using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Tests.Performance;

public class MemoryTrimTests
{
    [Fact]
    public void Memory_is_given_back_a_little_after_the_start_and_then_every_few_minutes_and_a_failing_platform_trim_does_no_harm()
    {
        using var t = new TestGame();
        TestGame.SkipStartUpPanels();
        var trims = 0;
        var scene = MainScene.Load(t.Game, new AppServices
        {
            trimNativeMemory = () =>
            {
                trims++;
                throw new InvalidOperationException("no heap to trim");
            },
        });
        var trim = scene.managers.GetComponent<MemoryTrim>()!;
        // The heap's size as this test sets it: the process's own moves with every test running beside this one.
        long heap = 50_000_000;
        trim.heapBytes = () => heap;

        t.RunFor(MemoryTrim.DELAY_SECONDS - 1f);
        Assert.Equal(0, trims);
        Assert.Equal(0, trim.Trims);

        t.RunFor(2f);
        Assert.Equal(1, trims);
        Assert.Equal(1, trim.Trims);
        Assert.Equal(1, trim.Collections);

        t.RunFor(MemoryTrim.PERIOD_SECONDS - 10f);
        Assert.Equal(1, trims);

        // The native heap again; the managed heap only once it has grown well past its size after the first.
        heap += MemoryTrim.REGROWTH_BYTES / 2;
        t.RunFor(15f);
        Assert.Equal(2, trims);
        Assert.Equal(1, trim.Collections);

        heap += MemoryTrim.REGROWTH_BYTES;
        t.RunFor(MemoryTrim.PERIOD_SECONDS);
        Assert.Equal(3, trims);
        Assert.Equal(2, trim.Collections);
    }

    [Fact]
    public void The_heap_is_measured_with_the_garbage_made_since_the_last_collection()
    {
        using var t = new TestGame();
        var trim = new GameObject("Trim").AddComponent<MemoryTrim>();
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
