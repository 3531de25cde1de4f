/*
 * Opens views over one another in a real window and checks both the object tree and the pixels:
 * which views are active, which is on top, and whether anything shows through a card. Start-up
 * panels are skipped and preferences written before the scene loads, then frames are stepped until
 * the view has settled. Steps within a test build on each other, so what one opens or hides must
 * be closed or shown again where later steps count on it. Pixel checks turn window positions,
 * counted from the bottom, into image rows counted from the top.
 */
using System.Numerics;
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Views opened over other views in the real window: what lies under a view stays hidden, a view opened last is drawn
/// on top, the back key closes the view on top, and cards cover what they lie on.
/// </summary>
public sealed class ViewLayersWindowTests
{
    [Fact]
    public void The_main_view_matches_its_reference()
    {
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        host.Step(60);

        host.Step("the main view", () =>
        {
            Assert.True(s.main.canvasOverlay.activeSelf);
            host.MatchReference("main-view");
        });
    }

    [Fact]
    public void A_card_on_a_canvas_in_the_world_covers_the_motes_behind_it()
    {
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        MainScene.Load(host.game);
        host.Step(60);

        host.Step("a bright mote behind an opaque card in the world stays hidden", () =>
        {
            // A large still mote between the charm and an opaque card that fills the middle of the view.
            var motes = new GameObject("TestMotes");
            // The camera looks from the side of larger z, so the mote at 4 lies behind the card at
            // 7.
            motes.transform.localPosition = new Vector3(0, 1f, 4f);
            var system = motes.AddComponent<ParticleSystem>();
            system.playOnAwake = false;
            // Without a fade-in the mote is at full strength at once. With no speed and a long
            // life it is also still there, unmoved, when the frame is captured.
            system.fadeIn = 0f;
            system.main.startSizeMin = system.main.startSizeMax = 3f;
            system.main.startSpeedMin = system.main.startSpeedMax = 0f;
            system.main.startLifetimeMin = system.main.startLifetimeMax = 100f;
            // Exactly one particle is made by hand, as the system does not start by itself.
            system.Emit(1);

            var cover = new GameObject("TestCover");
            cover.transform.localPosition = new Vector3(0, 1f, 7f);
            cover.AddComponent<RectTransform>();
            var canvas = cover.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            canvas.worldCanvasSize = new Vector2(400, 400);
            // 400 reference units at 0.01 each make a card 4 world units wide and high, larger
            // than the mote of size 3 behind it.
            canvas.worldUnitsPerReference = 0.01f;
            var card = new GameObject("Card", cover);
            card.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            card.AddComponent<Image>().color = Color.black;
            host.Step(5);

            var frame = host.Capture();
            // A dark middle proves nothing if no mote was drawn, so this comes before the pixel is
            // judged.
            Assert.True(host.shell.renderer.particlesDrawn > 0, "the test mote is not drawn");
            var middle = frame.GetPixel(frame.width / 2, frame.height / 2);
            // The card is black, so the three channels should add up to about 0; a bright mote in
            // front would lift the sum well over the limit.
            Assert.True(middle.r + middle.g + middle.b < 0.1f, $"the mote behind the card shows in front of it: the middle of the card is {middle}");
        });
    }

