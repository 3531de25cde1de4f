/*
 * Drives the two games and the rewarded advert through a real window with taps and key presses,
 * then checks panels, scores and the key balance. The first test assembles the managers and views
 * by hand around a local advert service; the second loads the main scene and covers a lost recall
 * game that is left early. The steps within a test build on each other, since each starts from the
 * panel and the stored progress its predecessor left. The games' state is read from static members
 * of AttentionGame and RememberGame, which tell the tests which button is right or wrong next.
 */
using Velmora.Core;
using Velmora.Desktop.PlatformServices.Ads;
using Velmora.Engine;
using Velmora.Games;
using Velmora.Scene;
using Velmora.Services.Ads;
using Velmora.Services.Analytics;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The play panel in the real window: both games played through the input layer, and the local rewarded advert watched and skipped.</summary>
public sealed class PlayWindowTests
{
    [Fact]
    public void Both_games_play_from_mouse_and_keyboard_and_a_rewarded_advert_pays_only_when_watched_to_the_end()
    {
        using var host = WindowTestHost.Open(540, 960);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels(allowAds: "true");
        var ads = new LocalAdvertisingService(host.game, "velmora-local");
        // Both views are assigned inside the Build callback below, so they may be used only after
        // it has run.
        MainViewHandles? main = null;
        PlayViewHandles? play = null;
        host.game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        host.Build(_ =>
        {
            new GameObject("Localization").AddComponent<Velmora.Localization.Localization>();
            var managers = new GameObject("Managers");
            var bank = managers.AddComponent<CurrencyManager>();
            var controller = managers.AddComponent(new AdsController { advertisingService = ads, gameId = "" });
            managers.AddComponent<ServicesController>();
            var escape = managers.AddComponent<EscapeHandler>();
            main = MainView.Build();
            play = PlayView.Build(main, escape, bank, controller, managers.AddComponent(new AnalyticsController { analyticsService = null }));
        });
        host.Step(5);
        var p = play!;
        var attention = p.attention;

        host.Step("menu", () =>
        {
            host.Tap(p.openButton.Rect());
            Assert.True(p.menu.activeInHierarchy);
            // The advert is not on offer when the menu first opens; the same check is reversed
            // after the attention games.
            Assert.False(p.advertButton.gameObject.activeSelf);
            host.Step(10);
            host.Screenshot("play-01-menu");
        });
        host.Step("attention game won from the keyboard", () =>
        {
            host.Tap(p.attentionButton.Rect());
            host.Step(5);
            host.Screenshot("play-02-attention-instructions");
            host.Tap(attention.playButton.Rect());
            host.Step(20);
            host.Screenshot("play-03-attention-countdown");
            // One pass plays one level. The wait for playingGame comes first because presses count
            // only once the level has begun.
            foreach (var size in AttentionGameView.levelSizes)
            {
                Assert.True(host.WaitUntil(() => AttentionGame.playingGame, 4f));
                for (var n = 0; n < size; n++)
                {
                    // The indexes hold the number at each position, so IndexOf turns the next
                    // number into a position: with 2, 0, 1 the number 0 lies at position 1, and
                    // that position's key is pressed.
                    var position = AttentionGame.indexes.ToList().IndexOf(n);
                    // Taken before the third press of the six-button level, when two answers are
                    // in and four are still to come.
                    if (size == 6 && n == 2)
                    {
                        host.Screenshot("play-04-attention-covered-and-right");
                    }
                    host.Type(GameGrid.KeyOf(position));
                }
            }
            Assert.True(attention.results.display.activeSelf);
            Assert.True(attention.results.playGame.perfectIndicator!.activeSelf);
            host.Step(30);
            host.Screenshot("play-05-attention-perfect");
        });
        host.Step("attention game lost on a wrong tap", () =>
        {
            host.Tap(attention.results.playAgainButton.Rect());
            Assert.True(host.WaitUntil(() => AttentionGame.playingGame, 4f));
            // The sequence starts at 0, so any other number is a wrong first tap whatever the
            // shuffle.
            var wrong = AttentionGame.indexedButtons.First(b => b.shuffledIndex != 0);
            host.Tap(wrong.button!.Rect());
            host.Step(10);
            host.Screenshot("play-06-attention-wrong");
            // The results do not have to be there right after the wrong tap, so the test waits for
            // them before reading the indicator.
            Assert.True(host.WaitUntil(() => attention.results.display.activeSelf, 2f));
            Assert.True(attention.results.playGame.niceTry!.activeSelf);
            host.Screenshot("play-07-attention-nice-try");
            host.Tap(attention.results.menuButton.Rect());
            Assert.True(p.advertButton.gameObject.activeSelf);
        });
        var remember = p.remember;
        host.Step("remember game learned with the mouse, then lost on a recall day", () =>
        {
            host.Tap(p.rememberButton.Rect());
            host.Tap(remember.playButton.Rect());
            host.Step(5);
            host.Screenshot("play-08-remember-learning");
            // Tapping the buttons in the order of their numbers finishes the learning round, which
            // ends on the come-back page rather than on results.
            for (var n = 0; n < RememberGame.indexedButtons.Count; n++)
            {
                host.Tap(RememberGame.indexedButtons.First(b => b.shuffledIndex == n).button!.Rect());
            }
            Assert.True(remember.comeBack.activeInHierarchy);
            host.Screenshot("play-09-remember-come-back");
            // Yesterday's stamp makes today a recall day.
            Preferences.SetInt(TimeManager.REMEMBER_GAME_DAY_NAME, Preferences.GetInt(TimeManager.REMEMBER_GAME_DAY_NAME) - 1);
            host.Tap(remember.comeBackButton.Rect());
            // Reopened with the changed stamp, the game goes straight into recall, with no tap on
            // the play button as there was for learning.
            host.Tap(p.rememberButton.Rect());
            host.Step(5);
            host.Screenshot("play-10-remember-recall");
            // The number 0 is answered rightly from the keyboard, so the next one expected is 1.
            host.Type(GameGrid.KeyOf(RememberGame.indexes.ToList().IndexOf(0)));
            // Any active button but number 1 is wrong now. The activeSelf filter keeps the tap off
            // buttons that are switched off.
            host.Tap(RememberGame.indexedButtons.First(b => b.shuffledIndex != 1 && b.gameObject.activeSelf).button!.Rect());
            host.Step(5);
            host.Screenshot("play-11-remember-right-and-wrong");
            Assert.True(host.WaitUntil(() => remember.results.display.activeSelf, 2f));
            // The one right answer before the mistake earns nothing: the score shown is still 0.
            Assert.Equal("0", remember.results.playGame.yourScoreText!.text);
            host.Tap(remember.results.menuButton.Rect());
        });
        host.Step("rewarded advert watched to the end, then one skipped", () =>
        {
            var advert = p.advertButton.GetComponent<Button>()!;
            Assert.True(host.WaitUntil(() => advert.interactable, 3f));
            host.Screenshot("play-12-advert-offered");
            // Read before the advert starts, so that both later checks measure from the same
            // balance.
            var balance = CurrencyManager.GetCurrencyInBank();
            host.Tap(advert.Rect());
            var surface = AdvertSurface.current!;
            // Waits until the advert is well under way, so that the capture shows its card over
            // the strip while it still runs.
            Assert.True(host.WaitUntil(() => surface.elapsed > 6f, 8f));
            host.Screenshot("play-13-advert-card");
            var frame = host.Capture();
            // The tips' strip along the foot sits under the card's veil: none of its words shine through.
            Assert.True(surface.isShowingBanner);
            var strip = surface.banner!.GetComponent<RectTransform>()!;
            // PixelAt and GetPixel count rows from opposite edges, hence the flip: in a frame 960
            // high, Y 940 becomes row 19.
            var row = frame.height - 1 - (int)host.PixelAt(strip, 0.5f, 0.5f).Y;
            var brightest = 0f;
            for (var x = (int)host.PixelAt(strip, 0, 0.5f).X; x < (int)host.PixelAt(strip, 1, 0.5f).X; x++)
            {
                var c = frame.GetPixel(x, row);
                // Keeps the strongest single channel along the strip's middle row, so one bright
                // pixel of a letter is enough to fail the check, even if it is pure red, green or
                // blue.
                brightest = Math.Max(brightest, Math.Max(c.r, Math.Max(c.g, c.b)));
            }
            Assert.True(brightest < 0.25f, $"the tips' strip shows through the advert's veil (brightest {brightest})");
            Assert.True(host.WaitUntil(() => !surface.isShowingRewarded, 11f));
            host.Step(3);
            // Exactly 8 are paid, and only looked for once the advert has closed by itself.
            Assert.Equal(balance + 8, CurrencyManager.GetCurrencyInBank());
            Assert.False(p.advertButton.gameObject.activeSelf);
            Assert.True(p.watchedNote.activeSelf);
            host.Screenshot("play-14-advert-watched");

            // Watching to the end hid the button, so it has to be brought back before a second
            // advert can be started.
            p.hub.ShowRewardedAdButton();
            Assert.True(host.WaitUntil(() => advert.interactable, 3f));
            host.Tap(advert.Rect());
            // The skip button is not there from the start of an advert; a tap before it is active
            // would miss it.
            Assert.True(host.WaitUntil(() => surface.skipButton!.gameObject.activeInHierarchy, 7f));
            host.Tap(surface.skipButton!.Rect());
            host.Step(3);
            Assert.False(surface.isShowingRewarded);
            // Still the 8 of the first advert: the skipped one adds nothing, and its button stays
            // on offer.
            Assert.Equal(balance + 8, CurrencyManager.GetCurrencyInBank());
            Assert.True(p.advertButton.gameObject.activeSelf);
            // The skip is told: the note under the button says that no keys came of it.
            Assert.True(p.advertButton.noRewardText!.gameObject.activeInHierarchy);
            host.Step(20);
            host.Screenshot("play-15-advert-skipped");
        });
    }

