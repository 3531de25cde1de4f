/*
 * Runs breathing sessions on a simulated clock and checks when they end, what the summary shows
 * and what lands in the stored history. OpenSession writes the preferences through the scene's
 * constructor callback and then opens the view, so the session begins with them. The tests advance
 * time only through s.t, and RunToEnd steps it until the session reports Finished. Expected times
 * are whole multiples of a pattern's cycle: 16 s for box, 6 s for default. Changing a pattern's
 * timings therefore means recomputing the numbers here.
 */
using System.Globalization;
using Velmora.Breathing;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Breathing;

public sealed class BreathSessionTests
{
    /// <summary>
    /// The amount is stored under the minutes key only when length is "minutes"; any other length
    /// stores it as breaths. The scene comes back already open, and the caller owns it and disposes
    /// it with using.
    /// </summary>
    private static BreathingScene OpenSession(string pattern, string length, int amount, bool countdown = false)
    {
        var s = new BreathingScene(() =>
        {
            Preferences.SetString(BreathRhythm.PATTERN_PREF, pattern);
            Preferences.SetString(BreathSession.LENGTH_PREF, length);
            Preferences.SetInt(length == "minutes" ? BreathSession.MINUTES_PREF : BreathSession.BREATHS_PREF, amount);
            Preferences.SetString(BreathSession.COUNTDOWN_PREF, countdown ? "true" : "false");
        });
        s.Open();
        return s;
    }

    /// <summary>Runs until the session is over, and a little more to show nothing breathes on; returns the moment it finished.</summary>
    private static double RunToEnd(BreathingScene s, BreathSession session, float limit)
    {
        // NaN stands for "not finished yet", because any real time, zero included, could be a
        // valid end.
        var end = double.NaN;
        // The 0.02 s step bounds how late the end can be noticed, which is why callers can allow
        // only 0.05 s above the exact time. The limit is in simulated seconds and turns a session
        // that never ends into a failed assertion instead of an endless loop.
        for (var t = 0f; t < limit && double.IsNaN(end); t += 0.02f)
        {
            s.t.Step(0.02f);
            if (session.state == SessionState.Finished)
            {
                end = s.game.time.time;
            }
        }
        Assert.False(double.IsNaN(end), "the session never finished");
        var breaths = s.control.numberOfBreaths;
        // Thirty seconds is longer than one cycle of any pattern the tests pass in (the longest,
        // relaxing, takes 133 / 7 = 19 s), so a session that kept breathing would raise the count.
        s.t.RunFor(30f, 0.05f);
        Assert.Equal(breaths, s.control.numberOfBreaths);
        return end;
    }

    /// <summary>
    /// Box takes 3 × 16 = 48 s and pays no key; default takes 10 × 6 = 60 s and its tenth breath
    /// pays one. Both stay well inside the 400 s limit.
    /// </summary>
    [Theory]
    [InlineData("box", 3, 0)]
    [InlineData("default", 10, 1)]
    public void ASessionInBreathsEndsOnItsLastWholeBreathWithAChimeASummaryAndAHistoryEntry(string pattern, int breaths, int keys)
    {
        using var s = OpenSession(pattern, "breaths", breaths);
        var view = s.ctx.breathing;
        var start = s.game.time.time;
        var end = RunToEnd(s, view.session, 400);
        // Seconds in one breath: four phases of 4 s for box, two of 3 s for default.
        var cycle = pattern == "box" ? 16 : 6;
        Assert.InRange(end - start, breaths * cycle - 0.1, breaths * cycle + 0.05);
        // The last breath counts as whole only once the phase has turned back to In, so the
        // session stops at the start of a breath it does not take.
        Assert.Equal(BreathPhase.In, s.control.phase);
        Assert.Contains(view.cues.closingChime, s.played);
        Assert.True(view.summary.panel.activeInHierarchy);
        Assert.Equal(breaths.ToString(CultureInfo.InvariantCulture), view.summary.breaths.text);
        Assert.Equal(keys.ToString(CultureInfo.InvariantCulture), view.summary.keys.text);
        Assert.Equal(BreathSession.FormatMinutes(breaths * cycle), view.summary.minutes.text);
        // Single also proves that the 30 s RunToEnd lets pass after the end add no second entry.
        var record = Assert.Single(s.game.preferences.sessions.all);
        Assert.Equal(breaths, record.breaths);
        Assert.Equal(breaths * cycle, record.seconds, 0.1);
        Assert.StartsWith(pattern == "box" ? "Box breathing 4-4-4-4" : "In and out 3-3", record.pattern, StringComparison.Ordinal);

        // Space starts the next session from a new breath.
        s.game.input.FeedKeyDown(KeyCode.Space);
        s.t.Step();
        Assert.Equal(SessionState.Running, view.session.state);
        Assert.False(view.summary.panel.activeSelf);
        Assert.Equal(0, s.control.numberOfBreaths);
    }

    /// <summary>A session in minutes ends on the first breath end at or after its time: 60 s of box breathing runs to 64 s, of coherent breathing to 66 s.</summary>
    [Theory]
    [InlineData("box", 1, 4, 64)]
    [InlineData("coherent", 1, 6, 66)]
    [InlineData("relaxing", 2, 7, 133)]
    [InlineData("default", 1, 10, 60)]
    public void ASessionInMinutesEndsOnTheFirstBreathEndAfterItsTime(string pattern, int minutes, int breaths, double seconds)
    {
        // Worked for relaxing: six breaths of 19 s make 114 s, short of the 120 s asked for, so a
        // seventh runs and ends at 133 s. Default reaches exactly 60 s with its tenth breath and
        // stops there, which covers the case where the breath end and the set time coincide.
        using var s = OpenSession(pattern, "minutes", minutes);
        var start = s.game.time.time;
        var end = RunToEnd(s, s.ctx.breathing.session, 200);
        Assert.Equal(breaths, s.control.numberOfBreaths);
        Assert.InRange(end - start, seconds - 0.1, seconds + 0.05);
    }

