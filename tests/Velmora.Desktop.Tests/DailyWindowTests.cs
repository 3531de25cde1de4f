/*
 * Drives the love, rank and secrets views in a real window under a fake clock, so that days pass
 * only when a test moves the time. Each test opens a host, writes the stored progress into
 * Preferences and then calls Load, which builds the views on top of that progress. Expected texts
 * come from the localisation table through Cell, so rewording a message doesn't break a test,
 * while showing the wrong key or language does. Within a test the steps share the clock, the
 * language and the open panel, so their order matters.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Velmora.Engine;
using Velmora.Messages;
using Velmora.Progress;
using Velmora.Scene;
using Velmora.Services.Analytics;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

using Velmora.Localization;
using Velmora.Shell;

/// <summary>The love view on three days in three languages, the rank and every secret, in the real window.</summary>
public sealed class DailyWindowTests
{
    /// <summary>
    /// Language indexes, used both to switch the language and to pick a column in Cell. They must
    /// agree with the order of the codes array in the longest-messages step, where en is 0, de is 4
    /// and ar is 11.
    /// </summary>
    private const int ENGLISH = 0;
    private const int GERMAN = 4;
    private const int ARABIC = 11;

    private sealed record Views(MainViewHandles main, LoveViewHandles love, RankViewHandles rank, SecretsViewHandles secrets);

    /// <summary>
    /// Call this after the preferences are set, because the rank is already counted when the views
    /// start. The result is filled in by the callback, so the method relies on Build having run it
    /// before returning.
    /// </summary>
    private static Views Load(WindowTestHost host)
    {
        host.game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        Views? views = null;
        host.Build(_ =>
        {
            new GameObject("Localization").AddComponent<Localization>();
            var escape = new GameObject("Managers").AddComponent<EscapeHandler>();
            var main = MainView.Build();
            views = new Views(main, LoveView.Build(main, escape), RankView.Build(main, escape, escape.gameObject.AddComponent(new AnalyticsController { analyticsService = null })), SecretsView.Build(main, escape));
        });
        host.Step(3);
        return views!;
    }

    /// <summary>A drag across the middle of a card, from one side towards the other.</summary>
    private static void DragAcross(WindowTestHost host, Image card, bool toTheLeft)
    {
        // The points lie at 80% and 20% of the card's width, so on a card 400 pixels wide the drag
        // covers 240 pixels. Both stay inside the card, and the flag only swaps start and end.
        var (from, to) = (host.PixelAt(card.rectTransform, 0.8f, 0.5f), host.PixelAt(card.rectTransform, 0.2f, 0.5f));
        host.Drag(toTheLeft ? from : to, toTheLeft ? to : from);
        host.Step(2);
    }

    /// <summary>
    /// The text a label should show for a key. An unknown key has no entry and fails here with an
    /// exception, not as a mismatch of texts.
    /// </summary>
    private static string Cell(string key, int language) => Localization.GetLocEntryForKey(key)![language];

    [Fact]
    public void The_love_view_on_three_days_in_three_languages_the_rank_and_every_secret()
    {
        var first = new DateTimeOffset(2026, 11, 3, 9, 0, 0, TimeSpan.Zero);
        var clock = new FakeTimeProvider(first);
        // With UTC as the local zone, the calendar day doesn't depend on the machine the test runs
        // on.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var host = WindowTestHost.Open(clock: clock);
        host.Build(_ => { });
        // A user of long standing: every message unlocked, the next ones the longest of the German and Arabic texts.
        Preferences.SetInt(LoveManager.PLAYER_PREF_NAME, 51);
        Preferences.SetInt(LoveManager.PLAYER_PREF_NAME_MAX_UNLOCKED, 88);
        Preferences.SetInt(LoveManager.SECOND_PLAYER_PREF_NAME, 27);
        Preferences.SetInt(LoveManager.SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED, 88);
        Preferences.SetInt(RankManager.daysPlayerPref, 16);
        // Marks the day before as the last one counted: 3 November 2026 is day 307, so 306 is
        // stored. Starting on day 1 therefore counts a new day and raises 16 to 17.
        Preferences.SetInt("Day_Rank", first.DayOfYear - 1);
        Preferences.SetInt("Year_Rank", first.Year);
        var v = Load(host);
        var love = v.love;

        host.Step("the main view with its buttons", () =>
        {
            Assert.True(v.main.canvasOverlay.activeSelf);
            host.Screenshot("daily-01-main-view");
        });

        (int day, int language, string code)[] days = [(0, ENGLISH, "en"), (1, GERMAN, "de"), (2, ARABIC, "ar")];
        foreach (var (day, language, code) in days)
        {
            host.Step($"day {day + 1} in {code}", () =>
            {
                // The clock moves before the view is opened, as it is the opening on a new day
                // that brings the new messages.
                clock.SetUtcNow(first.AddDays(day));
                Assert.True(Localization.TrySetLanguageByIndex(language));
                host.Tap(love.openButton.Rect());
                Assert.True(love.panel.gameObject.activeSelf);
                // One message further per day: LOVE_51, LOVE_52, LOVE_53. The browsing below ends
                // each day on an earlier love message, so this also shows that browsing doesn't
                // shift what the next day brings.
                Assert.Equal(Cell("LOVE_" + (51 + day), language), love.loveText.text);
                Assert.Equal(Cell("TOUGH_LOVE_" + (27 + day), language), love.toughLoveText.text);
                host.Step(20);
                host.Screenshot($"daily-0{2 + 2 * day}-love-day{day + 1}-{code}");

                // Day 1 and 2 browse on to the next tough-love message, day 3 back to the one before. Arabic reads
                // from right to left, so there the next message lies to the left: a drag to the right, the Left key.
                var rightToLeft = language == ARABIC;
                // The comparison binds tighter than the inequality, so this reads (day < 2) !=
                // rightToLeft. It comes out true on all three days: a drag to the left means next
                // in English and German, but previous in Arabic.
                DragAcross(host, love.toughLoveCard, toTheLeft: day < 2 != rightToLeft);
                // Gives 28, 29 and 28 for the three days.
                var browsed = 27 + day + (day < 2 ? 1 : -1);
                Assert.Equal(Cell("TOUGH_LOVE_" + browsed, language), love.toughLoveText.text);
                // Dragging one card must leave the other card's message alone.
                Assert.Equal(Cell("LOVE_" + (51 + day), language), love.loveText.text);
                // Goes one love message back in each language: a drag to the right in English and
                // German, to the left in Arabic.
                DragAcross(host, love.loveCard, toTheLeft: rightToLeft);
                Assert.Equal(Cell("LOVE_" + (50 + day), language), love.loveText.text);
                if (rightToLeft)
                {
                    Assert.True(host.PixelAt(love.nextLoveButton.Rect(), 0.5f, 0.5f).X < host.PixelAt(love.previousLoveButton.Rect(), 0.5f, 0.5f).X, "the later note's arrow stands at the left");
                    // After Up, the arrow keys act on the love message: Left goes on from LOVE_52
                    // to LOVE_53 and Right returns to LOVE_52.
                    host.PressKey(KeyCode.Up);
                    host.PressKey(KeyCode.Left);
                    Assert.Equal(Cell("LOVE_" + (51 + day), language), love.loveText.text);
                    host.PressKey(KeyCode.Right);
                    Assert.Equal(Cell("LOVE_" + (50 + day), language), love.loveText.text);
                }
                host.Step(10);
                host.Screenshot($"daily-0{3 + 2 * day}-love-day{day + 1}-{code}-browsed");
                // The view has to be closed here, since the next day's messages are checked on a
                // fresh opening.
                host.Tap(love.backButton.Rect());
                Assert.False(love.panel.gameObject.activeSelf);
            });
        }

        host.Step("the longest messages in every language", () =>
        {
            host.Tap(love.openButton.Rect());
            // Sets the keys on the labels directly, past the choice by day, so the same two
            // messages stay up while the languages change.
            love.manager.loveText!.SetLocalizationKey("LOVE_11");
            love.manager.toughLoveText!.SetLocalizationKey("TOUGH_LOVE_28");
            string[] codes = ["en", "fr", "es", "pt", "de", "zh", "ja", "ko", "id", "hi", "ru", "ar"];
            for (var language = 0; language < codes.Length; language++)
            {
                Assert.True(Localization.TrySetLanguageByIndex(language));
                host.Step(4);
                // The panel stays open throughout, so this also checks that a visible label
                // follows a change of language.
                Assert.Equal(Cell("TOUGH_LOVE_28", language), love.toughLoveText.text);
                host.Screenshot("daily-longest-" + codes[language]);
            }
            Assert.True(Localization.TrySetLanguageByIndex(ENGLISH));
            host.Tap(love.backButton.Rect());
        });

        host.Step("the rank", () =>
        {
            host.Tap(v.rank.openButton.Rect());
            Assert.True(v.rank.panel.gameObject.activeSelf);
            // Counted on the start of day 1 and again on opening the rank on day 3.
            Assert.Equal(18, RankManager.GetDays());
            Assert.True(v.rank.rankLabels[3].gameObject.activeSelf);
            // 18 days counted and 13 to go put the next rank at 31 days. Day 2 is missing from the
            // count because nothing on that day started the app or opened the rank.
            Assert.Equal("13", v.rank.daysToNextRankText.text);
            host.Step(10);
            host.Screenshot("daily-08-rank");
            Assert.True(Localization.TrySetLanguageByIndex(ARABIC));
            host.Step(4);
            host.Screenshot("daily-09-rank-ar");
            Assert.True(Localization.TrySetLanguageByIndex(ENGLISH));
            host.Tap(v.rank.backButton.Rect());
        });

        var s = v.secrets;
        host.Step("the secrets menu", () =>
        {
            host.Tap(s.openButton.Rect());
            Assert.True(s.panel.gameObject.activeSelf);
            host.Step(5);
            host.Screenshot("daily-10-secrets-menu");
        });
        for (var i = 0; i < s.secretScenes.Count; i++)
        {
            // A for loop shares one variable among its lambdas; the copy gives each step its own
            // index.
            var index = i;
            host.Step($"secret {index}", () =>
            {
                // Buttons and scenes are matched by position, so both lists must keep the same
                // order.
                host.Tap(s.secretButtons[index].Rect());
                Assert.True(s.secretScenes[index].activeInHierarchy);
                if (s.secretScenes[index].GetComponent<ConstellationSketch>() is { } sketch)
                {
                    host.Step(120);
                    // The sketch must still be drawing after 120 steps and be done within 8
                    // seconds after that, so a change to its drawing speed can fail either check.
                    Assert.False(sketch.isComplete);
                    host.Screenshot("daily-11-secret-constellation-drawing");
                    Assert.True(host.WaitUntil(() => sketch.isComplete, 8f));
                }
                host.Step(240);
                host.Screenshot($"daily-{11 + index}-secret-{s.secretScenes[index].name.ToLowerInvariant()}");
                host.Tap(s.hideSecretButton.Rect());
                Assert.False(s.secretScenes[index].activeInHierarchy);
                // Hiding a secret leads back to the menu and not out of it, which the next round
                // needs in order to tap its button.
                Assert.True(s.backButton.gameObject.activeInHierarchy);
            });
        }
        host.Step("close the secrets", () =>
        {
            host.Tap(s.backButton.Rect());
            Assert.True(v.main.canvasOverlay.activeSelf);
        });
    }

    [Fact]
    public void The_highest_rank_shows_its_sentence_in_place_of_the_days_still_needed()
    {
        var today = new DateTimeOffset(2026, 11, 3, 9, 0, 0, TimeSpan.Zero);
        var clock = new FakeTimeProvider(today);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var host = WindowTestHost.Open(clock: clock);
        host.Build(_ => { });
        // 70 days is enough for the last rank, whose label is at index 5.
        Preferences.SetInt(RankManager.daysPlayerPref, 70);
        var v = Load(host);

        host.Step("the highest rank in English and German", () =>
        {
            host.Tap(v.rank.openButton.Rect());
            Assert.True(v.rank.rankLabels[5].gameObject.activeSelf);
            Assert.False(v.rank.daysToNextRankLabel.activeSelf);
            // Nothing is left to rise to, so the hint to keep visiting would contradict the sentence above it.
            Assert.False(v.rank.rankHint.activeSelf);
            // The text that otherwise holds the number of days now carries the sentence, while the
            // label that goes with the number is hidden.
            Assert.Equal(Cell("REACHED_MAX_RANK", ENGLISH), v.rank.daysToNextRankText.text);
            host.Step(5);
            host.Screenshot("daily-15-rank-highest");
            Assert.True(Localization.TrySetLanguageByIndex(GERMAN));
            host.Step(4);
            // The view isn't reopened after the switch, so the sentence has to change in place and
            // the hint has to stay hidden.
            Assert.Equal(Cell("REACHED_MAX_RANK", GERMAN), v.rank.daysToNextRankText.text);
            Assert.False(v.rank.rankHint.activeSelf);
            host.Screenshot("daily-16-rank-highest-de");
        });
    }
}
