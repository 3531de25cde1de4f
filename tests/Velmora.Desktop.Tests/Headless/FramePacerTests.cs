using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmora.Desktop.Shell;

namespace Velmora.Desktop.Tests.Headless;

public sealed partial class FramePacerTests
{
    private const int FPS = 50;

    /// <summary>
    /// Frames that take no time are held to the rate, and the wait sleeps rather than spins: the thread's own
    /// processor time stays a small part of the wall time. (Only lower bounds of time are asserted; a busy machine
    /// may make any wait longer.)
    /// </summary>
    [Fact]
    public void Empty_frames_are_held_to_the_rate_by_sleeping()
    {
        var pacer = new FramePacer(FPS);
        pacer.Wait();
        var cpuBefore = ThreadCpuSeconds();
        var clock = Stopwatch.StartNew();
        const int FRAMES = 25;
        for (var i = 0; i < FRAMES; i++)
        {
            pacer.Wait();
        }
        var wall = clock.Elapsed.TotalSeconds;
        var cpu = ThreadCpuSeconds() - cpuBefore;
        Assert.True(wall >= (FRAMES - 0.5) / FPS, $"{FRAMES} frames at {FPS} a second took only {wall:0.000} s");
        Assert.True(cpu < wall * 0.2, $"the waits kept the thread busy {cpu:0.000} s of {wall:0.000} s");
    }

    /// <summary>A frame that ran long starts the count afresh: the frames after it are not hurried to make up the time.</summary>
    [Fact]
    public async Task After_a_long_frame_the_next_frames_keep_their_spacing()
    {
        var pacer = new FramePacer(FPS);
        pacer.Wait();
        pacer.Wait();
        // A frame that takes a fifth of a second.
        await Task.Delay(200);
        var clock = Stopwatch.StartNew();
        // The late frame ends at once; each of the next four waits out a whole frame.
        pacer.Wait();
        var late = clock.Elapsed.TotalSeconds;
        for (var i = 0; i < 4; i++)
        {
            pacer.Wait();
        }
        Assert.True(late < 1.0 / FPS, $"the late frame waited {late:0.000} s more");
        Assert.True(clock.Elapsed.TotalSeconds >= 3.5 / FPS, $"four frames after a long one took only {clock.Elapsed.TotalSeconds:0.000} s");
    }

    [Fact]
    public void An_unlimited_rate_never_waits()
    {
        var pacer = new FramePacer(0);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 1000; i++)
        {
            pacer.Wait();
        }
        Assert.True(clock.Elapsed.TotalSeconds < 0.5, $"a thousand unlimited frames waited {clock.Elapsed.TotalSeconds:0.000} s");
    }

    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    private static double ThreadCpuSeconds()
    {
        Assert.Equal(0, ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out var t));
        return t.seconds + t.nanoseconds / 1e9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