    [Fact]
    public void The_play_panel_and_its_games_hide_the_main_view_and_the_back_key_closes_the_view_on_top()
    {
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        host.Step(60);
        // Followed through the whole test: the balance stays visible over the play panel and its
        // games, but goes when the quit question comes.
        var balance = s.main.cover.balance;

        host.Step("the play panel hides the whole main view but the balance", () =>
        {
            host.Tap(s.play.openButton.Rect());
            host.Step(20);
            // Asks for activity in the hierarchy, so it makes no difference whether the object
            // itself or a parent was switched off.
            Assert.False(s.main.canvasOverlay.activeInHierarchy);
            Assert.False(s.quit.openButton.gameObject.activeInHierarchy);
            Assert.False(s.world.pageIndicator.gameObject.activeInHierarchy);
            Assert.True(balance.activeInHierarchy);
            host.MatchReference("play-menu");
        });
        host.Step("a game over the main view shows only the game", () =>
        {
            host.Tap(s.play.attentionButton.Rect());
            host.Step(20);
            Assert.False(s.main.canvasOverlay.activeInHierarchy);
            host.MatchReference("play-attention-over-main");
        });
        host.Step("the quit question opened over the games is drawn over them", () =>
        {
            // Switched on directly, because the button that opens the question is hidden along
            // with the main view.
            s.quit.panel.gameObject.SetActive(true);
            host.Step(20);
            Assert.Equal(s.quit.panel, s.main.cover.top);
            Assert.False(balance.activeInHierarchy);
            host.MatchReference("quit-over-games");
        });
        host.Step("the back key closes the quit question, and the games stay with the main view hidden", () =>
        {
            host.PressKey(KeyCode.Escape);
            host.Step(5);
            Assert.False(s.quit.panel.gameObject.activeSelf);
            Assert.True(s.play.attention.results.playGame.gameObject.activeInHierarchy);
            Assert.False(s.main.canvasOverlay.activeInHierarchy);
            Assert.True(balance.activeInHierarchy);
            host.Step(15);
            // The same reference as before the question was opened, so closing it must bring back
            // the very same picture.
            host.MatchReference("play-attention-over-main");
        });
        host.Step("the back key leaves the game for the menu, never opening the quit question", () =>
        {
            // The back key acts on the innermost view: here it closes the game and leaves the
            // menu, and only the next press closes the play panel.
            host.PressKey(KeyCode.Escape);
            host.Step(5);
            Assert.False(s.quit.panel.gameObject.activeSelf);
            Assert.True(s.play.menu.activeInHierarchy);
            Assert.False(s.play.attention.results.playGame.gameObject.activeInHierarchy);
        });
        host.Step("the back key on the menu returns to the main view", () =>
        {
            host.PressKey(KeyCode.Escape);
            host.Step(5);
            Assert.False(s.quit.panel.gameObject.activeSelf);
            Assert.False(s.play.panel.gameObject.activeSelf);
            Assert.True(s.main.canvasOverlay.activeSelf);
            Assert.True(balance.activeSelf);
            host.Screenshot("layers-back-on-main");
        });
        host.Step("on the main view the back key asks whether to quit, and again closes the question", () =>
        {
            // With no view open, the back key opens the question instead of closing something; the
            // second press finds the question on top and closes it.
            host.PressKey(KeyCode.Escape);
            host.Step(20);
            Assert.True(s.quit.panel.gameObject.activeSelf);
            host.Screenshot("layers-quit-over-main");
            host.PressKey(KeyCode.Escape);
            host.Step(2);
            Assert.False(s.quit.panel.gameObject.activeSelf);
            Assert.True(s.main.canvasOverlay.activeSelf);
        });
    }

