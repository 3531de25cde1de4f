using System.Numerics;
using Velmora.Engine;
using Velmora.Messages;
using Velmora.Testing;

namespace Velmora.Tests.Messages;

public class LoveMessagesTests
{
    private const int MESSAGES = 88;
    private const string LOVE_WRAP = "Exceeded number of max love loc strings, resetting index to 0";
    private const string TOUGH_LOVE_WRAP = "Exceeded number of max tough love loc strings, resetting index to 0";

    /// <summary>Moves the fake clock on to <paramref name="now"/>; frames already run may have taken it a little past.</summary>
    private static void At(TestGame t, DateTimeOffset now)
    {
        if (t.clock.GetUtcNow() < now)
        {
            t.SetNow(now);
        }
    }

    private static (string, string) Keys(int i) => ("LOVE_" + i, "TOUGH_LOVE_" + i);

    private static (int, int, int, int) StateAfter(int k) => ((k + 1) % MESSAGES, Math.Min(k + 1, MESSAGES), (k + 1) % MESSAGES, Math.Min(k + 1, MESSAGES));

    [Fact]
    public void Over_ninety_days_day_k_shows_message_k_wraps_after_the_last_and_shows_the_same_message_all_day()
    {
        // From early December over the year's end and the leap day 29 February 2028 (day 88, just after the wrap), opening alternately just before and just after
        // midnight; mostly in one long run, sometimes after starting the app again.
        var start = new DateTimeOffset(2027, 12, 3, 0, 0, 0, TimeSpan.Zero);
        var t = new TestGame(start);
        try
        {
            var s = LoveScene.Load(t);
            for (var k = 0; k < 90; k++)
            {
                var now = start.AddDays(k) + (k % 2 == 0 ? new TimeSpan(23, 59, 0) : new TimeSpan(0, 1, 0));
                if (k % 9 == 8)
                {
                    t = t.Restart(now);
                    s = LoveScene.Load(t);
                }
                At(t, now);
                Assert.Equal(Keys(k % MESSAGES), s.Open());
                Assert.Equal(StateAfter(k), LoveScene.Stored());
                Assert.Equal(k % MESSAGES != 0, s.love.swipeHint.activeSelf);
                Assert.Equal(k == 87, Log.Contains(LOVE_WRAP) && Log.Contains(TOUGH_LOVE_WRAP));
                s.Close();
                Log.Clear();

                // Later the same day: the day's message again and nothing moves on, in this run and in the next.
                At(t, now.AddSeconds(30));
                Assert.Equal(Keys(k % MESSAGES), s.Open());
                Assert.Equal(k % MESSAGES != 0, s.love.swipeHint.activeSelf);
                s.Close();
                if (k % 9 == 4 || k == 87)
                {
                    t = t.Restart(now.AddSeconds(40));
                    s = LoveScene.Load(t);
                    Assert.Equal(Keys(k % MESSAGES), s.Open());
                    s.Close();
                }
                Assert.Equal(StateAfter(k), LoveScene.Stored());
            }
        }
        finally
        {
            t.Dispose();
        }
    }

    /// <summary>A point of a card in pixels, at a fraction of its width and at its middle.</summary>
    private static Vector2 On(LoveScene s, Image card, float fx)
    {
        var centre = s.game.runner.PixelCentre(card.rectTransform);
        return centre with { X = centre.X + (fx - 0.5f) * 400f };
    }

    [Fact]
    public void Browsing_covers_the_unlocked_messages_only_wraps_at_both_ends_and_each_card_answers_its_own_drags()
    {
        var day = new DateTimeOffset(2026, 5, 10, 8, 0, 0, TimeSpan.Zero);
        using var t = new TestGame(day);
        var s = LoveScene.Load(t);
        Assert.Equal(Keys(0), s.Open());
        var runner = t.runner;

        // One message unlocked: every way of browsing stays on it.
        runner.Drag(On(s, s.love.loveCard, 0.8f), On(s, s.love.loveCard, 0.2f));
        runner.PressKey(KeyCode.Right);
        runner.Tap(s.love.previousLoveButton.Rect());
        Assert.Equal(Keys(0), s.Shown());
        Assert.Equal("1 of 1", s.love.lovePositionText.text);
        s.Close();

        At(t, day.AddDays(1));
        Assert.Equal(Keys(1), s.Open());
        At(t, day.AddDays(2));
        s.Close();
        Assert.Equal(Keys(2), s.Open());
        Assert.Equal("3 of 3", s.love.lovePositionText.text);

        // A drag to the left on the love card shows the next love message, past the last one round to the first;
        // the tough-love card is left as it was.
        runner.Drag(On(s, s.love.loveCard, 0.8f), On(s, s.love.loveCard, 0.2f));
        Assert.Equal(("LOVE_0", "TOUGH_LOVE_2"), s.Shown());
        Assert.Equal("1 of 3", s.love.lovePositionText.text);
        runner.Drag(On(s, s.love.loveCard, 0.2f), On(s, s.love.loveCard, 0.8f));
        runner.Drag(On(s, s.love.loveCard, 0.2f), On(s, s.love.loveCard, 0.8f));
        Assert.Equal(("LOVE_1", "TOUGH_LOVE_2"), s.Shown());

        // A drag on the tough-love card browses only that series; so do its arrows, which the keys then follow.
        runner.Drag(On(s, s.love.toughLoveCard, 0.2f), On(s, s.love.toughLoveCard, 0.8f));
        Assert.Equal(("LOVE_1", "TOUGH_LOVE_1"), s.Shown());
        runner.Tap(s.love.nextToughLoveButton.Rect());
        runner.Tap(s.love.nextToughLoveButton.Rect());
        Assert.Equal(("LOVE_1", "TOUGH_LOVE_0"), s.Shown());
        Assert.Equal("1 of 3", s.love.toughLovePositionText.text);
        runner.PressKey(KeyCode.Left);
        Assert.Equal(("LOVE_1", "TOUGH_LOVE_2"), s.Shown());
        runner.PressKey(KeyCode.Up);
        runner.PressKey(KeyCode.Right);
        Assert.Equal(("LOVE_2", "TOUGH_LOVE_2"), s.Shown());

        // Too short a drag is no swipe; browsing stores nothing, and reopening starts on the day's message again.
        runner.Drag(On(s, s.love.loveCard, 0.5f), On(s, s.love.loveCard, 0.5f) + new Vector2(10, 0));
        Assert.Equal(("LOVE_2", "TOUGH_LOVE_2"), s.Shown());
        runner.PressKey(KeyCode.Right);
        s.Close();
        Assert.Equal((3, 3, 3, 3), LoveScene.Stored());
        Assert.Equal(Keys(2), s.Open());
    }

