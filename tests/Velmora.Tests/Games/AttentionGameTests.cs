/*
 * Plays the attention game through the built views, tapping controls and running simulated time,
 * and checks the score, the reward, the stored preferences and which panels show. The first two
 * tests reach a round through OpenInstructions; the third drives the whole app, because it needs
 * the quit question and the keyboard. The buttons and the playing flag are static on
 * AttentionGame, so the tests read them from there once a scene has started a round. A tap counts
 * only after the countdown of about three seconds has covered the numerals.
 */
using Velmora.Core;
using Velmora.Engine;
using Velmora.Games;
using Velmora.Testing;

namespace Velmora.Tests.Games;

public sealed class AttentionGameTests
{
    /// <summary>
    /// Goes on past the instructions by pressing play, so the caller receives a game whose
    /// countdown has just begun. A test must still run that countdown out before its taps score.
    /// </summary>
    private static PlayScene OpenInstructions(TestGame t)
    {
        var s = new PlayScene(t);
        s.Tap(s.play.openButton);
        t.Step();
        s.Tap(s.play.attentionButton);
        t.Step();
        Assert.True(s.play.attention.manager.instructions!.activeInHierarchy);
        s.Tap(s.play.attention.playButton);
        t.Step();
        return s;
    }

    [Fact]
    public void Clearing_every_level_in_order_is_a_perfect_game_that_pays_the_first_reward_and_reports_each_level_first()
    {
        using var t = new TestGame();
        var s = OpenInstructions(t);
        var game = s.play.attention.game;
        var results = s.play.attention.results;
        var cleared = new List<int>();
        // The results panel must still be closed when a level is reported, the last level
        // included, so a listener hears of the level before the game is shown as over.
        game.LevelCompleted += level =>
        {
            cleared.Add(level);
            Assert.False(results.display.activeSelf);
        };
        var balance = CurrencyManager.GetCurrencyInBank();
        for (var level = 0; level < AttentionGameView.levelSizes.Length; level++)
        {
            // Taps before the numerals are covered do not count and leave the buttons tappable.
            s.Tap(AttentionGame.indexedButtons[0].button!);
            Assert.True(AttentionGame.indexedButtons[0].button!.interactable);
            Assert.Equal("3", game.countdownText!.text);
            // Just over the three seconds of the countdown, so the small excess carries the game
            // past the moment of covering.
            t.RunFor(3.05f);
            Assert.True(AttentionGame.playingGame);
            Assert.All(AttentionGame.indexedButtons, b => Assert.Same(s.play.hub.hideSprite, b.picture!.texture));
            for (var numeral = 0; numeral < AttentionGameView.levelSizes[level]; numeral++)
            {
                // The buttons are shuffled, so the one to press is found by the numeral it carries
                // and not by its place in the list.
                var button = AttentionGame.indexedButtons.First(b => b.shuffledIndex == numeral);
                s.TapNumeral(AttentionGame.indexedButtons, numeral);
                // The last numeral of a level is left out because that tap completes the level,
                // after which the button no longer has to show its own numeral.
                if (numeral < AttentionGameView.levelSizes[level] - 1)
                {
                    Assert.Same(s.play.hub.romanNumeralSprites[numeral], button.picture!.texture);
                    Assert.False(button.button!.interactable);
                    // A second tap on a right button does nothing: it can no longer be pressed.
                    s.Tap(button.button);
                    // The score runs on across levels: the right taps in this level plus the full
                    // sizes of the levels before it. The repeated tap above must not have added to
                    // it.
                    Assert.Equal(numeral + 1 + AttentionGameView.levelSizes.Take(level).Sum(), game.score);
                }
            }
        }
        Assert.Equal([0, 1, 2, 3], cleared);
        Assert.True(results.display.activeSelf);
        // One point for each numeral, so a game without mistakes scores the sum of the level
        // sizes, which is 18.
        Assert.Equal("18", results.playGame.yourScoreText!.text);
        Assert.True(results.playGame.perfectIndicator!.activeSelf);
        Assert.False(results.playGame.niceTry!.activeSelf);
        Assert.Equal(balance + 2, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(18, Preferences.GetInt("AttentionGame_highscore"));
        // The first reward pays 2 and doubles the stored one, so 4 waits for the next high score.
        Assert.Equal(4, Preferences.GetInt("AttentionGame_nextreward"));
        Assert.True(s.play.hub.fireworks!.isPlaying);
    }

    [Fact]
    public void A_wrong_tap_ends_the_game_a_second_later_and_taps_in_that_second_are_ignored()
    {
        using var t = new TestGame();
        var s = OpenInstructions(t);
        var game = s.play.attention.game;
        t.RunFor(3.05f);
        s.TapNumeral(AttentionGame.indexedButtons, 0);
        s.TapWrong(AttentionGame.indexedButtons, 1);
        Assert.False(AttentionGame.playingGame);
        Assert.True(s.play.attention.incorrectIndicator.activeInHierarchy);
        s.TapNumeral(AttentionGame.indexedButtons, 1);
        // The right numeral tapped after the mistake adds nothing, so only the one tap before it
        // counts.
        Assert.Equal(1, game.score);
        // 0.9 seconds after the mistake the results are still closed; the next 0.2 bring the total
        // to 1.1 and past the one-second delay.
        t.RunFor(0.9f);
        Assert.False(s.play.attention.results.display.activeSelf);
        t.RunFor(0.2f);
        var played = s.play.attention.results.playGame;
        Assert.True(played.highScoreDisplay!.activeSelf);
        Assert.Equal("1", played.yourScoreText!.text);
        Assert.False(played.perfectIndicator!.activeSelf);
        // With no high score stored, a single point is already a new one, so a lost game can still
        // be praised.
        Assert.True(played.awesomeIndicator!.activeSelf);

        // Leaving by the back key's path comes back to the menu, where the advert is offered only with consent.
        s.Tap(s.play.backButton);
        Assert.True(s.play.menu.activeSelf);
        Assert.False(s.play.advertButton.gameObject.activeSelf);
        s.Tap(s.play.backButton);
        Assert.False(s.play.panel.gameObject.activeSelf);
        Assert.True(s.main.mainButtons.activeInHierarchy);
    }
    [Fact]
    public void The_game_s_keys_do_nothing_while_a_question_lies_over_it_and_act_again_once_it_is_answered()
    {
        using var app = AppDriver.StartOnMainView();
        var play = app.scene.play;
        app.Tap(play.openButton);
        app.Tap(play.attentionButton);
        app.Tap(play.attention.playButton);
        app.game.RunFor(3.05f);
        Assert.True(AttentionGame.playingGame);
        var game = play.attention.game;
        // Turns a numeral into the key that presses it: the position of its button in the list
        // decides the key, so the answer changes with each shuffle.
        string KeyOfNumeral(int numeral) => GameGrid.KeyOf(AttentionGame.indexedButtons.ToList().FindIndex(b => b.shuffledIndex == numeral));

        // The question whether to leave the app lies over the game.
        app.scene.quit.panel.gameObject.SetActive(true);
        app.Step();
        app.runner.Type(KeyOfNumeral(0));
        // Moving the selection and confirming it is a second way to press a button, so it has to
        // be blocked as well as the typed key.
        app.runner.PressKey(KeyCode.Right);
        app.runner.PressKey(KeyCode.Enter);
        Assert.Equal(0, game.score);
        Assert.True(AttentionGame.playingGame);

        app.Tap(app.scene.quit.noButton);
        Assert.False(app.scene.quit.panel.gameObject.activeInHierarchy);
        // The same key that was ignored above now scores, which shows that the question blocked it
        // and not a wrong key.
        app.runner.Type(KeyOfNumeral(0));
        Assert.Equal(1, game.score);
    }
}
