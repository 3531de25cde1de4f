/*
 * Starts the app's main scene through AppDriver, presses the controls and the Escape key, and
 * checks which panels are active, what Preferences holds and what balance the main view shows. A
 * test that needs a particular past writes its keys in beforeStart, so start-up already finds
 * them. Panels hand over to one another in a fixed order: welcome, consent, information, wheel,
 * main view. Preferences, CurrencyManager and Time are reached statically, so a run has to end
 * before the next one starts.
 */
using System.Globalization;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Storage;
using Velmora.Testing;

namespace Velmora.Tests.Navigation;

/// <summary>The app's first minutes in the real main scene, driven by taps on the controls its views made.</summary>
public class StartupTests
{
    /// <summary>
    /// Reads the label on the screen rather than the bank, so a balance that is stored but not
    /// redrawn fails the test.
    /// </summary>
    private static string Shown(AppDriver app) => app.scene.main.currencyIndicator.currencyAmountText!.text;

    /// <summary>
    /// Plain digits without group separators, 1234 giving "1234", which is the form the labels are
    /// compared with.
    /// </summary>
    private static string Amount(int keys) => keys.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Consent counts as unanswered only while the key is absent. "True" skips the question like
    /// "true" and "false" do, although a later test shows that it does not grant consent.
    /// </summary>
    [Theory]
    [InlineData(null, "ConsentPanel")]
    [InlineData("true", "InfoPanel")]
    [InlineData("false", "InfoPanel")]
    [InlineData("True", "InfoPanel")]
    public void A_first_run_opens_on_the_welcome_then_the_consent_question_until_it_is_answered_then_the_information_panel(string? allowAds, string firstPanel)
    {
        using var app = AppDriver.Start(beforeStart: () =>
        {
            // For null the key is never written, which is the one row that expects the consent
            // panel.
            if (allowAds is not null)
            {
                Preferences.SetString("AllowAds", allowAds);
            }
        });
        var s = app.scene;
        Assert.True(s.welcome.panel.gameObject.activeSelf);
        Assert.Equal(Amount(CurrencyManager.welcomeBonus), s.welcome.amountText.text);
        Assert.False(s.consent.panel.gameObject.activeSelf);
        Assert.False(s.tutorial.panel.gameObject.activeSelf);

        app.Tap(s.welcome.okButton);
        Assert.False(s.welcome.panel.gameObject.activeSelf);
        // The two checks together demand exactly one open panel: in the "false" row consent must
        // be closed and the information panel open.
        Assert.Equal(firstPanel == "ConsentPanel", s.consent.panel.gameObject.activeSelf);
        Assert.Equal(firstPanel == "InfoPanel", s.tutorial.panel.gameObject.activeSelf);
        Assert.False(s.bonus.panel.gameObject.activeSelf);
        Assert.False(s.main.canvasOverlay.activeSelf);
        Assert.False(s.main.charmText.activeSelf);
    }