    [Fact]
    public void A_day_change_while_the_app_keeps_running_unlocks_that_days_messages_and_the_clock_set_back_unlocks_nothing()
    {
        var night = new DateTimeOffset(2026, 8, 1, 23, 58, 0, TimeSpan.Zero);
        using var t = new TestGame(night);
        var s = LoveScene.Load(t);
        Assert.Equal(Keys(0), s.Open());
        t.RunFor(180f, 1f);
        s.Close();
        Assert.Equal(Keys(1), s.Open());
        Assert.Equal((2, 2, 2, 2), LoveScene.Stored());
        s.Close();

        // The computer's clock put back a day: the day already seen keeps its message. Put forward a day, the next
        // day's messages come early, and back on the real date nothing more is unlocked.
        using var back = t.Restart(night.AddMinutes(3).AddDays(-1));
        var s2 = LoveScene.Load(back);
        Assert.Equal(Keys(1), s2.Open());
        s2.Close();
        using var forward = back.Restart(night.AddMinutes(3).AddDays(1));
        var s3 = LoveScene.Load(forward);
        Assert.Equal(Keys(2), s3.Open());
        s3.Close();
        using var real = forward.Restart(night.AddMinutes(4));
        var s4 = LoveScene.Load(real);
        Assert.Equal(Keys(2), s4.Open());
        Assert.Equal((3, 3, 3, 3), LoveScene.Stored());

        using var later = real.Restart(night.AddDays(3));
        Assert.Equal(Keys(3), LoveScene.Load(later).Open());
    }

    [Fact]
    public void A_stored_count_below_the_next_message_is_raised_on_the_next_new_day()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        Preferences.SetInt(LoveManager.PLAYER_PREF_NAME, 40);
        Preferences.SetInt(LoveManager.PLAYER_PREF_NAME_MAX_UNLOCKED, 12);
        var s = LoveScene.Load(t);
        Assert.Equal(("LOVE_40", "TOUGH_LOVE_0"), s.Open());
        Assert.Equal((41, 41, 1, 1), LoveScene.Stored());
        Assert.Equal("41 of 41", s.love.lovePositionText.text);
    }
    [Fact]
    public void The_arrows_of_a_series_with_one_message_look_and_act_disabled_and_wake_once_there_is_another()
    {
        var day = new DateTimeOffset(2026, 5, 10, 8, 0, 0, TimeSpan.Zero);
        using var app = AppDriver.StartOnMainView(new TestGame(day));
        var love = app.scene.love;
        Button[] arrows = [love.previousLoveButton, love.nextLoveButton, love.previousToughLoveButton, love.nextToughLoveButton];

        app.Tap(love.openButton);
        Assert.Equal("1 of 1", love.lovePositionText.text);
        Assert.All(arrows, a => Assert.False(a.interactable, a.name + " looks pressable at 1 of 1"));
        Assert.All(arrows, a => Assert.Equal(a.disabledColor, a.currentTint));
        app.Tap(love.nextLoveButton);
        Assert.Equal("1 of 1", love.lovePositionText.text);
        app.Tap(love.backButton);

        app.game.SetNow(day.AddDays(1));
        app.Step();
        app.Tap(love.openButton);
        Assert.Equal("2 of 2", love.lovePositionText.text);
        Assert.All(arrows, a => Assert.True(a.interactable, a.name + " stays disabled with two messages"));
        app.Tap(love.nextLoveButton);
        Assert.Equal("1 of 2", love.lovePositionText.text);
    }
}
