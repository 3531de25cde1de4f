using Velmora.Core;
using Velmora.Engine;
using Velmora.Games;
using Velmora.Testing;

namespace Velmora.Tests.Games;

public sealed class AttentionGameTests
{
    private static PlayScene OpenInstructions(TestGame t)
    {
        var s = new PlayScene(t);
        s.Tap(s.Play.openButton);
        t.Step();
        s.Tap(s.Play.attentionButton);
        t.Step();
        Assert.True(s.Play.attention.manager.instructions!.activeInHierarchy);
        s.Tap(s.Play.attention.playButton);
        t.Step();
        return s;
    }

    [Fact]
    public void Clearing_every_level_in_order_is_a_perfect_game_that_pays_the_first_reward_and_reports_each_level_first()
    {
        using var t = new TestGame();
        var s = OpenInstructions(t);
        var game = s.Play.attention.game;
        var results = s.Play.attention.results;
        var cleared = new List<int>();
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
            t.RunFor(3.05f);
            Assert.True(AttentionGame.playingGame);
            Assert.All(AttentionGame.indexedButtons, b => Assert.Same(s.Play.hub.hideSprite, b.picture!.texture));
            for (var numeral = 0; numeral < AttentionGameView.levelSizes[level]; numeral++)
            {
                var button = AttentionGame.indexedButtons.First(b => b.shuffledIndex == numeral);
                s.TapNumeral(AttentionGame.indexedButtons, numeral);
                if (numeral < AttentionGameView.levelSizes[level] - 1)
                {
                    Assert.Same(s.Play.hub.romanNumeralSprites[numeral], button.picture!.texture);
                    Assert.False(button.button!.interactable);
                    // A second tap on a right button does nothing: it can no longer be pressed.
                    s.Tap(button.button);
                    Assert.Equal(numeral + 1 + AttentionGameView.levelSizes.Take(level).Sum(), game.Score);
                }
            }
        }
        Assert.Equal([0, 1, 2, 3], cleared);
        Assert.True(results.display.activeSelf);
        Assert.Equal("18", results.playGame.yourScoreText!.text);
        Assert.True(results.playGame.perfectIndicator!.activeSelf);
        Assert.False(results.playGame.niceTry!.activeSelf);
        Assert.Equal(balance + 2, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(18, Preferences.GetInt("AttentionGame_highscore"));
        Assert.Equal(4, Preferences.GetInt("AttentionGame_nextreward"));
        Assert.True(s.Play.hub.fireworks!.isPlaying);
    }

    [Fact]
    public void A_wrong_tap_ends_the_game_a_second_later_and_taps_in_that_second_are_ignored()
    {
        using var t = new TestGame();
        var s = OpenInstructions(t);
        var game = s.Play.attention.game;
        t.RunFor(3.05f);
        s.TapNumeral(AttentionGame.indexedButtons, 0);
        s.TapWrong(AttentionGame.indexedButtons, 1);
        Assert.False(AttentionGame.playingGame);
        Assert.True(s.Play.attention.incorrectIndicator.activeInHierarchy);
        s.TapNumeral(AttentionGame.indexedButtons, 1);
        Assert.Equal(1, game.Score);
        t.RunFor(0.9f);
        Assert.False(s.Play.attention.results.display.activeSelf);
        t.RunFor(0.2f);
        var played = s.Play.attention.results.playGame;
        Assert.True(played.highScoreDisplay!.activeSelf);
        Assert.Equal("1", played.yourScoreText!.text);
        Assert.False(played.perfectIndicator!.activeSelf);
        Assert.True(played.awesomeIndicator!.activeSelf);

        // Leaving by the back key's path comes back to the menu, where the advert is offered only with consent.
        s.Tap(s.Play.backButton);
        Assert.True(s.Play.menu.activeSelf);
        Assert.False(s.Play.advertButton.gameObject.activeSelf);
        s.Tap(s.Play.backButton);
        Assert.False(s.Play.panel.gameObject.activeSelf);
        Assert.True(s.Main.mainButtons.activeInHierarchy);
    }
    [Fact]
    public void The_game_s_keys_do_nothing_while_a_question_lies_over_it_and_act_again_once_it_is_answered()
    {
        using var app = AppDriver.StartOnMainView();
        var play = app.Scene.play;
        app.Tap(play.openButton);
        app.Tap(play.attentionButton);
        app.Tap(play.attention.playButton);
        app.Game.RunFor(3.05f);
        Assert.True(AttentionGame.playingGame);
        var game = play.attention.game;
        string KeyOfNumeral(int numeral) => GameGrid.KeyOf(AttentionGame.indexedButtons.ToList().FindIndex(b => b.shuffledIndex == numeral));

        // The question whether to leave the app lies over the game.
        app.Scene.quit.panel.gameObject.SetActive(true);
        app.Step();
        app.Runner.Type(KeyOfNumeral(0));
        app.Runner.PressKey(KeyCode.Right);
        app.Runner.PressKey(KeyCode.Enter);
        Assert.Equal(0, game.Score);
        Assert.True(AttentionGame.playingGame);

        app.Tap(app.Scene.quit.noButton);
        Assert.False(app.Scene.quit.panel.gameObject.activeInHierarchy);
        app.Runner.Type(KeyOfNumeral(0));
        Assert.Equal(1, game.Score);
    }
}
