using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Holds the frame loop to its frame rate by sleeping until each frame's time is up. Raylib's own limiter spins on
/// the clock for the last part of every wait, which keeps a core busy about half a millisecond a frame while the app
/// has nothing to do; the system's sleep until a set moment is as punctual without that.
/// </summary>
internal sealed partial class FramePacer
{
    private const int CLOCK_MONOTONIC = 1;
    private const int TIMER_ABSTIME = 1;
    private const int EINTR = 4;
    private const long NANOSECONDS = 1_000_000_000;

    /// <summary>One frame, in the stopwatch's ticks; nought when the loop runs as fast as it can.</summary>
    private readonly long period;

    /// <summary>When the current frame's time is up, in the stopwatch's ticks; nought before the first frame.</summary>
    private long deadline;

    /// <summary>Whether the stopwatch counts the system's monotonic clock in nanoseconds, so a sleep can be set to end at one of its moments.</summary>
    private static readonly bool sleepsToMoment = OperatingSystem.IsLinux() && Stopwatch.Frequency == NANOSECONDS;

    private static bool momentSleepMissing;

    public FramePacer(int framesPerSecond)
    {
        period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
    }

    /// <summary>Waits until the frame's time is up. A frame that ran over by more than a whole frame starts the count afresh rather than hurrying the next ones.</summary>
    public void Wait()
    {
        if (period == 0)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        if (deadline == 0 || now - deadline > period)
        {
            deadline = now;
        }
        else if (now < deadline)
        {
            SleepUntil(deadline);
        }
        deadline += period;
    }

    /// <summary>Sleeps for <paramref name="span"/>; the next <see cref="Wait"/> starts the count afresh.</summary>
    public void Pause(TimeSpan span)
    {
        SleepUntil(Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency));
        deadline = 0;
    }

    /// <summary>Starts the count afresh at the next <see cref="Wait"/>, as after a pause.</summary>
    public void Restart() => deadline = 0;

    private static void SleepUntil(long moment)
    {
        if (sleepsToMoment && !momentSleepMissing)
        {
            try
            {
                var until = new TimeSpec { seconds = moment / NANOSECONDS, nanoseconds = moment % NANOSECONDS };
                // A signal cuts the sleep short; it is taken up again towards the same moment.
                while (ClockNanosleep(CLOCK_MONOTONIC, TIMER_ABSTIME, in until, 0) == EINTR)
                {
                }
                return;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                momentSleepMissing = true;
            }
        }
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), moment);
        if (left > TimeSpan.Zero)
        {
#pragma warning disable RS0030 // the frame loop's one intended wait, for the time left of its frame
            Thread.Sleep(left);
#pragma warning restore RS0030
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, nint remain);
}
