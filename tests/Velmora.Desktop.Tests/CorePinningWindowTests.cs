using Velmora.Desktop.SoftwareGl;

namespace Velmora.Desktop.Tests;

public class CorePinningWindowTests
{
    [Fact]
    public void The_frame_loop_and_the_rasterisers_threads_are_pinned_to_the_cores_the_window_needs_and_get_more_when_it_grows()
    {
        var loop = CorePinning.GetTid();
        var before = CorePinning.CoresOf(loop);
        var every = CorePinning.repinEvery;
        // No repin falls due in this test: only the window's growing can bring one.
        CorePinning.repinEvery = TimeSpan.FromMinutes(10);
        try
        {
            Hold(loop, before);
        }
        finally
        {
            CorePinning.repinEvery = every;
        }
        Assert.Equal(before, CorePinning.CoresOf(loop));
    }

    private static void Hold(int loop, int[] before)
    {
        using (var host = WindowTestHost.Open(540, 960))
        {
            host.Step(3);
            // The GL renderer's name says the software rasteriser draws here (Xvfb has no graphics device).
            Assert.True(host.Shell.Drawing.inSoftware, $"the renderer {host.Shell.Drawing.renderer} was not taken for the software rasteriser");
            Assert.Contains("llvmpipe", host.Shell.Drawing.renderer, StringComparison.Ordinal);
            // The first choice of cores is made on a worker while the first frames are drawn.
            Assert.True(host.WaitUntil(() => host.Shell.Pinning is not null, 3f), "The software rasteriser draws here, but the frame loop is not pinned to a few cores");
            var cores = host.Shell.Pinning!;
            var drivers = CorePinning.DriverThreads();
            Assert.NotEmpty(drivers);
            var most = Math.Min(before.Length, drivers.Count + 1);
            Assert.Equal(Math.Min(most, CorePinning.CoresFor(540 * 960, most) + cores.ExtraCores), cores.PinnedCores.Count);
            Assert.All(drivers, thread => Assert.Equal(cores.PinnedCores, CorePinning.CoresOf(thread)));
            Assert.Equal(cores.PinnedCores, CorePinning.CoresOf(loop));

            // A native thread the loop starts takes its few cores (the runtime's own start with the process's), and is
            // given the process's back.
            var id = 0;
            using var started = new ManualResetEventSlim();
            using var release = new ManualResetEventSlim();
            var other = new Thread(() =>
            {
                id = CorePinning.GetTid();
                started.Set();
                release.Wait();
            });
            other.Start();
            started.Wait();
            Assert.Equal(before, CorePinning.CoresOf(id));
            Assert.True(CorePinning.SetCores(id, cores.PinnedCores));
            cores.RepinNow();
            Assert.Equal(before, CorePinning.CoresOf(id));
            release.Set();
            other.Join();

            host.Resize(1200, 1000);
            var wanted = CorePinning.CoresFor(Raylib_cs.Raylib.GetRenderWidth() * (long)Raylib_cs.Raylib.GetRenderHeight(), most);
            Assert.True(wanted > 2);
            Assert.True(host.WaitUntil(() => cores.PinnedCores.Count == Math.Min(most, wanted + cores.ExtraCores), 3f), $"The grown window holds {cores.PinnedCores.Count} cores, not {wanted}");
            Assert.All(CorePinning.DriverThreads(), thread => Assert.Equal(cores.PinnedCores, CorePinning.CoresOf(thread)));
            Assert.Equal(cores.PinnedCores, CorePinning.CoresOf(loop));
        }
    }
}
