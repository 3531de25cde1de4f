/*
 * Checks delayed and repeating calls, coroutines and event lists. The timed tests put a Probe
 * component in a test game and advance time by hand through Step and RunFor, then compare its tick
 * count or a list of marks with the schedule. The event list test needs no game.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class TimingTests
{
    [Fact]
    public void An_hour_of_a_repeating_call_with_hitches_makes_elapsed_over_interval_calls_within_one()
    {
        using var t = new TestGame();
        Probe? p = null;
        t.Load(_ => p = new GameObject("Clock").AddComponent<Probe>());
        t.Step();
        const float INTERVAL = 1f / 30f;
        var start = t.game.time.time;
        // The first call is due one interval after start, so call i is due at start + (i + 1) *
        // INTERVAL, as the loop below assumes.
        p!.InvokeRepeating(nameof(Probe.Tick), INTERVAL, INTERVAL);
        var random = new RandomSource(42);
        var elapsed = 0.0;
        while (elapsed < 3600.0)
        {
            // About one frame in fifty lasts up to 0.2 seconds, or six intervals, so several calls
            // must run in one frame to keep the count.
            var frame = random.value < 0.02f ? random.Range(0.02f, 0.2f) : 1f / 60f;
            t.Step(frame);
            elapsed = t.game.time.time - start;
        }
        var expected = elapsed / INTERVAL;
        Assert.InRange(p.ticks, expected - 1, expected + 1);

        // Each call runs in the first frame at or after its nominal time, so none lags by more than a frame.
        for (var i = 0; i < p.tickTimes.Count; i++)
        {
            var nominal = start + (i + 1) * (double)INTERVAL;
            // 0.2 is the longest frame fed above; the small margins allow for rounding.
            Assert.InRange(p.tickTimes[i] - nominal, -1e-6, 0.2 + 1e-6);
        }
    }

    [Fact]
    public void Delayed_calls_follow_the_time_scale_are_cancelled_by_name_and_catch_up_after_a_slow_frame()
    {
        using var t = new TestGame();
        Probe? p = null;
        t.Load(_ => p = new GameObject("P").AddComponent<Probe>());
        t.Step();
        p!.Invoke(nameof(Probe.Tick), 1f);
        t.game.time.timeScale = 0.5f;
        // At half speed this is 0.95 scaled seconds, just short of the delay; the next 0.2 brings
        // it to 1.05.
        t.RunFor(1.9f);
        Assert.Equal(0, p.ticks);
        t.RunFor(0.2f);
        Assert.Equal(1, p.ticks);
        Assert.False(p.IsInvoking(nameof(Probe.Tick)));

        t.game.time.timeScale = 1f;
        p.InvokeRepeating(nameof(Probe.Tick), 0f, 0.125f);
        // The calls fall due at 0, 0.125 and so on up to 1.0, which makes nine. 0.125 is exact in
        // binary, so rounding cannot lose the last one.
        t.Step(1.0f);
        Assert.Equal(1 + 9, p.ticks);
        p.CancelInvoke(nameof(Probe.Tick));
        t.RunFor(1f);
        Assert.Equal(10, p.ticks);
    }

    [Fact]
    public void Routines_wait_seconds_frames_and_end_of_frame_and_a_missing_call_is_logged()
    {
        using var t = new TestGame();
        Probe? p = null;
        t.Load(_ => p = new GameObject("P").AddComponent<Probe>());
        t.Step();
        var marks = new List<string>();
        IEnumerator<object?> Script()
        {
            marks.Add("begin");
            yield return null;
            marks.Add("next frame");
            yield return new WaitForSeconds(0.5f);
            marks.Add("half a second");
            yield return new WaitForEndOfFrame();
            marks.Add("end of frame");
        }
        var renderedFrames = 0;
        t.game.render = () => renderedFrames++;
        var routine = p!.StartCoroutine(Script());
        // StartCoroutine runs the routine up to its first yield before it returns, so no step is
        // needed here.
        Assert.Equal(["begin"], marks);
        t.Step();
        Assert.Equal("next frame", marks[^1]);
        t.RunFor(0.45f);
        Assert.Equal(2, marks.Count);
        t.RunFor(0.1f);
        Assert.Equal("end of frame", marks[^1]);
        Assert.True(routine!.isFinished);

        p.Invoke("NoSuchOperation", 0f);
        Assert.Contains(Log.lines, l => l.level == LogLevel.Error && l.text.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void Event_lists_call_subscribers_in_subscription_order_and_remove_by_operation()
    {
        var calls = new List<int>();
        var list = new EventList();
        void First() => calls.Add(1);
        void Second() => calls.Add(2);
        list.AddListener(Second);
        list.AddListener(First);
        list.AddListener(Second);
        list.Invoke();
        // Second was added twice and only its earlier entry goes, so the next round calls First
        // and then the remaining Second.
        list.RemoveListener(Second);
        list.Invoke();
        Assert.Equal([2, 1, 2, 1, 2], calls);
    }
}
