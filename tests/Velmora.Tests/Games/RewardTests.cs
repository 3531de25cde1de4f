/*
 * Ends games directly with chosen scores, without playing them, and checks what the shared results
 * panel pays and shows. The attention game's panel stands in the scene, so the high score and the
 * next reward are kept under its preference keys. Each round calls Reset before EndGame, and the
 * payment is read as the difference in the bank.
 */
using Velmora.Core;
using Velmora.Engine;
using Velmora.Games;
using Velmora.Testing;

namespace Velmora.Tests.Games;

public sealed class RewardTests
{
    [Fact]
    public void New_high_scores_pay_doubling_rewards_up_to_the_ceiling_and_other_scores_pay_nothing()
    {
        using var t = new TestGame();
        var s = new PlayScene(t);
        var game = s.play.attention.results.playGame;
        var paid = new List<int>();
        // Each row is a score, the coins it pays and the high score shown as the previous one. A
        // first score of 0 beats nothing, and equalling 5 pays nothing. The paying scores earn 2,
        // 4, 8 and 16, then 32 each time, because the doubling stops there.
        var scores = new (int score, int reward, string previous)[]
        {
            (0, 0, "0"), (5, 2, "0"), (3, 0, "5"), (5, 0, "5"), (6, 4, "5"), (7, 8, "6"), (8, 16, "7"), (9, 32, "8"), (10, 32, "9"), (11, 32, "10"),
        };
        foreach (var (score, reward, previous) in scores)
        {
            var before = CurrencyManager.GetCurrencyInBank();
            game.Reset();
            game.EndGame(score);
            Assert.Equal(reward, CurrencyManager.GetCurrencyInBank() - before);
            Assert.Equal(previous, game.previousHighScoreText!.text);
            Assert.Equal(reward > 0, game.rewardObject!.activeSelf);
            Assert.Equal(reward == 0, game.beatScoreText!.activeSelf);
            Assert.Equal(reward == 0, game.niceTry!.activeSelf);
            Assert.True(game.nextRewardObject!.activeSelf);
        }
        Assert.Equal(32, Preferences.GetInt("AttentionGame_nextreward"));
        Assert.Equal("32", game.nextRewardText!.text);
        Assert.Equal(11, Preferences.GetInt("AttentionGame_highscore"));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(1 << 30)]
    [InlineData(0)]
    [InlineData(-8)]
    [InlineData(33)]
    public void A_stored_next_reward_outside_its_range_starts_again_at_two_rather_than_paying_it_or_wrapping(int stored)
    {
        using var t = new TestGame();
        var s = new PlayScene(t);
        Preferences.SetInt("AttentionGame_nextreward", stored);
        var game = s.play.attention.results.playGame;
        var before = CurrencyManager.GetCurrencyInBank();
        game.Reset();
        game.EndGame(4);
        Assert.Equal(2, CurrencyManager.GetCurrencyInBank() - before);
        // The round pays the fresh 2 and then doubles it, so 4 is stored and the bad value is
        // gone.
        Assert.Equal(4, Preferences.GetInt("AttentionGame_nextreward"));
        Assert.True(Log.Contains("The stored next reward of AttentionGame was out of range and starts again at 2"));
    }

    [Fact]
    public void A_perfect_game_that_does_not_beat_the_high_score_shows_perfect_and_pays_nothing()
    {
        using var t = new TestGame();
        var s = new PlayScene(t);
        // Equal to the score below, because a high score has to be beaten and not only reached
        // before it pays.
        Preferences.SetInt("AttentionGame_highscore", 18);
        var game = s.play.attention.results.playGame;
        var before = CurrencyManager.GetCurrencyInBank();
        game.Reset();
        game.SetPerfectGameFlag(true);
        game.EndGame(18);
        Assert.Equal(before, CurrencyManager.GetCurrencyInBank());
        Assert.True(game.perfectIndicator!.activeSelf);
        // The perfect indicator takes the place of the consolation that a score without a new
        // record otherwise gets.
        Assert.False(game.niceTry!.activeSelf);
    }
}
