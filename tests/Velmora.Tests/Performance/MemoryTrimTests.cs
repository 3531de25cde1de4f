using Velmora.Platform;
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
        long committed = 50_000_000;
        trim.committedBytes = () => committed;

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
        committed += MemoryTrim.REGROWTH_BYTES / 2;
        t.RunFor(15f);
        Assert.Equal(2, trims);
        Assert.Equal(1, trim.Collections);

        committed += MemoryTrim.REGROWTH_BYTES;
        t.RunFor(MemoryTrim.PERIOD_SECONDS);
        Assert.Equal(3, trims);
        Assert.Equal(2, trim.Collections);
    }
}
