/*
 * Opens the choices card over a breathing session and checks that the session stands still until
 * the card closes. OpenView stores the preferences and opens the view; OpenChoices then taps the
 * options button as a user would. From there the tests let simulated time pass with the card open
 * and compare session state, phase turns and stored history before and after the Done button. Taps
 * go either to a control or to a fixed pixel, and the second kind reveals a layout that shifts.
 */
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Breathing;

/// <summary>The breathing choices over a running session: the card keeps still under the pointer and the session waits behind it.</summary>
public sealed class BreathingChoicesTests
{
    /// <summary>
    /// Only "breaths" stores the amount as breaths; "minutes" and "open" both store it under the
    /// minutes key. An open session does not end by it, but it is the number found when the length
    /// is switched to minutes.
    /// </summary>
    private static BreathingScene OpenView(string pattern = "default", string length = "open", int amount = 5, bool countdown = false)
    {
        var s = new BreathingScene(() =>
        {
            Preferences.SetString(BreathRhythm.PATTERN_PREF, pattern);
            Preferences.SetString(BreathSession.LENGTH_PREF, length);
            Preferences.SetInt(length == "breaths" ? BreathSession.BREATHS_PREF : BreathSession.MINUTES_PREF, amount);
            Preferences.SetString(BreathSession.COUNTDOWN_PREF, countdown ? "true" : "false");
        });
        s.Open();
        return s;
    }

    private static void OpenChoices(BreathingScene s)
    {
        // Checking here makes a card that failed to open show up at once, not as a puzzling result
        // later in the test.
        s.app.Tap(s.ctx.breathing.optionsButton);
        Assert.True(s.ctx.breathing.options.panel.activeInHierarchy, "the choices did not open");
    }

    [Fact]
    public void Repeated_clicks_on_one_spot_step_the_pattern_and_then_the_length_without_the_rows_moving_under_them()
    {
        using var s = OpenView();
        var options = s.ctx.breathing.options;
        var rhythm = s.ctx.breathing.rhythm;
        OpenChoices(s);
        var custom = rhythm.custom.timings;

        // Through every pattern, "My pattern" (which opens four rows of seconds) among them, and round to the first.
        var patternSpot = s.app.runner.PixelCentre(options.pattern.next.Rect());
        var seen = new List<string>();
        // One click per choice leads through the others and back to the starting pattern, so the
        // default comes last in the expected list.
        for (var i = 0; i < rhythm.choices.Count; i++)
        {
            s.app.runner.Tap(patternSpot);
            seen.Add(rhythm.pattern.id);
        }
        Assert.Equal([.. BreathPattern.presets.Skip(1).Select(p => p.id), rhythm.custom.id, BreathPattern.defaultPattern.id], seen);
        // Stepping past the custom pattern must only select it, not overwrite its timings with
        // those of a neighbour.
        Assert.Equal(custom, rhythm.custom.timings);

        // The length row opens the amount's row below it; the arrow stays where it was.
        var session = s.ctx.breathing.session;
        // Measured afresh, since this is another row. The view began with the open length, so
        // three clicks go round to it again.
        var lengthSpot = s.app.runner.PixelCentre(options.length.next.Rect());
        var lengths = new List<SessionLength>();
        for (var i = 0; i < 3; i++)
        {
            s.app.runner.Tap(lengthSpot);
            lengths.Add(session.length);
        }
        Assert.Equal([SessionLength.Minutes, SessionLength.Breaths, SessionLength.Open], lengths);
        Assert.Equal(lengthSpot, s.app.runner.PixelCentre(options.length.next.Rect()));
    }

    [Fact]
    public void Breathing_holds_still_behind_the_choices_and_patterns_flipped_there_record_only_the_session_that_ran()
    {
        using var s = OpenView();
        var view = s.ctx.breathing;
                // Two breaths at three seconds a phase.
        s.t.RunFor(13f, 0.02f);
        Assert.Equal(SessionState.Running, view.session.state);
        // Taken after two breaths, so the later comparison shows that no key is paid while the
        // card is open.
        var keys = CurrencyManager.GetCurrencyInBank();
        OpenChoices(s);
        var turns = 0;
        s.control.PhaseBegan += _ => turns++;
        // Thirty seconds would hold five default breaths, so a session still running behind the
        // card could not go unnoticed.
        s.t.RunFor(30f, 0.05f);
        Assert.Equal(0, turns);
        Assert.Equal(SessionState.Paused, view.session.state);

        // Flipping through every pattern and back, with time between the clicks.
        for (var i = 0; i < view.rhythm.choices.Count; i++)
        {
            s.app.Tap(view.options.pattern.next);
            // Eight seconds between clicks is longer than a whole 6 s default breath, enough for a
            // pattern that started behind the card to turn its phase or leave a record.
            s.t.RunFor(8f, 0.05f);
        }
        Assert.Equal(0, turns);
        Assert.Equal(keys, CurrencyManager.GetCurrencyInBank());
        // Leaving the pattern ends the session that ran and stores it under its own pattern's
        // name. The patterns passed through took no breath and add nothing.
        var record = Assert.Single(s.game.preferences.sessions.all);
        Assert.Equal(2, record.breaths);
        Assert.Equal(13, record.seconds, 0.1);
        Assert.StartsWith("In and out 3-3", record.pattern, StringComparison.Ordinal);

        // Closing the choices begins the chosen pattern's own session.
        s.app.Tap(view.options.doneButton);
        Assert.Equal(SessionState.Running, view.session.state);
        // The loop ended on the default pattern again, so 7 s holds one whole breath. That is what
        // makes the closing below store a second record.
        s.t.RunFor(7f, 0.02f);
        Assert.True(turns > 0, "the new session does not breathe");
        s.closeButton.Press();
        s.t.Step();
        Assert.Equal(2, s.game.preferences.sessions.all.Count);
    }

