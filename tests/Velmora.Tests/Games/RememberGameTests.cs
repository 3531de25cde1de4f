/*
 * Follows the remember game over simulated days: the order of the numerals is learned on the first
 * day and recalled once a day after that. Progress lives in Preferences, so the tests move the
 * clock, restart the game or leave the view, and then check what is stored and which panel opens.
 * The buttons, their order and the playing flag are static on RememberGame and are read again
 * after each restart or return. Ten right recalls make a perfect game, while one wrong recall
 * clears the progress.
 */
using Velmora.Engine;
using Velmora.Games;
using Velmora.Testing;

namespace Velmora.Tests.Games;

public sealed class RememberGameTests
{
    /// <summary>
    /// A fixed start keeps the day arithmetic repeatable, and half past nine in the morning leaves
    /// room for a restart two hours later on the same date.
    /// </summary>
    private static readonly DateTimeOffset firstDay = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    private static PlayScene Open(TestGame t)
    {
        var s = new PlayScene(t);
        s.Tap(s.play.openButton);
        s.Tap(s.play.rememberButton);
        return s;
    }

    [Fact]
    public void Twelve_days_with_a_missed_day_and_a_restart_mid_round_end_in_a_perfect_game_on_the_tenth_recall()
    {
        // Not a using declaration, because the variable is replaced at every restart; the finally
        // block disposes the game it holds last.
        var t = new TestGame(firstDay);
        try
        {
            var s = Open(t);
            var r = s.play.remember;
            Assert.True(r.instructions.activeInHierarchy);
            s.Tap(r.playButton);
            Assert.Equal(2, r.game.difficultyIndex);
            Assert.Equal(5, RememberGame.indexedButtons.Count);
            // A copy of the learned order, kept to compare with what is stored and with what each
            // restarted game loads.
            var learned = RememberGame.indexes.ToArray();
            // On the learning day a wrong tap is no loss.
            s.TapWrong(RememberGame.indexedButtons, 0);
            for (var n = 0; n < 5; n++)
            {
                s.TapNumeral(RememberGame.indexedButtons, n);
            }
            Assert.True(r.comeBack.activeInHierarchy);
            Assert.Equal("True", Preferences.GetString("HasSelectedButtons"));
            Assert.Equal(1, Preferences.GetInt("NumberOfDailyRounds"));
            // The order is stored one numeral to a key, from ShuffledIndex_0 to ShuffledIndex_4,
            // and must read back in the same sequence.
            Assert.Equal(learned, Enumerable.Range(0, 5).Select(i => Preferences.GetInt("ShuffledIndex_" + i)));
            // 14 March 2026 is day 73 of its year, and that number is what marks the round as done
            // for the day.
            Assert.Equal(firstDay.DayOfYear, Preferences.GetInt("Day_Remember_Game"));

            var recalls = 0;
            // Days 2 to 12 are eleven dates, and leaving out day 5 makes ten recalls. The missed
            // day neither ends the game nor counts as a recall.
            for (var day = 2; day <= 12; day++)
            {
                if (day == 5)
                {
                    continue;
                }
                // Day 1 is the learning day, so day 2 lies one day after it.
                t = t.Restart(firstDay.AddDays(day - 1));
                s = Open(t);
                r = s.play.remember;
                // The label counts recalls and not dates: after the missed day 5, day 6 still
                // reads "Day: 4".
                Assert.Equal("Day: " + (recalls + 1), r.game.dayText!.text);
                Assert.Equal(learned, RememberGame.indexes);
                Assert.All(RememberGame.indexedButtons, b => Assert.Same(s.play.hub.hideSprite, b.picture!.texture));
                // The difficulty cannot be changed while a learned order is being recalled.
                Assert.False(r.difficulty.gameObject.activeSelf);
                if (day == 3)
                {
                    // Half the round, then the app is closed: the round is still due when it opens again that day.
                    s.TapNumeral(RememberGame.indexedButtons, 0);
                    s.TapNumeral(RememberGame.indexedButtons, 1);
                    t = t.Restart(firstDay.AddDays(2).AddHours(2));
                    s = Open(t);
                    r = s.play.remember;
                    Assert.Equal("Day: " + (recalls + 1), r.game.dayText!.text);
                }
                // After the restart on day 3 the round begins again at the first numeral, so the
                // two taps made before the app closed are not carried over.
                for (var n = 0; n < 5; n++)
                {
                    s.TapNumeral(RememberGame.indexedButtons, n);
                }
                recalls++;
                // The tenth recall ends the game and opens the results, so the come-back panel is
                // expected only for the first nine.
                if (recalls < 10)
                {
                    Assert.True(r.comeBack.activeInHierarchy);
                    s.Tap(r.comeBackButton);
                    s.Tap(s.play.rememberButton);
                    Assert.True(r.comeBack.activeInHierarchy, "a second round the same day");
                }
            }
            var results = s.play.remember.results.playGame;
            Assert.True(results.highScoreDisplay!.activeSelf);
            Assert.True(results.perfectIndicator!.activeSelf);
            // Ten recalls at the score multiplier of 3 that belongs to difficulty 2 give 30.
            Assert.Equal("30", results.yourScoreText!.text);
            // The finished game clears its progress, so the next one starts with learning a new
            // order.
            Assert.Equal("False", Preferences.GetString("HasSelectedButtons"));
            Assert.Equal(0, Preferences.GetInt("NumberOfDailyRounds"));
        }
        finally
        {
            t.Dispose();
        }
    }