    [Fact]
    public void The_session_summary_and_the_reminder_card_cover_what_lies_under_them()
    {
        // Kept in a variable because the test later moves this clock forward to bring the reminder
        // due.
        var clock = ReferenceImages.FixedClock();
        using var host = WindowTestHost.Open(clock: clock);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetString(BreathSession.LENGTH_PREF, "breaths");
        Preferences.SetInt(BreathSession.BREATHS_PREF, 2);
        var now = clock.GetLocalNow();
        // The reminder is set one minute ahead of the fixed time before the scene loads, so it
        // stays quiet until the clock is advanced.
        Preferences.SetInt("NotificationHour", now.Hour);
        Preferences.SetInt("NotificationMinute", now.Minute + 1);
        var s = MainScene.Load(host.game);
        host.Step(30);
        var view = s.breathing;

        host.Step("a session of two breaths ends on its summary", () =>
        {
            host.Tap(view.openButton.Rect());
            Assert.True(host.WaitUntil(() => view.session.state == SessionState.Finished, 60f), "the session never ended");
            host.Step(30);
            Assert.True(view.summary.panel.activeInHierarchy);
            host.MatchReference("session-summary");
        });
        host.Step("the summary card shows nothing of the seconds card and the shape under it", () =>
        {
            var secondsCard = view.secondsSlider.gameObject.parent!;
            // The card beneath has to be active to begin with, or hiding it would change nothing
            // and the comparison would pass without testing anything.
            Assert.True(secondsCard.activeInHierarchy);
            AssertCovers(host, view.summary.panel.GetComponent<Image>()!, () => secondsCard.SetActive(false));
            // The helper leaves the change in place, so the card is shown again for the steps that
            // follow.
            secondsCard.SetActive(true);
        });
        host.Step("the reminder card comes over the summary and shows nothing of the header under it", () =>
        {
            // Frames alone do not bring the reminder here; the minute is added by hand, and the
            // wait gives the scene time to notice it.
            clock.Advance(TimeSpan.FromMinutes(1));
            Assert.True(host.WaitUntil(() => s.reminders.card.activeSelf, 1f));
            host.Step(5);
            host.Screenshot("layers-reminder-over-summary");
            // The two header buttons lie beneath the reminder card. Hiding them must leave the
            // inside of the card as it was.
            AssertCovers(host, s.reminders.card.GetComponent<Image>()!, () =>
            {
                view.closeButton.gameObject.SetActive(false);
                view.optionsButton.gameObject.SetActive(false);
            });
            view.closeButton.gameObject.SetActive(true);
            view.optionsButton.gameObject.SetActive(true);
        });
        host.Step("the back key closes the reminder card first, the view on top", () =>
        {
            // One press takes away only the reminder; the summary below must survive it.
            host.PressKey(KeyCode.Escape);
            Assert.False(s.reminders.card.activeSelf);
            Assert.True(view.summary.panel.activeInHierarchy);
        });
    }

    [Fact]
    public void The_congratulation_view_keeps_its_thanks_clear_and_the_shared_picture_shows_no_share_button()
    {
        // Created first and so disposed last, after the window whose scene uses its services.
        using var home = new ShareHome();
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // Enough for the charm's price of 40, so the unlock button works as soon as its panel is
        // open.
        Preferences.SetInt(CurrencyManager.currencyPlayerPref, 100);
        var s = MainScene.Load(host.game, home.services);
        host.Step(40);
        var unlock = s.unlock;

        host.Step("Grace unlocked opens the congratulation view", () =>
        {
            var pixel = s.main.mainCamera.WorldToScreenPoint(new Vector3(Charms.CharmWorldView.XOf(1) - 0.45f, Charms.CharmWorldView.CHARM_Y, 0));
            host.Tap(new Vector2(pixel.X, pixel.Y));
            Assert.True(host.WaitUntil(() => unlock.unlockPanel.gameObject.activeSelf));
            host.Tap(unlock.buyButton.Rect());
            Assert.True(host.WaitUntil(() => unlock.congrats.gameObject.activeSelf));
            // Until the burst of the unlock has faded: its sparks fly where they please.
            host.Step(300);
            host.MatchReference("congrats");
        });
        host.Step("the shared picture has the website and no share button", () =>
        {
            host.Tap(unlock.shareButton.Rect());
            Assert.True(host.WaitUntil(() => unlock.shareSheet.gameObject.activeSelf));
            var path = unlock.share.lastPicturePath!;
            // The picture is read back from the file that was written for sharing, not from the
            // screen, so the test sees what would be handed on.
            var rgb = ReferenceImages.ReadRgb(path, out var width, out var height);
            var picture = new Engine.Texture2D(width, height, TextureFormat.RGB24);
            rgb.CopyTo(picture.pixels, 0);
            // Copied before the assertions, so the picture is at hand when one of them fails.
            File.Copy(path, Path.Combine(WindowTestHost.ScreenshotFolder(), "layers-shared-picture.png"), overwrite: true);
            // The button's label would be light text on the dark stage; a few stars may twinkle there, no more.
            var button = unlock.shareButton.rectTransform;
            // Takes the middle nine tenths of the button's width and the band from a tenth to half
            // of its height. The window's pixels are used directly as places in the picture, so
            // both must have the same size.
            var (from, to) = (host.PixelAt(button, 0.05f, 0.1f), host.PixelAt(button, 0.95f, 0.5f));
            var light = 0;
            // Turns heights counted from the bottom into rows counted from the top: in a picture
            // 800 high, 100 to 140 become rows 660 to 699.
            for (var y = height - (int)to.Y; y < height - (int)from.Y; y++)
            {
                for (var x = (int)from.X; x < (int)to.X; x++)
                {
                    // Three bytes per pixel, row after row: in a picture 1000 wide, x 10 in row 2
                    // starts at byte 6030.
                    var i = (y * width + x) * 3;
                    // Light means a sum over 330, which is an average above 110 per channel: 120,
                    // 120, 120 counts and 100, 100, 100 does not.
                    light += rgb[i] + rgb[i + 1] + rgb[i + 2] > 3 * 110 ? 1 : 0;
                }
            }
            Assert.True(light < 25, $"{light} light pixels where the share button stands in the shared picture");
            ReferenceImages.Check(picture, "shared-picture");
        });
        host.Step("after the share the thanks end before the struck-out amount", () =>
        {
            host.Tap(unlock.shareSheet.closeButton!.Rect());
            host.Step(20);
            var thanks = unlock.share.doubleBonusText!.GetComponent<RectTransform>()!;
            var was = unlock.share.strikeout!.GetComponent<RectTransform>()!;
            Assert.True(was.gameObject.activeInHierarchy);
            // Compares the right edge of the thanks with the left edge of the old amount, both at
            // half height.
            Assert.True(host.PixelAt(thanks, 1f, 0.5f).X < host.PixelAt(was, 0f, 0.5f).X, "the thanks run into the struck-out amount");
            host.MatchReference("congrats-after-share");
        });
        host.Step("the back key closes the congratulation view", () =>
        {
            host.PressKey(KeyCode.Escape);
            host.Step(3);
            Assert.False(unlock.congrats.gameObject.activeSelf);
            Assert.True(s.main.canvasOverlay.activeSelf);
        });
    }