    [Fact]
    public void A_length_lowered_behind_the_choices_ends_the_session_only_once_they_close_and_a_paused_session_stays_paused()
    {
        using var s = OpenView(length: "minutes", amount: 3);
        var view = s.ctx.breathing;
        // Twelve breaths end at 72 s and the thirteenth is 3 s old. The session is already past
        // one minute, so lowering the length to 1 puts its end in the past.
        s.t.RunFor(75f, 0.05f);
        Assert.Equal(SessionState.Running, view.session.state);
        OpenChoices(s);
        for (var i = 0; i < 2; i++)
        {
            s.app.Tap(view.options.amount.previous);
        }
        Assert.Equal(1, view.session.minutes);
        // Although the new length has been exceeded, nothing may finish or be stored while the
        // card is open.
        s.t.RunFor(20f, 0.05f);
        Assert.Equal(SessionState.Paused, view.session.state);
        Assert.Empty(s.game.preferences.sessions.all);
        s.app.Tap(view.options.doneButton);
        Assert.Equal(SessionState.Running, view.session.state);
        // The session resumes at 75 s and still completes its breath, so it ends at 78 s, 3 s
        // after the card closes. The 20 s behind the card are not counted.
        s.t.RunFor(7f, 0.05f);
        Assert.Equal(SessionState.Finished, view.session.state);
        Assert.True(view.summary.panel.activeInHierarchy);
        Assert.Equal(78, Assert.Single(s.game.preferences.sessions.all).seconds, 0.2);

        // A session the user paused is still paused when the choices close.
        s.app.Tap(view.summary.againButton);
        s.t.RunFor(5f, 0.05f);
        // Paused before the card opens, so closing it must restore the state it found and not
        // simply start the session.
        view.session.TogglePause();
        OpenChoices(s);
        s.app.Tap(view.options.doneButton);
        s.t.RunFor(5f, 0.05f);
        Assert.Equal(SessionState.Paused, view.session.state);
    }

    [Fact]
    public void The_countdown_waits_behind_the_choices()
    {
        using var s = OpenView(length: "breaths", amount: 5, countdown: true);
        var session = s.ctx.breathing.session;
        // One of the three countdown seconds passes before the card opens, leaving two.
        s.t.RunFor(1f, 0.02f);
        Assert.Equal(SessionState.GettingReady, session.state);
        OpenChoices(s);
        s.t.RunFor(10f, 0.05f);
        Assert.Equal(SessionState.GettingReady, session.state);
        s.app.Tap(s.ctx.breathing.options.doneButton);
        // The 10 s behind the card do not count: 1 + 1.5 = 2.5 s is still inside the countdown,
        // and 0.6 s more makes 3.1 s and starts the session.
        s.t.RunFor(1.5f, 0.02f);
        Assert.Equal(SessionState.GettingReady, session.state);
        s.t.RunFor(0.6f, 0.02f);
        Assert.Equal(SessionState.Running, session.state);
    }

    /// <summary>The caption names a pattern the seconds slider does not show; the default one's pace is on the slider.</summary>
    [Theory]
    [InlineData("default", "open", false, "")]
    [InlineData("default", "minutes", false, "")]
    [InlineData("default", "breaths", false, "")]
    [InlineData("box", "minutes", true, "Box breathing 4-4-4-4")]
    public void The_pattern_caption_shows_only_for_a_pattern_with_holds(string pattern, string length, bool shown, string caption)
    {
        using var s = OpenView(pattern, length, 3);
        s.t.RunFor(1f, 0.02f);
        var text = s.ctx.breathing.patternCaption;
        Assert.Equal(shown, text.gameObject.activeInHierarchy);
        // The text is compared only when the caption is visible; for a hidden one its visibility
        // alone matters.
        if (shown)
        {
            Assert.Equal(caption, text.text);
        }
    }
}