    /// <summary>A new high score made by a wrong recall tap, and the game left at once: the menu the user returns to shows no fireworks.</summary>
    [Fact]
    public void Leaving_a_lost_recall_game_within_its_second_leaves_no_fireworks_on_the_game_menu()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // The whole main scene is loaded here, not a hand-built set of managers as in the test
        // above.
        var s = MainScene.Load(host.game);
        host.Step(10);
        var play = s.play;
        var remember = play.remember;

        // Plays one recall day, rightly to the end or with a single wrong tap. The come-back page
        // must be showing, as its button is tapped first; a right recall ends on that page again,
        // which lets the calls follow each other.
        void Recall(bool right)
        {
            // Yesterday's stamp makes today a recall day.
            Preferences.SetInt(TimeManager.REMEMBER_GAME_DAY_NAME, Preferences.GetInt(TimeManager.REMEMBER_GAME_DAY_NAME) - 1);
            host.Tap(remember.comeBackButton.Rect());
            host.Tap(play.rememberButton.Rect());
            host.Step(5);
            Assert.True(RememberGame.playingGame);
            if (right)
            {
                for (var n = 0; n < RememberGame.indexedButtons.Count; n++)
                {
                    host.Tap(RememberGame.indexedButtons.First(b => b.shuffledIndex == n).button!.Rect());
                }
            }
            else
            {
                // The first number expected is 0, so another visible button loses the game at
                // once.
                host.Tap(RememberGame.indexedButtons.First(b => b.shuffledIndex != 0 && b.gameObject.activeInHierarchy).button!.Rect());
            }
        }

