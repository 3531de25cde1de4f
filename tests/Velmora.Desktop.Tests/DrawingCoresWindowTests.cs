/*
 * Checks on the running system which cores the frame loop's thread and the graphics driver's
 * threads may use while a window is open. The test notes the thread's cores, opens a small window,
 * compares the cores held with the share its pixels call for, then grows it and waits for more.
 * Closing the window must give the thread its first cores back. DrawingCores.lookAgain is static,
 * so it is restored even when a check fails.
 */
using Velmora.Desktop.Platform;

namespace Velmora.Desktop.Tests;

public class DrawingCoresWindowTests
{
    [Fact]
    public void The_frame_loop_and_the_drivers_threads_share_the_cores_the_window_needs_and_get_more_when_it_grows()
    {
        var loop = DrawingCores.GetTid();
        var before = DrawingCores.CoresOf(loop);
        var every = DrawingCores.lookAgain;
        // No look falls due in this test: only the window's growing can bring one.
        DrawingCores.lookAgain = TimeSpan.FromMinutes(10);
        try
        {
            // The window lives and closes inside this call, so the comparison at the end sees the
            // cores after it has let go.
            Hold(loop, before);
        }
        finally
        {
            DrawingCores.lookAgain = every;
        }
        Assert.Equal(before, DrawingCores.CoresOf(loop));
    }

    private static void Hold(int loop, int[] before)
    {
        using (var host = WindowTestHost.Open(540, 960))
        {
            host.Step(3);
            // The first look at the cores is made on a worker while the first frames are drawn.
            Assert.True(host.WaitUntil(() => host.Shell.Cores is not null, 3f), "The software driver draws here, but the frame loop is not held to a few cores");
            var cores = host.Shell.Cores!;
            var drivers = DrawingCores.DriverThreads();
            Assert.NotEmpty(drivers);
            // No more cores than there are threads to use them: with 8 cores and 4 driver threads,
            // at most 5.
            var most = Math.Min(before.Length, drivers.Count + 1);
            Assert.Equal(Math.Min(most, DrawingCores.CoresFor(540 * 960, most) + cores.ExtraCores), cores.Held.Count);
            Assert.All(drivers, thread => Assert.Equal(cores.Held, DrawingCores.CoresOf(thread)));
            Assert.Equal(cores.Held, DrawingCores.CoresOf(loop));

            // A native thread the loop starts takes its few cores (the runtime's own start with the process's), and is
            // given the process's back.
            var id = 0;
            using var started = new ManualResetEventSlim();
            using var release = new ManualResetEventSlim();
            var other = new Thread(() =>
            {
                id = DrawingCores.GetTid();
                started.Set();
                release.Wait();
            });
            other.Start();
            // The thread writes its id before it signals, so the id is valid from here on. It then
            // stays blocked, as its cores can only be read and set while it lives.
            started.Wait();
            Assert.Equal(before, DrawingCores.CoresOf(id));
            Assert.True(DrawingCores.SetCores(id, cores.Held));
            cores.LookNow();
            Assert.Equal(before, DrawingCores.CoresOf(id));
            release.Set();
            other.Join();

            host.Resize(1200, 1000);
            var wanted = DrawingCores.CoresFor(Raylib_cs.Raylib.GetRenderWidth() * (long)Raylib_cs.Raylib.GetRenderHeight(), most);
            // The small window gets 2, so a larger share is needed for the wait below to prove any
            // growth.
            Assert.True(wanted > 2);
            Assert.True(host.WaitUntil(() => cores.Held.Count == Math.Min(most, wanted + cores.ExtraCores), 3f), $"The grown window holds {cores.Held.Count} cores, not {wanted}");
            Assert.All(DrawingCores.DriverThreads(), thread => Assert.Equal(cores.Held, DrawingCores.CoresOf(thread)));
            Assert.Equal(cores.Held, DrawingCores.CoresOf(loop));
        }
    }
}
