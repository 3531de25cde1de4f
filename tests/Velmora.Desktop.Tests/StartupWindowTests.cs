using Velmora.Bonus;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Desktop.Tests;

/// <summary>The app's first minutes in the real window, from the consent question to the main view, and a second start.</summary>
public sealed class StartupWindowTests
{
    /// <summary>A local date and time that stays where the test puts it.</summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static RectTransform Find(Component panel, string name) =>
        panel.gameObject.FindChild(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException(name + " is not on " + panel.name);

    private static string Balance(SceneContext ctx) => ctx.currencyIndicator.currencyAmountText!.text;

    [Fact]
    public void First_start_asks_informs_spins_and_pays_then_a_second_start_on_the_same_day_opens_on_the_main_view()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-startup-" + Guid.NewGuid().ToString("N"));
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        try
        {
            int won;
            using (var host = WindowTestHost.Open(dataDir: dir, clock: clock))
            {
                var ctx = MainScene.Load(host.Game);
                host.Step(10);
                Assert.True(ctx.consentPanel.gameObject.activeSelf);
                Assert.False(ctx.canvasOverlay.activeSelf);
                host.Screenshot("startup-01-consent");

                host.Tap(Find(ctx.consentPanel, "NoButton"));
                Assert.Equal("false", Preferences.GetString("AllowAds"));
                Assert.True(ctx.tutorialPanel.gameObject.activeSelf);
                host.Tap(Find(ctx.tutorialPanel, "Toggle"));
                Assert.Equal("false", Preferences.GetString("ShowInfo"));
                host.Screenshot("startup-02-information");

                host.Tap(Find(ctx.tutorialPanel, "OKButton"));
                Assert.True(ctx.bonusPanel.gameObject.activeSelf);
                Assert.True(ctx.bonusPanel.SpinDue);
                host.Step(5);
                host.Screenshot("startup-03-wheel");

                host.Tap(Find(ctx.bonusPanel, "SpinButton"));
                Assert.True(ctx.bonusPanel.bonusWheel!.IsSpinning);
                host.Step(70);
                host.Screenshot("startup-04-spinning");

                host.Tap(Find(ctx.bonusPanel, "SkipButton"));
                Assert.True(host.WaitUntil(() => ctx.bonusPanel.HasSpun, 1f));
                Assert.Equal(1f, Time.timeScale);
                won = ctx.bonusPanel.GetStoredBonus();
                Assert.Contains(won / 2, BonusView.Prizes);
                host.Step(5);
                host.Screenshot("startup-05-doubled-prize");

                host.Tap(Find(ctx.bonusPanel, "OKButton"));
                host.Step(5);
                Assert.False(ctx.bonusPanel.gameObject.activeSelf);
                Assert.True(ctx.canvasOverlay.activeSelf);
                Assert.Equal(CurrencyManager.WelcomeBonus + won, CurrencyManager.GetCurrencyInBank());
                Assert.Equal((CurrencyManager.WelcomeBonus + won).ToString(System.Globalization.CultureInfo.InvariantCulture), Balance(ctx));
                host.Screenshot("startup-06-main-view");

                // Today's bonus is paid: the wheel from the options shows, but offers no second spin.
                host.Tap(ctx.mainButtons.FindChild("OptionsButton")!.GetComponent<RectTransform>()!);
                host.Tap(Find(ctx.optionsPanel, "BonusButton"));
                Assert.True(ctx.bonusPanel.gameObject.activeSelf);
                Assert.False(ctx.bonusPanel.SpinDue);
                host.Screenshot("startup-06b-wheel-already-spun-today");
                host.Tap(Find(ctx.bonusPanel, "OKButton"));
                Assert.True(ctx.canvasOverlay.activeSelf);
                Assert.Equal(CurrencyManager.WelcomeBonus + won, CurrencyManager.GetCurrencyInBank());
            }

            clock.now = clock.now.AddHours(5);
            using (var host = WindowTestHost.Open(dataDir: dir, clock: clock))
            {
                var ctx = MainScene.Load(host.Game);
                host.Step(10);
                Assert.False(ctx.consentPanel.gameObject.activeSelf);
                Assert.False(ctx.tutorialPanel.gameObject.activeSelf);
                Assert.False(ctx.bonusPanel.gameObject.activeSelf);
                Assert.True(ctx.canvasOverlay.activeSelf);
                Assert.Equal((CurrencyManager.WelcomeBonus + won).ToString(System.Globalization.CultureInfo.InvariantCulture), Balance(ctx));
                host.Screenshot("startup-07-second-start");
            }
        }
        finally
        {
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
        Preferences.SetString("AllowAds", "true");
        Preferences.SetString("ShowInfo", "false");
        Preferences.SetString("ShowBonus", "false");
        var ctx = MainScene.Load(host.Game);
        host.Step(10);
        Assert.True(ctx.canvasOverlay.activeSelf);

        host.Tap(ctx.mainButtons.FindChild("OptionsButton")!.GetComponent<RectTransform>()!);
        Assert.True(ctx.optionsPanel.gameObject.activeSelf);
        host.Screenshot("navigation-01-options");
        host.Resize(1000, 700);
        host.Screenshot("navigation-01-options-wide-window");
        host.Resize(540, 960);

        host.Tap(Find(ctx.optionsPanel, "AudioRow"));
        Assert.False(ctx.optionsPanel.gameObject.activeSelf);
        host.Screenshot("navigation-02-audio");
        host.PressKey(KeyCode.Escape);
        Assert.True(ctx.optionsPanel.gameObject.activeSelf);
        host.PressKey(KeyCode.Escape);
        Assert.True(ctx.canvasOverlay.activeSelf);

        host.PressKey(KeyCode.Escape);
        Assert.True(ctx.quitPanel.gameObject.activeSelf);
        host.Screenshot("navigation-03-quit-question");
        host.Tap(Find(ctx.quitPanel, "YesButton"));
        host.Step(40);
        Assert.False(host.Game.QuitRequested);
        host.Screenshot("navigation-04-farewell");
        Assert.True(host.WaitUntil(() => host.Game.QuitRequested, 1f));
        Assert.True(host.Shell.ShouldClose);
    }
}
