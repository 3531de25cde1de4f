/*
 * Checks breathing patterns made of a breath in, a hold, a breath out and a rest. OpenWith stores
 * the choice of pattern, the rhythm reads it, and the pattern animation drives the control, which
 * raises PhaseBegan at each turn. The tests listen to that event while they advance time, and
 * check timing, prompts, cues, shape and bonus. The last two cover changing, storing and reading
 * back the user's own pattern.
 */
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Breathing;

public sealed class BreathPatternTests
{
    /// <summary>
    /// Writes the preferences before the scene is built and returns with the view still closed, so
    /// a test can subscribe or note the time before it calls Open. The custom text matters just
    /// when the chosen id is "custom".
    /// </summary>
    private static BreathingScene OpenWith(string patternId, string? custom = null)
    {
        var s = new BreathingScene(() =>
        {
            Preferences.SetString(BreathRhythm.PATTERN_PREF, patternId);
            if (custom is not null)
            {
                Preferences.SetString(BreathRhythm.CUSTOM_PREF, custom);
            }
        });
        return s;
    }

    /// <summary>
    /// A hundred cycles of each preset with uneven frames and seeded hitches: every turn lands in the frame that holds its
    /// moment counted from the start, the last as exactly as the first; holds of no seconds never come.
    /// </summary>
    [Theory]
    [InlineData("box", 21)]
    [InlineData("relaxing", 22)]
    [InlineData("coherent", 23)]
    [InlineData("custom", 24)]
    public void AHundredCyclesOfEachPatternKeepTheirPhaseTimes(string id, int seed)
    {
        using var s = OpenWith(id, "3.5-0-6-1.5");
        var random = new RandomSource(seed);
        var turns = new List<(BreathPhase phase, double at, double frame)>();
        var frame = 0.0;
        // The handler captures the frame variable itself, so each turn records the length of the
        // frame it fell in.
        s.control.PhaseBegan += p => turns.Add((p, s.game.time.time, frame));
        var start = s.game.time.time;
        s.Open();
        var pattern = s.ctx.breathing.rhythm.pattern;
        Assert.Equal(id, pattern.id);
        // Drops what was raised by opening the view; the expected list starts with the turn that
        // ends the first breath in.
        turns.Clear();
        var longest = 0.0;
        while (s.control.numberOfBreaths < 100)
        {
            frame = random.value < 0.04f ? random.Range(0.1f, 0.45f) : random.Range(0.012f, 0.05f);
            longest = Math.Max(longest, frame);
            s.t.Step((float)frame);
            Assert.True(s.game.time.time - start < 100 * pattern.cycleSeconds + 5, "the hundred cycles took too long");
        }
        Assert.True(longest >= 0.3, "the hitches never came");

        var expected = new List<(BreathPhase phase, double at)>();
        var t = start;
        var phase = BreathPhase.In;
        while (expected.Count < turns.Count)
        {
            // Adds up phase lengths from the start, while Next passes over holds of zero seconds.
            // The custom pattern 3.5-0-6-1.5 gives out at 3.5 s, rest at 9.5 s and in again at 11
            // s.
            t += pattern.Seconds(phase);
            phase = BreathPatternAnimation.Next(pattern, phase);
            expected.Add((phase, t));
        }
        Assert.Equal(expected.Select(e => e.phase), turns.Select(e => e.phase));
        var holds = pattern.holdInSeconds > 0 ? 1 : 0;
        holds += pattern.holdOutSeconds > 0 ? 1 : 0;
        // In and out come in each cycle, plus each hold that has a length: 400 turns for box, 300
        // for the custom pattern.
        Assert.Equal(100 * (2 + holds), turns.Count);
        for (var k = 0; k < turns.Count; k++)
        {
            // Measured from the start and not from the turn before, so an error that built up
            // would leave this range.
            Assert.InRange(turns[k].at - expected[k].at, -1e-6, turns[k].frame + 1e-6);
        }
    }

    [Fact]
    public void EachPhaseHasItsOwnPromptAndCueAndNoScaleNote()
    {
        using var s = OpenWith("box");
        var cues = s.ctx.breathing.cues;
        var mesh = s.control.breatheInOutLocMesh;
        s.Open();
        var seen = new List<(string key, AudioSource? cue)>();
        // Subscribed after Open, so the first breath in is not listed. Prompt and cue are read
        // while the event is being raised, so both have to be set by then.
        s.control.PhaseBegan += _ => seen.Add((mesh.localizationKey, s.played.LastOrDefault()));
        // Box has four phases of 4 s, so 16.05 s takes in the four turns and ends just after the
        // first breath is counted.
        s.t.RunFor(16.05f, 0.02f);
        Assert.Equal(
            [("BREATHE_HOLD", cues.holdCue), ("BREATHE_OUT", cues.outCue), ("BREATHE_REST", cues.holdCue), ("BREATHE_IN", cues.inCue)],
            seen);
        Assert.Equal(0, s.breathNotesPlayed);
        Assert.Equal(1, s.control.numberOfBreaths);
        Assert.NotEqual(cues.inCue.clip, cues.outCue.clip);
        Assert.NotEqual(cues.inCue.clip, cues.holdCue.clip);
    }

