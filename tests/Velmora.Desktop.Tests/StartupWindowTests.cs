/*
 * Plays the app's opening screens in a real window by tapping and pressing keys as a user would,
 * with screenshots on the way. The first test walks a new data folder through welcome, consent,
 * information and wheel, then opens a second host on the same folder and clock to see that none of
 * it comes back. The second test skips those panels and goes through options, audio and the quit
 * farewell. Steps depend on their order: each one starts from the panel that the tap or key before
 * it left open.
 */
using System.Globalization;
using Velmora.Bonus;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The app's first minutes in the real window, from the welcome to the main view, and a second start.</summary>
public sealed class StartupWindowTests
{
    /// <summary>A local date and time that stays where the test puts it.</summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset now { get; set; } = now;

        /// <summary>
        /// Inside a member's body the name means the property, which hides the constructor
        /// parameter, so setting the property later moves the time the app sees.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// A fixed zone keeps the calendar day the same on machines in different time zones.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// The balance as the main view shows it, compared as text; the stored amount is checked
    /// separately through CurrencyManager.
    /// </summary>
    private static string Balance(AppScene s) => s.main.currencyIndicator.currencyAmountText!.text;

    private static string Amount(int keys) => keys.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void First_start_welcomes_asks_informs_spins_and_pays_then_a_second_start_on_the_same_day_opens_on_the_main_view()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-startup-" + Guid.NewGuid().ToString("N"));
        // Early enough that the second start, five hours on, still falls on the same day.
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        try
        {
            // Declared outside both hosts, because the second start has to show the prize drawn in
            // the first.
            var won = 0;
            using (var host = WindowTestHost.Open(dataDir: dir, clock: clock))
            {
                var s = MainScene.Load(host.game);
                host.Step("welcome", () =>
                {
                    host.Step(10);
                    Assert.True(s.welcome.panel.gameObject.activeSelf);
                    Assert.Equal(Amount(CurrencyManager.welcomeBonus), s.welcome.amountText.text);
                    Assert.False(s.main.canvasOverlay.activeSelf);
                    host.Screenshot("startup-00-welcome");
                    host.Tap(s.welcome.okButton.Rect());
                });
                host.Step("consent question", () =>
                {
                    Assert.True(s.consent.panel.gameObject.activeSelf);
                    host.Screenshot("startup-01-consent");
                    host.Tap(s.consent.noButton.Rect());
                    // The answer is stored by the tap itself, as text and not as a boolean.
                    Assert.Equal("false", Preferences.GetString("AllowAds"));
                });
                host.Step("information panel", () =>
                {
                    Assert.True(s.tutorial.panel.gameObject.activeSelf);
                    // Switches the panel off for later starts; the second start relies on this
                    // when it expects no information panel.
                    host.Tap(s.tutorial.showAtStartToggle.Rect());
                    Assert.Equal("false", Preferences.GetString("ShowInfo"));
                    host.Screenshot("startup-02-information");
                    host.Tap(s.tutorial.okButton.Rect());
                });
                host.Step("wheel spin and skip", () =>
                {
                    Assert.True(s.bonus.panel.gameObject.activeSelf);
                    Assert.True(s.bonus.panel.spinDue);
                    host.Step(5);
                    host.Screenshot("startup-03-wheel");
                    host.Tap(s.bonus.spinButton.Rect());
                    Assert.True(s.bonus.panel.bonusWheel!.isSpinning);
                    host.Step(70);
                    host.Screenshot("startup-04-spinning");
                    host.Tap(s.bonus.skipButton.Rect());
                    Assert.True(host.WaitUntil(() => s.bonus.panel.hasSpun, 1f));
                    // Game time has to run at normal speed again after the skipped spin.
                    Assert.Equal(1f, Time.timeScale);
                    won = s.bonus.panel.GetStoredBonus();
                    // The stored bonus is twice the prize on the wheel, so half of it must be one
                    // of the prizes: a stored 100 passes only if 50 is on the wheel.
                    Assert.Contains(won / 2, BonusView.prizes);
                    host.Step(5);
                    host.Screenshot("startup-05-doubled-prize");
                });
                host.Step("collect to the main view", () =>
                {
                    host.Tap(s.bonus.okButton.Rect());
                    host.Step(5);
                    Assert.False(s.bonus.panel.gameObject.activeSelf);
                    Assert.True(s.main.canvasOverlay.activeSelf);
                    // The bank and the label are checked apart, so a payment that is stored but
                    // not shown, or shown but not stored, fails.
                    Assert.Equal(CurrencyManager.welcomeBonus + won, CurrencyManager.GetCurrencyInBank());
                    Assert.Equal(Amount(CurrencyManager.welcomeBonus + won), Balance(s));
                    host.Screenshot("startup-06-main-view");
                });
                host.Step("the wheel from the options offers no second spin today", () =>
                {
                    host.Tap(s.options.openButton.Rect());
                    host.Tap(s.options.bonusRow.Rect());
                    Assert.True(s.bonus.panel.gameObject.activeSelf);
                    Assert.False(s.bonus.panel.spinDue);
                    host.Screenshot("startup-06b-wheel-already-spun-today");
                    host.Tap(s.bonus.okButton.Rect());
                    Assert.True(s.main.canvasOverlay.activeSelf);
                    // Closing the wheel without a spin must pay nothing: the balance is still the
                    // welcome bonus plus the one prize.
                    Assert.Equal(CurrencyManager.welcomeBonus + won, CurrencyManager.GetCurrencyInBank());
                });
            }

            // 09:30 becomes 14:30 on the same date, so no new daily spin is due.
            clock.now = clock.now.AddHours(5);
            // The first host is disposed by now, so its state reaches this one only through the
            // data folder.
            using (var host = WindowTestHost.Open(dataDir: dir, clock: clock))
            {
                var s = MainScene.Load(host.game);
                host.Step("second start opens on the main view", () =>
                {
                    host.Step(10);
                    Assert.False(s.welcome.panel.gameObject.activeSelf);
                    Assert.False(s.consent.panel.gameObject.activeSelf);
                    Assert.False(s.tutorial.panel.gameObject.activeSelf);
                    Assert.False(s.bonus.panel.gameObject.activeSelf);
                    Assert.True(s.main.canvasOverlay.activeSelf);
                    // An unchanged sum shows that neither the welcome bonus nor the prize was paid
                    // a second time.
                    Assert.Equal(Amount(CurrencyManager.welcomeBonus + won), Balance(s));
                    host.Screenshot("startup-07-second-start");
                });
            }
        }
        finally
        {
            // Pooled connections can keep the database file open after the hosts are gone, so they
            // are closed before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void The_options_with_their_audio_sub_panel_and_the_quit_farewell_end_the_app()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        // Has to come before the scene is loaded, so that the main view is what the first frames
        // show.
        TestGame.SkipStartUpPanels(allowAds: "true");
        var s = MainScene.Load(host.game);
        host.Step(10);
        Assert.True(s.main.canvasOverlay.activeSelf);

        host.Step("options", () =>
        {
            host.Tap(s.options.openButton.Rect());
            Assert.True(s.options.panel.gameObject.activeSelf);
            host.Screenshot("navigation-01-options");
            host.Resize(1000, 700);
            host.Screenshot("navigation-01-options-wide-window");
            // Back to the tall size before the next step, whose taps and pictures are meant for
            // that layout.
            host.Resize(540, 960);
        });
        host.Step("audio sub-panel and back twice", () =>
        {
            host.Tap(s.options.audioRow.Rect());
            Assert.False(s.options.panel.gameObject.activeSelf);
            host.Screenshot("navigation-02-audio");
            // Each Escape goes back one level: the first from audio to the options, the second
            // from the options to the main view.
            host.PressKey(KeyCode.Escape);
            Assert.True(s.options.panel.gameObject.activeSelf);
            host.PressKey(KeyCode.Escape);
            Assert.True(s.main.canvasOverlay.activeSelf);
        });
        host.Step("quit with its farewell", () =>
        {
            // With no panel left to close, the same key now brings up the quit question.
            host.PressKey(KeyCode.Escape);
            Assert.True(s.quit.panel.gameObject.activeSelf);
            host.Screenshot("navigation-03-quit-question");
            host.Tap(s.quit.yesButton.Rect());
            host.Step(40);
            // The farewell must still be on show after 40 frames; the request to quit may come
            // only after it, within the wait below.
            Assert.False(host.game.quitRequested);
            host.Screenshot("navigation-04-farewell");
            Assert.True(host.WaitUntil(() => host.game.quitRequested, 1f));
            Assert.True(host.shell.shouldClose);
        });
    }
}
