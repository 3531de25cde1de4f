using Velmora.Desktop.SoftwareGl;

namespace Velmora.Desktop.Tests.Headless;

public sealed class CorePinningTests
{
    /// <summary>(pixels, at most) → cores.</summary>
    public static TheoryData<long, int, int> Sizes => new()
    {
        { 0, 7, CorePinning.LEAST },
        { 540 * 960, 7, 2 },
        { 2 * CorePinning.PIXELS_PER_CORE, 7, 2 },
        { 2 * CorePinning.PIXELS_PER_CORE + 1, 7, 3 },
        { 1200 * 1000, 7, 3 },
        { 1920 * 1080, 7, 6 },
        { 3840 * 2160, 7, 7 },
        { 1920 * 1080, 1, CorePinning.LEAST },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_window_gets_a_core_for_each_share_of_its_pixels_within_the_bounds(long pixels, int most, int cores) =>
        Assert.Equal(cores, CorePinning.CoresFor(pixels, most));

    /// <summary>(how many, the cores allowed, their idle shares, the cores held now) → the cores chosen.</summary>
    public static TheoryData<int, int[], double[], int[], int[]> Choices => new()
    {
        // The idlest, the lower-numbered first among equals.
        { 2, [0, 1, 2, 3], [0.2, 0.9, 0.9, 0.95], [], [1, 3] },
        // Held cores that are not busy stay, though others are idler: their caches are warm.
        { 2, [0, 1, 2, 3], [0.6, 0.7, 1.0, 1.0], [0, 1], [0, 1] },
        // A held core another program keeps busy is left for the idlest other.
        { 2, [0, 1, 2, 3], [0.3, 0.7, 0.9, 1.0], [0, 1], [1, 3] },
        // Growing keeps what is held and adds the idlest; shrinking keeps the idlest of what is held.
        { 3, [0, 1, 2, 3], [0.6, 0.7, 0.9, 1.0], [0, 1], [0, 1, 3] },
        { 2, [0, 1, 2, 3], [0.6, 0.7, 0.9, 1.0], [0, 1, 2], [1, 2] },
        // Only allowed cores are taken, busy ones when nothing else is left.
        { 3, [4, 6, 9], [0, 0, 0, 0, 0.1, 1, 0.2, 1, 1, 0.3], [], [4, 6, 9] },
        { 2, [4, 6], [1, 1, 1, 1, 0.5, 1, 0.5], [1, 4], [4, 6] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_cores_chosen_are_the_idlest_allowed_keeping_the_held_ones_that_are_not_busy(int count, int[] allowed, double[] idle, int[] current, int[] chosen) =>
        Assert.Equal(chosen, CorePinning.ChooseCores(count, allowed, core => idle[core], current));

    [Fact]
    public void Each_cores_idle_and_total_time_are_read_from_the_kernels_table()
    {
        const string STAT = """
            cpu  9000 100 2000 50000 300 0 40 0 0 0
            cpu0 100 10 20 1000 5 1 2 3 70 0
            cpu1 200 0 40 2000 0 0 0 0 0 0
            cpu3 1 2 3 4 5 6 7 8 9 10
            intr 123456 1 2 3
            ctxt 9999
            cpu9 1 1 1 1 1 1 1 1
            """;
        var idle = new long[4];
        var total = new long[4];
        CorePinning.ReadCoreTimes(STAT, idle, total);
        // Waiting on the disk is idle; the guests' time, already in the user's, is not counted twice.
        Assert.Equal([1005, 2000, 0, 9], idle);
        Assert.Equal([1141, 2240, 0, 36], total);
    }

    [Fact]
    public void Frames_slow_to_draw_ask_for_a_core_more_at_once_and_give_it_back_only_after_long_calm()
    {
        var demand = new CoreDemand();
        // The window's first frames, slow as they may be, ask for nothing.
        for (var i = 0; i < CoreDemand.WARM_UP_FRAMES; i++)
        {
            Assert.False(demand.Add(40, 2, canGrow: true));
        }
        Assert.Equal(0, demand.Extra);
        // Two slow frames in a group are not enough; three are, when there is a core more to have.
        Assert.Equal(0, Group(demand, slowFrames: 2, slowMs: 12, quickMs: 3, cores: 2, canGrow: true));
        Assert.Equal(0, Group(demand, slowFrames: 3, slowMs: 12, quickMs: 3, cores: 2, canGrow: false));
        Assert.Equal(1, Group(demand, slowFrames: 3, slowMs: 12, quickMs: 3, cores: 2, canGrow: true));
        Assert.Equal(2, Group(demand, slowFrames: 30, slowMs: 12, quickMs: 3, cores: 3, canGrow: true));

        // Quick frames that would be slow on a core fewer (7 ms on four is 9.3 on three) keep the cores.
        for (var i = 0; i < 3 * CoreDemand.CALM_GROUPS; i++)
        {
            Assert.Equal(2, Group(demand, slowFrames: 0, slowMs: 0, quickMs: 7, cores: 4, canGrow: true));
        }
        // Frames quick even on a core fewer give one back after the calm groups, and only then.
        for (var i = 1; i < CoreDemand.CALM_GROUPS; i++)
        {
            Assert.Equal(2, Group(demand, slowFrames: 0, slowMs: 0, quickMs: 3, cores: 4, canGrow: true));
        }
        Assert.Equal(1, Group(demand, slowFrames: 0, slowMs: 0, quickMs: 3, cores: 4, canGrow: true));
        for (var i = 0; i < 2 * CoreDemand.CALM_GROUPS; i++)
        {
            Group(demand, slowFrames: 0, slowMs: 0, quickMs: 1, cores: 3, canGrow: true);
        }
        Assert.Equal(0, demand.Extra);
    }

    /// <summary>Counts one group of frames, the slow ones first; what is asked for beyond the window's share then.</summary>
    private static int Group(CoreDemand demand, int slowFrames, double slowMs, double quickMs, int cores, bool canGrow)
    {
        for (var i = 0; i < CoreDemand.GROUP; i++)
        {
            demand.Add(i < slowFrames ? slowMs : quickMs, cores, canGrow);
        }
        return demand.Extra;
    }
}