    /// <summary>
    /// Changes what lies under a card and checks that the card's inside (clear of its rounded corners) comes out the
    /// same to the last step of colour: an opaque card lets nothing of the view under it through.
    /// </summary>
    private static void AssertCovers(WindowTestHost host, Image card, Action changeBeneath)
    {
        // The two captures are taken with no frames stepped between them by this helper, so that
        // the change beneath is the difference under test. The caller has to undo that change
        // afterwards.
        var before = host.Capture();
        changeBeneath();
        var after = host.Capture();
        var rect = card.rectTransform;
        // The corner radius as a share of the card's width, both in canvas units: a radius of 20
        // on a card 400 wide gives 0.05, so the area runs from 0.05 to 0.95.
        var inset = card.cornerRadius / rect.CanvasRect(rect.canvas!.currentReferenceSize).width;
        var (from, to) = (host.PixelAt(rect, inset, inset), host.PixelAt(rect, 1 - inset, 1 - inset));
        var (width, height) = (before.width, before.height);
        var worst = 0;
        // Positions count from the bottom and image rows from the top, so the upper edge of the
        // card gives the first row.
        for (var y = height - (int)to.Y; y < height - (int)from.Y; y++)
        {
            for (var x = (int)from.X; x < (int)to.X; x++)
            {
                var i = (y * width + x) * 3;
                for (var c = 0; c < 3; c++)
                {
                    // Keeps the largest difference of any one channel, so a faint trace in a
                    // single pixel is not averaged away.
                    worst = Math.Max(worst, Math.Abs(before.pixels[i + c] - after.pixels[i + c]));
                }
            }
        }
        // One step out of 255 is allowed for rounding; a card that is even slightly see-through
        // would change by more over a strong contrast.
        Assert.True(worst <= 1, $"what lies under the card {card.gameObject.name} shows through it (a change of {worst} steps of colour)");
    }
}