    [Fact]
    public void A_wrong_recall_tap_is_final_even_when_the_game_is_left_within_its_second()
    {
        using var t = new TestGame(firstDay);
        var s = Open(t);
        s.Tap(s.play.remember.playButton);
        for (var n = 0; n < 5; n++)
        {
            s.TapNumeral(RememberGame.indexedButtons, n);
        }
        // The clock moves on while the game keeps running, so the new day must be noticed when the
        // view is opened again and not only at a restart.
        t.SetNow(firstDay.AddDays(1));
        s.Tap(s.play.remember.comeBackButton);
        s.Tap(s.play.rememberButton);
        // A recall round starts as soon as the view opens, with no press of the play button.
        Assert.True(RememberGame.playingGame);
        s.TapWrong(RememberGame.indexedButtons, 0);
        Assert.False(RememberGame.playingGame);
        // Leaves before the second between the wrong tap and the end of the game has passed. The
        // loss must be stored anyway, or leaving quickly would let the player try the round again.
        s.Tap(s.play.backButton);
        Assert.False(s.play.remember.root.activeSelf);
        Assert.Equal("False", Preferences.GetString("HasSelectedButtons"));
        Assert.Equal(0, Preferences.GetInt("NumberOfDailyRounds"));
        s.Tap(s.play.rememberButton);
        // The instructions are back, as they are for a player who has learned nothing yet.
        Assert.True(s.play.remember.instructions.activeInHierarchy);
    }

    /// <summary>The late end of a left game still keeps its score, but its fireworks belong to the game view, not the menu it left for.</summary>
    [Fact]
    public void A_wrong_recall_tap_that_beats_the_high_score_and_then_leaving_at_once_leaves_no_fireworks_on_the_menu()
    {
        using var t = new TestGame(firstDay);
        using var app = AppDriver.StartOnMainView(t);
        var play = app.scene.play;
        app.Tap(play.openButton);
        app.Tap(play.rememberButton);
        app.Tap(play.remember.playButton);
        var buttons = RememberGame.indexedButtons;
        for (var n = 0; n < 5; n++)
        {
            app.Tap(buttons.First(b => b.shuffledIndex == n).button!);
        }
        // One recall day done right, so the next day's score beats the high score of none.
        t.SetNow(firstDay.AddDays(1));
        app.Tap(play.remember.comeBackButton);
        app.Tap(play.rememberButton);
        for (var n = 0; n < 5; n++)
        {
            app.Tap(RememberGame.indexedButtons.First(b => b.shuffledIndex == n).button!);
        }
        t.SetNow(firstDay.AddDays(2));
        app.Tap(play.remember.comeBackButton);
        app.Tap(play.rememberButton);
        Assert.True(RememberGame.playingGame);
        // The round expects numeral 0 first, so any other button that can be pressed is the
        // mistake that ends the game.
        app.Tap(RememberGame.indexedButtons.First(b => b.shuffledIndex != 0 && b.gameObject.activeInHierarchy && b.button!.interactable).button!);
        // The new day's reminder card stands over every view until it is answered.
        if (app.scene.reminders.card.activeInHierarchy)
        {
            app.Tap(app.scene.reminders.okButton);
        }
        app.Tap(play.backButton);
        Assert.False(play.remember.root.activeSelf);
        // Without a new high score there would be no fireworks to hold back, and the last check
        // would pass without proving anything.
        Assert.True(play.remember.results.playGame.newHighScoreFlag, "the wrong tap's score did not beat the high score");
        Assert.True(play.remember.results.playGame.LoadHighScore() > 0);
        // Five seconds are well past the one-second end of the game, so fireworks set off late
        // would show up here.
        t.runner.RunFor(5f);
        Assert.False(play.hub.fireworks!.isPlaying, "the high score's fireworks play on the game menu");
    }

    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(0, 2, false)]
    [InlineData(3, 3, false)]
    [InlineData(63, 7, false)]
    public void The_rank_limits_the_difficulty_and_a_locked_one_offers_no_buttons(int days, int chosen, bool locked)
    {
        using var t = new TestGame();
        // Both values are stored before the scene is built, so the game finds them when it opens.
        Preferences.SetInt("RankDayCount", days);
        Preferences.SetInt("RememberGameNumberOfButtons", chosen);
        var s = Open(t);
        s.Tap(s.play.remember.playButton);
        var r = s.play.remember;
        Assert.Equal(locked, r.lockObject.activeInHierarchy);
        // FindIndex gives -1 when no group is active, which is how a locked difficulty shows that
        // it offers no buttons.
        Assert.Equal(locked ? -1 : chosen, Array.FindIndex(r.groups, g => g.activeSelf));
        Assert.Equal(!locked, RememberGame.playingGame);
        // The multiplier is one more than the chosen index, so index 3 reads 4, and it is shown
        // for a locked difficulty too.
        Assert.Equal("Score multiplier = " + (chosen + 1), r.difficulty.scoreMultiplierText!.text);
    }
}
