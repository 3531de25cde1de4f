/*
 * Checks that the breathing animations keep time through uneven frames, a change of speed in
 * mid-phase, and closing and reopening the view. The tests open a BreathingScene, advance it by
 * chosen frame lengths and compare the game clock, the phase flag and the size of the shape with
 * moments worked out by hand. A phase is 90 equal steps, and its last step turns the breath.
 * Preferences go in through the scene's constructor callback, ahead of Open. The last test checks
 * a separate expanding behaviour in a scene of its own.
 */
using System.Numerics;
using Velmora.Breathing;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Breathing;

public sealed class BreathAnimationTests
{
    /// <summary>
    /// Has to match the number of steps the animation makes in a phase: 3 seconds give a step each
    /// 1/30 s.
    /// </summary>
    private const int STEPS_PER_PHASE = 90;

    /// <summary>
    /// A hundred breaths with frames of uneven length and seeded hitches: every turn lands in the frame that
    /// holds its nominal moment, and the last is as exact as the first, so nothing builds up.
    /// </summary>
    [Theory]
    [InlineData(3f, 11)]
    [InlineData(4.5f, 12)]
    public void AHundredBreathsKeepTheirRhythmThroughFrameHitches(float seconds, int seed)
    {
        using var s = new BreathingScene(() => Preferences.SetFloat("BreatheSeconds", seconds));
        var random = new RandomSource(seed);
        s.Open();
        // The view opened during the last frame; its first step is due at that moment.
        var start = s.game.time.time - s.game.time.deltaTime;
        // Divided as float and widened afterwards, to keep the rounding of a float step time. Over
        // the 18,000 steps of a hundred breaths, an exact 1/30 would drift from it by about
        // 0.00003 s, more than the tolerance below.
        var frameTime = (double)(seconds / STEPS_PER_PHASE);
        var turns = new List<(double at, double frame, bool inTurn)>();
        var phase = s.control.GetBreatheInOutFlag();
        var longest = 0.0;
        while (s.control.numberOfBreaths < 100)
        {
            // About one frame in 25 is a hitch of up to 0.4 s, which can hold a dozen steps of
            // 1/30 s. That is still far shorter than a phase, so comparing the flag once a frame
            // misses no turn.
            var frame = random.value < 0.04f ? random.Range(0.05f, 0.4f) : random.Range(0.012f, 0.02f);
            s.t.Step(frame);
            longest = Math.Max(longest, frame);
            if (s.control.GetBreatheInOutFlag() != phase)
            {
                phase = s.control.GetBreatheInOutFlag();
                turns.Add((s.game.time.time, frame, phase));
            }
            // Ends the loop if the breaths stop coming; for 3 seconds the limit is 605 s.
            Assert.True(s.game.time.time - start < 2 * 100 * seconds + 5, "the hundred breaths took too long");
        }
        Assert.True(longest >= 0.2, "the hitches never came");
        Assert.Equal(200, turns.Count);
        for (var k = 1; k <= turns.Count; k++)
        {
            var (at, frame, inTurn) = turns[k - 1];
            // The first step is due at start itself, so turn k, on step 90 * k, comes 90 * k - 1
            // step times later. With 3 seconds the first turn is due 89/30 s, or about 2.97 s,
            // after start.
            var nominal = start + (STEPS_PER_PHASE * k - 1) * frameTime;
            // The view opens breathing in, so odd turns go to out and even ones back to in.
            Assert.Equal(k % 2 == 0, inTurn);
            // A turn shows at the end of the frame that holds it: not early, and late by no more
            // than that frame.
            Assert.InRange(at - nominal, -1e-6, frame + 1e-6);
        }
        Assert.Equal(100, s.control.numberOfBreaths);
    }

    [Fact]
    public void MovingTheSliderMidPhaseRetimesFromTheNextStepWithoutAJump()
    {
        using var s = new BreathingScene();
        s.Open();
        var shape = s.animation.transform;
        var increment = (BreathingView.MAX_SCALE - BreathingView.MIN_SCALE) / STEPS_PER_PHASE;
        // Much shorter than a step of 1/30 s or 1/15 s, so no frame holds two steps and each
        // change of scale is a single increment.
        const float FRAME = 1 / 240f;
        var steps = new List<(double at, float scale)>();
        void Watch(float seconds)
        {
            var last = shape.localScale.X;
            for (var i = 0; i < Math.Round(seconds / FRAME); i++)
            {
                s.t.Step(FRAME);
                var now = shape.localScale.X;
                if (now != last)
                {
                    Assert.Equal(increment, Math.Abs(now - last), 4);
                    steps.Add((s.game.time.time, now));
                    last = now;
                }
            }
        }
        Watch(1.5f);
        var before = steps.Count;
        var moved = s.game.time.time;
        // Six seconds over 90 steps makes a step of 1/15 s, twice the one before.
        s.control.secondsSlider.value = 6f;
        Assert.Equal(6f / STEPS_PER_PHASE, s.animation.frameTime, 6);
        Watch(1f);
        var lastOld = steps[before - 1].at;
        // Measured from the last step before the move, so the new step time already holds for the
        // gap in which the slider moved.
        Assert.InRange(steps[before].at - lastOld, 1 / 15.0 - FRAME - 1e-6, 1 / 15.0 + FRAME + 1e-6);
        Assert.True(steps[before].at > moved);
        for (var i = before + 1; i < steps.Count; i++)
        {
            Assert.InRange(steps[i].at - steps[i - 1].at, 1 / 15.0 - FRAME - 1e-6, 1 / 15.0 + FRAME + 1e-6);
        }
        // 1.5 s at 1/30 s and 1 s at 1/15 s make about 60 steps of 90, so the first breath in is
        // still under way.
        Assert.True(s.control.GetBreatheInOutFlag());
    }