    [Fact]
    public void First_start_runs_from_the_welcome_through_the_wheel_to_the_main_view_and_a_second_start_goes_straight_there()
    {
        // Has no using, because the test ends this run itself with Quit and then passes its game
        // on to Restart.
        var first = AppDriver.Start();
        var s = first.scene;
        // Escape has to dismiss the welcome just as its button does and lead on to the consent
        // question, whose button is tapped next.
        first.runner.PressKey(KeyCode.Escape);
        Assert.False(s.welcome.panel.gameObject.activeSelf);
        first.Tap(s.consent.noButton);
        Assert.Equal("false", Preferences.GetString("AllowAds"));
        Assert.False(s.consent.panel.gameObject.activeSelf);
        Assert.True(s.tutorial.panel.gameObject.activeSelf);
        Assert.False(s.main.canvasOverlay.activeSelf);

        // The toggle starts switched on, so one tap turns it off. The choice must be stored at
        // once, before the panel is closed, and it keeps this panel shut on the second start.
        first.Tap(s.tutorial.showAtStartToggle);
        Assert.Equal("false", Preferences.GetString("ShowInfo"));
        first.Tap(s.tutorial.okButton);
        Assert.False(s.tutorial.panel.gameObject.activeSelf);
        Assert.True(s.bonus.panel.gameObject.activeSelf);
        Assert.False(s.main.canvasOverlay.activeSelf);

        first.Tap(s.bonus.spinButton);
        Assert.True(s.bonus.panel.bonusWheel!.isSpinning);
        first.game.RunFor(2f);
        first.Tap(s.bonus.skipButton);
        // Skipping need not finish the spin in the same frame, so the wheel gets up to one second
        // to report hasSpun.
        Assert.True(first.runner.RunUntil(() => s.bonus.panel.hasSpun, 1f));
        // The time scale is global: a spin that left it changed would alter the pace of everything
        // after it.
        Assert.Equal(1f, Time.timeScale);
        var won = s.bonus.panel.GetStoredBonus();
        // The stored bonus is twice a prize on the wheel: a prize of 10 would be stored as 20, so
        // half of it is looked up in the table.
        Assert.Contains(won / 2, Velmora.Bonus.BonusView.prizes);
        first.Tap(s.bonus.okButton);

        Assert.False(s.bonus.panel.gameObject.activeSelf);
        Assert.True(s.main.canvasOverlay.activeSelf);
        Assert.True(s.main.charmText.activeSelf);
        // The welcome bonus must be credited even though Escape closed its panel, and the win is
        // added once on top.
        Assert.Equal(CurrencyManager.welcomeBonus + won, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(Amount(CurrencyManager.welcomeBonus + won), Shown(first));
        first.runner.Quit();

        // Restart carries the stored data into a new run, so the answers given above decide what
        // opens.
        using var second = AppDriver.Start(first.game.Restart());
        var again = second.scene;
        Assert.False(again.welcome.panel.gameObject.activeSelf);
        Assert.False(again.consent.panel.gameObject.activeSelf);
        Assert.False(again.tutorial.panel.gameObject.activeSelf);
        Assert.False(again.bonus.panel.gameObject.activeSelf);
        Assert.True(again.main.canvasOverlay.activeSelf);
        // An unchanged sum shows that a restart pays neither the welcome bonus nor the win again.
        Assert.Equal(CurrencyManager.welcomeBonus + won, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(Amount(CurrencyManager.welcomeBonus + won), Shown(second));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_returning_user_sees_the_stored_balance_on_the_main_view_whichever_way_start_up_goes(bool throughInformationAndWheel)
    {
        using var app = AppDriver.Start(beforeStart: () =>
        {
            Preferences.SetString("FirstRun", "False");
            Preferences.SetString("AllowAds", "false");
            Preferences.SetInt("Currency", 1234);
            // With these two keys absent both panels open by default, so the true case leaves them
            // unwritten.
            if (!throughInformationAndWheel)
            {
                Preferences.SetString("ShowInfo", "false");
                Preferences.SetString("ShowBonus", "false");
            }
        });
        var s = app.scene;
        Assert.False(s.welcome.panel.gameObject.activeSelf);
        if (throughInformationAndWheel)
        {
            Assert.True(s.tutorial.panel.gameObject.activeSelf);
            app.Tap(s.tutorial.okButton);
            Assert.True(s.bonus.panel.gameObject.activeSelf);
            // The wheel is closed without a spin, so the balance must still be 1234 afterwards.
            app.Tap(s.bonus.okButton);
        }
        Assert.True(s.main.canvasOverlay.activeSelf);
        Assert.Equal("1234", Shown(app));
    }

    [Fact]
    public void The_back_key_on_the_main_view_asks_before_quitting_and_a_second_press_stays()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        Assert.True(s.main.canvasOverlay.activeSelf);

        app.runner.PressKey(KeyCode.Escape);
        Assert.True(s.quit.panel.gameObject.activeSelf);
        Assert.False(s.main.canvasOverlay.activeSelf);
        app.runner.PressKey(KeyCode.Escape);
        Assert.False(s.quit.panel.gameObject.activeSelf);
        Assert.True(s.main.canvasOverlay.activeSelf);
        // Both quitting and staying could close the question; this flag tells them apart.
        Assert.False(app.game.game.quitRequested);
    }

    [Fact]
    public void The_back_key_closes_the_breathing_view_and_brings_the_main_view_back()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        Assert.True(s.main.canvasOverlay.activeInHierarchy);

        app.Tap(s.breathing.openButton);
        var breathing = s.breathing.panel.gameObject;
        Assert.True(breathing.activeInHierarchy);
        Assert.False(s.main.canvasOverlay.activeSelf);

        app.runner.PressKey(KeyCode.Escape);
        Assert.False(breathing.activeInHierarchy);
        Assert.True(s.main.canvasOverlay.activeSelf);
        // One key press may close only one view. If the same press also reached the main view, the
        // quit question would open here.
        Assert.False(s.quit.panel.gameObject.activeSelf);
    }

    [Fact]
    public void The_options_open_their_audio_sub_panel_and_come_back_to_themselves_then_to_the_main_view()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        app.Tap(s.options.openButton);
        var options = s.options.panel.gameObject;
        Assert.True(options.activeSelf);
        app.Tap(s.options.audioRow);
        Assert.False(options.activeSelf);
        // The options are hidden while the sub-panel is open, but that must not count as leaving
        // them, or the main view would appear underneath.
        Assert.False(s.main.canvasOverlay.activeSelf);
        app.runner.PressKey(KeyCode.Escape);
        Assert.True(options.activeSelf);
        Assert.True(s.options.panel.returnToMain);
        app.runner.PressKey(KeyCode.Escape);
        Assert.False(options.activeSelf);
        Assert.True(s.main.canvasOverlay.activeSelf);
    }