        host.Step("learn the pattern, then recall it right on the next day", () =>
        {
            host.Tap(play.openButton.Rect());
            host.Tap(play.rememberButton.Rect());
            host.Tap(remember.playButton.Rect());
            for (var n = 0; n < RememberGame.indexedButtons.Count; n++)
            {
                host.Tap(RememberGame.indexedButtons.First(b => b.shuffledIndex == n).button!.Rect());
            }
            Recall(right: true);
            Assert.True(remember.comeBack.activeInHierarchy);
        });
        host.Step("a wrong tap on the day after, and the game left at once", () =>
        {
            Recall(right: false);
            // No wait stands between the wrong tap and this one. Adding one could let the game
            // finish before it is left, and the case would no longer be tested.
            host.Tap(play.backButton.Rect());
            Assert.False(remember.root.activeSelf);
            Assert.True(play.menu.activeInHierarchy);
        });
        host.Step("the game menu shows no fireworks", () =>
        {
            // Runs on long enough for anything the lost game left pending to show itself on the
            // menu.
            host.Step(120);
            // Without a new high score there would be no fireworks to hold back, and the next
            // check would pass without proving anything.
            Assert.True(remember.results.playGame.newHighScoreFlag, "the lost game's score did not beat the high score");
            Assert.False(play.hub.fireworks!.isPlaying, "the high score's fireworks play on the game menu");
            host.Screenshot("play-menu-after-a-lost-recall-left-at-once");
        });
    }
}