    /// <summary>Either animation can drive the rhythm; both start small with the phase "in" and put themselves back when the view closes.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnimationDrivesTheTurnsAndStartsAgainSmallAfterClosing(bool particles)
    {
        using var s = new BreathingScene();
        Func<float> size = () => s.animation.transform.localScale.X;
        var min = BreathingView.MIN_SCALE;
        ParticleSystem? ring = null;
        if (particles)
        {
            // The view's ring becomes the driver and the scale animation steps aside.
            s.animation.enabled = false;
            ring = s.ctx.breathing.ring;
            // The follower also sets the ring's size, so it is switched off to leave the new
            // driver in sole charge.
            ring.GetComponent<BreathRingFollower>()!.enabled = false;
            var driver = new GameObject("RingDriver", ring.gameObject.parent);
            driver.SetActive(false);
            driver.AddComponent(new BreatheParticleExpandAnimation { breatheControl = s.control, particles = ring, minScaleValue = 0.5f, maxScaleValue = 1.5f });
            driver.SetActive(true);
            size = () => ring.shape.radius;
            min = 0.5f;
        }
        s.Open();
        Assert.True(s.control.GetBreatheInOutFlag());
        // The checks fall at 2.9, 3.1, 5.9 and 6.1 s, on either side of the turns at about 3 and 6
        // s. A breath is counted when its out phase ends, not at the first turn.
        s.t.RunFor(2.9f);
        Assert.True(s.control.GetBreatheInOutFlag());
        Assert.True(size() > min);
        s.t.RunFor(0.2f);
        Assert.False(s.control.GetBreatheInOutFlag());
        s.t.RunFor(2.8f);
        Assert.Equal(0, s.control.numberOfBreaths);
        s.t.RunFor(0.2f);
        Assert.Equal(1, s.control.numberOfBreaths);
        if (ring is not null)
        {
            Assert.True(ring.isPlaying);
        }

        // Closes the view halfway through a breath in, when the size is well away from its minimum
        // and a missing reset would show.
        s.t.RunFor(1.5f);
        Assert.True(s.closeButton.Press());
        s.t.Step();
        Assert.True(s.openButton.Press());
        Assert.Equal(min, size());
        Assert.True(s.control.GetBreatheInOutFlag());
        // The turn comes a full 3 seconds after reopening, so the half phase cut off by the close
        // is not carried over.
        s.t.RunFor(2.9f);
        Assert.True(s.control.GetBreatheInOutFlag());
        s.t.RunFor(0.2f);
        Assert.False(s.control.GetBreatheInOutFlag());
        Assert.True(s.closeButton.Press());
        s.t.Step();
        if (ring is not null)
        {
            // Read while the view is closed, so the ring's driver has to restore the size and stop
            // the particles on closing and not wait for the next opening.
            Assert.Equal(min, size());
            Assert.False(ring.isPlaying);
        }
    }

    [Fact]
    public void ExpandGrowsTheChosenAxesEachPhysicsStepThenPutsTheSizeBack()
    {
        using var t = new TestGame();
        ExpandForSeconds expand = null!;
        GameObject target = null!;
        t.Load(_ =>
        {
            target = new GameObject("Target");
            target.transform.localScale = new Vector3(1, 2, 3);
            var o = new GameObject("Expander");
            expand = o.AddComponent(new ExpandForSeconds { toExpand = target, sizeIncrement = 0.1f, secondsToExpand = 1f });
        });
        t.Step(0.02f);
        expand.Expand();
        // Frames of 0.02 s carry one physics step each. Each step adds 0.1 to X and Y, the default
        // axes, and leaves Z alone.
        t.Step(0.02f);
        Assert.Equal(new Vector3(1.1f, 2.1f, 3f), target.transform.localScale);
        t.Step(0.02f);
        Assert.Equal(1.2f, target.transform.localScale.X, 4);
        Assert.Equal(2.2f, target.transform.localScale.Y, 4);
        // Brings the expansion to 0.94 s, or 47 steps, and X to about 5.7. The next 0.1 s passes
        // the limit of 1 s, where the original size comes back in one go.
        t.RunFor(0.9f, 0.02f);
        Assert.True(expand.isExpanding);
        Assert.True(target.transform.localScale.X > 5f);
        Assert.Equal(3f, target.transform.localScale.Z);
        t.RunFor(0.1f, 0.02f);
        Assert.False(expand.isExpanding);
        Assert.Equal(new Vector3(1, 2, 3), target.transform.localScale);
    }
}