    [Fact]
    public void DuringAHoldTheShapeRestsNearItsEndAndBreathesOnlySlightly()
    {
        using var s = OpenWith("box");
        s.Open();
        s.t.RunFor(4.1f, 0.02f);
        Assert.Equal(BreathPhase.HoldIn, s.control.phase);
        var sizes = new List<float>();
        // Starts 0.1 s into the hold and lasts 3.6 s, so each sample falls inside the 4 s hold.
        // The size has to stay in the top 5% of its range yet move by more than 1% of it.
        for (var i = 0; i < 180; i++)
        {
            s.t.Step(0.02f);
            sizes.Add(s.ctx.breathing.patternAnimation.transform.localScale.X);
        }
        var range = BreathingView.MAX_SCALE - BreathingView.MIN_SCALE;
        Assert.All(sizes, x => Assert.InRange(x, BreathingView.MAX_SCALE - 0.05f * range, BreathingView.MAX_SCALE));
        Assert.True(sizes.Max() - sizes.Min() > 0.01f * range, "the shape did not breathe at all while resting");
    }

    [Fact]
    public void EveryTenthCycleOfAPatternPaysTheBonusOnce()
    {
        using var s = OpenWith("coherent");
        var start = CurrencyManager.GetCurrencyInBank();
        s.Open();
        // A coherent cycle lasts 11 s, so 100 s covers nine of them and 111 s ten, each with a
        // second to spare.
        s.t.RunFor(9 * 11f + 1, 0.05f);
        Assert.Equal(9, s.control.numberOfBreaths);
        Assert.Equal(start, CurrencyManager.GetCurrencyInBank());
        s.t.RunFor(11f, 0.05f);
        Assert.Equal(10, s.control.numberOfBreaths);
        Assert.Equal(start + 1, CurrencyManager.GetCurrencyInBank());
        Assert.True(s.control.bonusIndicator.activeInHierarchy);
    }

    [Fact]
    public void TheChoiceAndTheOwnPatternAreRememberedAndATooShortBreathIsRefused()
    {
        using var s = new BreathingScene();
        s.Open();
        var rhythm = s.ctx.breathing.rhythm;
        Assert.True(rhythm.pattern.isDefault);
        Assert.True(s.animation.enabled);
        Assert.False(s.ctx.breathing.patternAnimation.enabled);

        // Changing a phase also makes the own pattern the current one and swaps which animation
        // drives the view. The 12.7 is cut to 12, the longest hold allowed.
        Assert.True(rhythm.SetCustomPhase(BreathPhase.HoldIn, 12.7f));
        Assert.Equal(12f, rhythm.custom.holdInSeconds);
        Assert.Equal("custom", rhythm.pattern.id);
        Assert.False(s.animation.enabled);
        Assert.True(s.ctx.breathing.patternAnimation.enabled);
        Assert.True(rhythm.SetCustomPhase(BreathPhase.In, 0));
        Assert.True(rhythm.SetCustomPhase(BreathPhase.HoldIn, 0));
        // With in and the first hold at zero, 0.5 s would bring the cycle below CYCLE_MIN and is
        // refused, while 1 s lands exactly on it.
        Assert.False(rhythm.SetCustomPhase(BreathPhase.Out, 0.5f));
        Assert.True(rhythm.SetCustomPhase(BreathPhase.Out, 1));
        Assert.Equal(BreathPattern.CYCLE_MIN, rhythm.custom.cycleSeconds, 3);
        Assert.Equal("custom", Preferences.GetString(BreathRhythm.PATTERN_PREF));
        var stored = Preferences.GetString(BreathRhythm.CUSTOM_PREF);
        Assert.Equal(rhythm.custom, BreathPattern.ParseCustom(stored));

        s.closeButton.Press();
        s.t.Step();
        s.Open();
        // Closing and opening again must keep the chosen pattern, not fall back to the default.
        Assert.Equal(rhythm.custom, rhythm.pattern);
        rhythm.Choose(BreathPattern.defaultPattern);
        Assert.True(s.animation.enabled);
        Assert.False(s.ctx.breathing.patternAnimation.enabled);
    }

    /// <summary>
    /// The refused texts have, in order, a cycle that is too short, a missing field, a hold over
    /// 12, a field that is no number, and a leading minus. As the minus is also the separator, the
    /// last text has an empty field in front.
    /// </summary>
    [Theory]
    [InlineData("4-7-8-0", true)]
    [InlineData("0-0-0.5-0", false)]
    [InlineData("4-7-8", false)]
    [InlineData("4-13-8-0", false)]
    [InlineData("4-x-8-0", false)]
    [InlineData("-1-2-3-4", false)]
    public void AStoredOwnPatternIsReadOnlyWhenItMakesSense(string stored, bool valid)
    {
        Assert.Equal(valid, BreathPattern.ParseCustom(stored) is not null);
    }
}
