/*
 * Plays one continuous session through the loaded main scene by tapping buttons and pressing the
 * back key, at two window sizes. The steps form a chain in one window: each starts from the view
 * the previous one left open, and keys won at the wheel and in the session later pay for the
 * charm. A step that leaves a view open or a key unspent therefore shows up in the steps after it.
 * Most stops assert which views are active and then compare the screen with an image named after
 * the window size.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Breathing;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Desktop.Shell;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// A new user's first day in one run of the real app, each screen held against its reference image on the way:
/// the welcome, the wheel, a breathing session, the history, a charm unlocked and shared, the games, the love view
/// and the wonders, and back to the main view. It runs in the window the app opens on a 1280 × 800 screen and at
/// the window's default size.
/// </summary>
public sealed class UserDayWindowTests
{
    /// <summary>The window's size on a screen of that size, as the app chooses it on a screen with no window manager.</summary>
    private static (int width, int height) WindowOn(int screenWidth, int screenHeight)
    {
        // Goes through the app's own placement code, so the test follows if the fitting rule
        // changes. The usable area is worked out from the whole screen, with null where no work
        // area is given.
        var fitted = WindowPlacement.Fit(WindowPlacement.Usable(new ScreenRect(0, 0, screenWidth, screenHeight), null));
        return (fitted.width, fitted.height);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1280, 800)]
    public void A_first_day_from_the_welcome_to_the_wonders_and_back_to_the_main_view(int screenWidth, int screenHeight)
    {
        // A screen width of 0 marks the case that uses the default window size; the attribute then
        // needs no copy of those constants.
        var (width, height) = screenWidth == 0 ? (ShellOptions.DEFAULT_WIDTH, ShellOptions.DEFAULT_HEIGHT) : WindowOn(screenWidth, screenHeight);
        // The size becomes part of the image names, so the invariant culture keeps the names the
        // same on any machine.
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        Walk(width, height, "day-" + size + "-");
    }

    private static void Walk(int width, int height, string prefix)
    {
        // Declared before the window, so it is disposed after it: the share services stay
        // available for as long as the scene can use them.
        using var home = new ShareHome();
        using var host = WindowTestHost.Open(width, height, clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        // A short session, so the day's breathing ends on its summary within the test.
        Preferences.SetString(BreathSession.LENGTH_PREF, "breaths");
        // The session settings are written before the scene is loaded and the session is opened,
        // so the breathing step runs two breaths.
        Preferences.SetInt(BreathSession.BREATHS_PREF, 2);
        var s = MainScene.Load(host.game, home.services);
        var main = s.main;
        // The prefix keeps the sizes apart: a window of 1000 by 700 would look for
        // day-1000x700-01-welcome.
        void Check(string name) => host.MatchReference(prefix + name);

        host.Step("the welcome", () =>
        {
            host.Step(30);
            Assert.True(s.welcome.panel.gameObject.activeSelf);
            Assert.False(main.canvasOverlay.activeSelf);
            Check("01-welcome");
            host.Tap(s.welcome.okButton.Rect());
        });
        host.Step("the consent question and the information, answered", () =>
        {
            // No frames are stepped after the tap on the welcome, so the next panel has to be open
            // as soon as the tap returns. The same holds for the information after the answer.
            Assert.True(s.consent.panel.gameObject.activeSelf);
            host.Tap(s.consent.noButton.Rect());
            Assert.True(s.tutorial.panel.gameObject.activeSelf);
            host.Tap(s.tutorial.okButton.Rect());
        });
        host.Step("the wheel, spun and collected", () =>
        {
            Assert.True(s.bonus.panel.gameObject.activeSelf);
            host.Step(10);
            Check("02-wheel");
            host.Tap(s.bonus.spinButton.Rect());
            host.Step(5);
            // Skipping cuts the turning short. The wait is for the panel's own flag, since the
            // prize can be collected only after the spin has ended.
            host.Tap(s.bonus.skipButton.Rect());
            Assert.True(host.WaitUntil(() => s.bonus.panel.hasSpun, 2f));
            host.Step(10);
            host.Tap(s.bonus.okButton.Rect());
            host.Step(60);
            Assert.False(s.bonus.panel.gameObject.activeSelf);
            Assert.True(main.canvasOverlay.activeSelf);
            Check("03-main");
        });
        host.Step("a breathing session ends on its summary", () =>
        {
            host.Tap(s.breathing.openButton.Rect());
            // Opening the view is enough to get the session going; the wait then lets both breaths
            // run out, with a limit so that a stuck session fails with a message.
            Assert.True(host.WaitUntil(() => s.breathing.session.state == SessionState.Finished, 60f), "the session never ended");
            host.Step(30);
            Assert.False(main.canvasOverlay.activeInHierarchy);
            Check("04-session-summary");
            host.Tap(s.breathing.summary.okButton.Rect());
        });
        host.Step("the history shows the session", () =>
        {
            host.Tap(s.breathing.optionsButton.Rect());
            host.Step(10);
            host.Tap(s.breathing.options.historyButton.Rect());
            host.Step(20);
            Assert.True(s.history.history.gameObject.activeInHierarchy);
            Check("05-history");
            host.PressKey(KeyCode.Escape);
            Assert.False(s.history.history.gameObject.activeInHierarchy);
        });
        host.Step("the back key leaves the breathing view for the main view", () =>
        {
            // Escape may first close an inner view, so it is pressed until the breathing panel is
            // gone. The loop stops at once then, because one more press on the main view would ask
            // whether to quit. Three tries bound it, and the assertion below reports a panel that
            // stays.
            for (var i = 0; i < 3 && s.breathing.panel.gameObject.activeSelf; i++)
            {
                host.PressKey(KeyCode.Escape);
            }
            Assert.False(s.breathing.panel.gameObject.activeSelf);
            Assert.True(main.canvasOverlay.activeSelf);
            host.Step(30);
        });
        host.Step("Grace, beside Love, asks to be unlocked", () =>
        {
            // Checked before the tap so that too small a prize is reported as such, and not as a
            // buy button that does nothing.
            Assert.True(CurrencyManager.GetCurrencyInBank() >= Charms.Charms.UnlockCost(1), "the day's keys do not buy Grace: " + CurrencyManager.GetCurrencyInBank());
            // The charm stands in the world, so the point to tap is found by projecting it to the
            // screen.
            var pixel = main.mainCamera.WorldToScreenPoint(new Vector3(CharmWorldView.XOf(1) - 0.45f, CharmWorldView.CHARM_Y, 0));
            host.Tap(new Vector2(pixel.X, pixel.Y));
            Assert.True(host.WaitUntil(() => s.unlock.unlockPanel.gameObject.activeSelf));
            host.Step(10);
            Check("06-unlock");
        });
        host.Step("unlocked, shared and thanked", () =>
        {
            host.Tap(s.unlock.buyButton.Rect());
            Assert.True(host.WaitUntil(() => s.unlock.congrats.gameObject.activeSelf));
            // Until the burst of the unlock has faded: its sparks fly where they please.
            host.Step(300);
            Check("07-congrats");
            host.Tap(s.unlock.shareButton.Rect());
            Assert.True(host.WaitUntil(() => s.unlock.shareSheet.gameObject.activeSelf));
            host.Step(20);
            // The open share sheet is only captured; what is compared is the congratulation view
            // after it has closed.
            host.Screenshot(prefix + "08-share-sheet");
            host.PressKey(KeyCode.Escape);
            Assert.False(s.unlock.shareSheet.gameObject.activeSelf);
            host.Step(20);
            Check("09-congrats-after-share");
            host.Tap(s.unlock.okButton.Rect());
            host.Step(5);
            Assert.False(s.unlock.congrats.gameObject.activeSelf);
            Assert.True(main.canvasOverlay.activeSelf);
        });
        host.Step("a game of attention, over the main view, and back", () =>
        {
            host.Tap(s.play.openButton.Rect());
            host.Step(20);
            Check("10-games");
            host.Tap(s.play.attentionButton.Rect());
            host.Step(20);
            Check("11-attention");
            host.PressKey(KeyCode.Escape);
            // The first press leaves the game for the menu and the second closes the menu. The
            // assertions below make sure that neither press went on to the quit question.
            host.PressKey(KeyCode.Escape);
            Assert.False(s.play.panel.gameObject.activeSelf);
            Assert.False(s.quit.panel.gameObject.activeSelf);
            Assert.True(main.canvasOverlay.activeSelf);
        });
        host.Step("the day's love", () =>
        {
            host.Tap(s.love.openButton.Rect());
            host.Step(30);
            Check("12-love");
            host.Tap(s.love.backButton.Rect());
            Assert.True(main.canvasOverlay.activeSelf);
        });
        host.Step("the wonders, from the background view: the gem shatters and gathers again", () =>
        {
            host.Tap(s.background.openButton.Rect());
            // The button for the wonders is reached through the background view, so that view has
            // to be opened first.
            host.Tap(s.wonders.openButton.Rect());
            Assert.True(s.wonders.panel.gameObject.activeSelf);
            host.Step(30);
            host.Screenshot(prefix + "13-wonders");
            host.Tap(s.wonders.shatterButton.Rect());
            host.Step(30);
            host.Screenshot(prefix + "14-wonders-shattered");
            // The gem's renderer is off while it lies in pieces; its being enabled again is the
            // sign that it has gathered.
            Assert.True(host.WaitUntil(() => s.wonders.gem.GetComponent<MeshRenderer>()!.enabled, 6f));
            host.Tap(s.wonders.closeButton.Rect());
            Assert.False(s.wonders.panel.gameObject.activeSelf);
        });
        host.Step("back on the main view, Grace in its place and every text whole", () =>
        {
            host.Step(90);
            Assert.True(main.canvasOverlay.activeSelf);
            Assert.True(main.cover.balance.activeSelf);
            // Nothing on top means that each view opened during the day has also been taken off
            // the cover's order.
            Assert.Null(main.cover.top);
            Check("15-main-at-the-end");
        });
    }
}