    [Fact]
    public void TheCountdownHoldsTheFirstBreathForThreeSeconds()
    {
        using var s = OpenSession("box", "breaths", 2, countdown: true);
        var session = s.ctx.breathing.session;
        var turns = new List<double>();
        // Subscribed while the countdown is still running, so a turn made too early would be
        // caught in the list.
        s.control.PhaseBegan += _ => turns.Add(s.game.time.time);
        var start = s.game.time.time;
        Assert.Equal(SessionState.GettingReady, session.state);
        var shown = new List<string>();
        // The five-second bound keeps the loop finite if the countdown sticks; the range check on
        // the elapsed time then fails.
        while (session.state == SessionState.GettingReady && s.game.time.time - start < 5)
        {
            Assert.Equal(BreathingView.MIN_SCALE, s.ctx.breathing.patternAnimation.transform.localScale.X, 4);
            // Only changes of text are collected. LastOrDefault gives null on the empty list, so
            // the first text shown is added too.
            if (shown.LastOrDefault() != session.countdownText.text)
            {
                shown.Add(session.countdownText.text);
            }
            s.t.Step(0.02f);
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.InRange(s.game.time.time - start, 3, 3.05);
        Assert.False(session.countdownText.gameObject.activeSelf);
        s.t.RunFor(4.1f, 0.02f);
        // The start of the first In raises no PhaseBegan. The one turn seen is the end of that
        // breath in, at 3 s of countdown plus 4 s of In, so 7 s after opening.
        Assert.Single(turns);
        Assert.InRange(turns[0] - start, 7, 7.1);
    }

    [Fact]
    public void SpacePausesAndResumesWithoutLosingThePhaseOrCountingThePause()
    {
        using var s = OpenSession("box", "minutes", 1);
        var view = s.ctx.breathing;
        // Six seconds into box breathing is 4 s of In and 2 s of the hold, which leaves 2 s of the
        // hold to check after the pause.
        s.t.RunFor(6f, 0.02f);
        Assert.Equal(BreathPhase.HoldIn, s.control.phase);
        s.game.input.FeedKeyDown(KeyCode.Space);
        s.t.Step(0.02f);
        Assert.Equal(SessionState.Paused, view.session.state);
        Assert.Equal("BREATHE_PAUSED", s.control.breatheInOutLocMesh.localizationKey);
        var size = view.patternAnimation.transform.localScale.X;
        var turns = 0;
        s.control.PhaseBegan += _ => turns++;
        s.t.RunFor(20f, 0.05f);
        Assert.Equal(0, turns);
        Assert.Equal(size, view.patternAnimation.transform.localScale.X);
        // Read while still paused, after 20 s of standing still. The tolerance of 0.05 s covers
        // the single 0.02 s step that resumes the session, but would not hide a counted pause.
        var elapsed = view.session.elapsed;
        s.game.input.FeedKeyDown(KeyCode.Space);
        s.t.Step(0.02f);
        Assert.Equal(SessionState.Running, view.session.state);
        Assert.Equal("BREATHE_HOLD", s.control.breatheInOutLocMesh.localizationKey);
        Assert.Equal(elapsed, view.session.elapsed, 0.05);
        // The hold had two seconds left when the pause came.
        s.t.RunFor(1.9f, 0.02f);
        Assert.Equal(0, turns);
        // With the resuming step, 0.02 + 1.9 = 1.92 s of the hold have passed without a turn;
        // another 0.2 s crosses the 2 s mark and gives exactly one.
        s.t.RunFor(0.2f, 0.02f);
        Assert.Equal(1, turns);
        Assert.Equal(BreathPhase.Out, s.control.phase);
    }

    [Fact]
    public void TheDefaultViewBreathesAtOnceAndKeepsAStoppedSessionOnlyWhenABreathWasTaken()
    {
        using var s = new BreathingScene();
        s.Open();
        var session = s.ctx.breathing.session;
        Assert.Equal(SessionState.Running, session.state);
        Assert.False(session.countdownText.gameObject.activeSelf);
        // Five seconds is less than one 6 s breath, so closing now has no whole breath to record.
        s.t.RunFor(5f, 0.02f);
        s.closeButton.Press();
        s.t.Step();
        Assert.Empty(s.game.preferences.sessions.all);

        s.Open();
        // Two breaths take 12 s and the third is 1 s old. The record counts only the whole breaths
        // but keeps the full 13 s.
        s.t.RunFor(13f, 0.02f);
        s.closeButton.Press();
        s.t.Step();
        var record = Assert.Single(s.game.preferences.sessions.all);
        Assert.Equal(2, record.breaths);
        Assert.Equal(13, record.seconds, 0.1);
        Assert.Equal(s.t.clock.GetLocalNow().Date, record.start.Date);

        // Quitting the app in the middle of a session keeps it as well.
        s.Open();
        s.t.RunFor(7f, 0.02f);
        s.game.DeliverQuit();
        // The new entry is appended, so the session cut off by quitting, with one breath in 7 s,
        // is the last in the list.
        Assert.Equal(2, s.game.preferences.sessions.all.Count);
        Assert.Equal(1, s.game.preferences.sessions.all[^1].breaths);
    }
}