    [Fact]
    public void The_consent_toggle_of_the_options_stores_the_answer_the_toggle_shows()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        app.Tap(s.options.openButton);
        var toggle = s.options.allowAdsToggle;
        // StartOnMainView without an argument begins without consent, so the first tap turns the
        // toggle on.
        Assert.False(toggle.isOn);
        app.Tap(toggle);
        Assert.True(toggle.isOn);
        Assert.Equal("true", Preferences.GetString("AllowAds"));
        app.Tap(toggle);
        Assert.False(toggle.isOn);
        Assert.Equal("false", Preferences.GetString("AllowAds"));
    }

    /// <summary>
    /// Only the exact lower-case "true" grants consent; "True" and "yes" do not.
    /// </summary>
    [Theory]
    [InlineData("True")]
    [InlineData("yes")]
    [InlineData("")]
    public void A_stored_answer_other_than_true_stays_no_consent_after_the_options_open_and_close(string stored)
    {
        using var app = AppDriver.StartOnMainView(allowAds: stored);
        var s = app.scene;
        app.Tap(s.options.openButton);
        Assert.False(s.options.allowAdsToggle.isOn);
        app.Tap(s.options.backButton);
        Assert.False(s.options.panel.gameObject.activeSelf);
        // Setting the toggle from the stored value must not write back: "yes" has to stay "yes"
        // and not turn into "false".
        Assert.Equal(stored, Preferences.GetString("AllowAds"));
        Assert.False(Velmora.Services.Ads.AdsController.GetAllowAds());
    }

    [Fact]
    public void The_feedback_form_and_the_reminders_open_inside_the_options_and_the_back_key_returns_to_the_list()
    {
        using var app = AppDriver.StartOnMainView();
        var o = app.scene.options;
        app.Tap(o.openButton);
        app.Tap(o.feedbackRow);
        Assert.True(o.feedback.root.activeInHierarchy);
        // The list's back button disappears with the list, so its visibility tells which of the
        // two is showing.
        Assert.False(o.backButton.gameObject.activeInHierarchy);
        app.runner.PressKey(KeyCode.Escape);
        Assert.False(o.feedback.root.activeInHierarchy);
        Assert.True(o.backButton.gameObject.activeInHierarchy);

        app.Tap(o.remindersRow);
        Assert.True(o.reminders.root.activeInHierarchy);
        // The reminders are active while the options panel is not, so their root cannot lie
        // beneath that panel.
        Assert.False(o.panel.gameObject.activeSelf);
        app.runner.PressKey(KeyCode.Escape);
        Assert.True(o.panel.gameObject.activeSelf);

        // Leaving the options with the form open starts the next visit on the list again.
        app.Tap(o.feedbackRow);
        app.Tap(o.feedbackBackButton);
        app.Tap(o.feedbackRow);
        // Hides the panel directly, since Escape would close just the form and never leave the
        // options with it open.
        o.panel.HidePanel();
        app.Tap(o.openButton);
        Assert.False(o.feedback.root.activeInHierarchy);
        Assert.True(o.backButton.gameObject.activeInHierarchy);
        // A single press must reach the main view; with the form still open it would only return
        // to the list.
        app.runner.PressKey(KeyCode.Escape);
        Assert.True(app.scene.main.canvasOverlay.activeSelf);
    }

    [Fact]
    public void A_store_that_cannot_save_is_announced_above_every_view_and_a_working_one_shows_nothing()
    {
        // A file at the path where a folder is expected makes the store fail to open, and the GUID
        // keeps parallel runs apart.
        var file = Path.Combine(Path.GetTempPath(), "velmora-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "a file where the data folder should be");
        try
        {
            // The block disposes of this app before the healthy one starts, as both use the same
            // static Preferences.
            using (var app = AppDriver.Start(new TestGame(dataDir: file)))
            {
                var notice = app.scene.storageNotice;
                Assert.True(Preferences.isOnMemory);
                Assert.True(notice.noticeText!.enabled);
                Assert.True(notice.noticeBackground!.activeInHierarchy);
                Assert.Equal(Velmora.Localization.Localization.GetTranslationByKey(StorageNotice.NOTICE_KEY), notice.noticeText.text);
            }
            using var healthy = AppDriver.StartOnMainView();
            Assert.False(healthy.scene.storageNotice.noticeText!.enabled);
            Assert.False(healthy.scene.storageNotice.noticeBackground!.activeSelf);
        }
        finally
        {
            // Runs after the healthy app is disposed of, and also when a check fails, so the
            // temporary file does not stay behind.
            File.Delete(file);
        }
    }
}
