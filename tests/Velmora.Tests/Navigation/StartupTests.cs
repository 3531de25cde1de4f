using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Tests.Navigation;

/// <summary>The app's first minutes in the real main scene, driven by taps.</summary>
public class StartupTests
{
    private static SceneContext Start(TestGame t)
    {
        var ctx = MainScene.Load(t.Game);
        t.Step();
        t.Step();
        return ctx;
    }

    private static void Tap(TestGame t, GameObject panel, string buttonName) =>
        t.Runner.Tap(panel.FindChild(buttonName)!.GetComponent<RectTransform>()!);

    [Theory]
    [InlineData(null, "ConsentPanel")]
    [InlineData("true", "InfoPanel")]
    [InlineData("false", "InfoPanel")]
    [InlineData("True", "InfoPanel")]
    public void The_first_panel_is_the_consent_question_until_it_is_answered_then_the_information_panel(string? allowAds, string firstPanel)
    {
        using var t = new TestGame();
        t.Load(_ => { });
        if (allowAds is not null)
        {
            Preferences.SetString("AllowAds", allowAds);
        }
        var ctx = Start(t);
        Assert.Equal(firstPanel == "ConsentPanel", ctx.consentPanel.gameObject.activeSelf);
        Assert.Equal(firstPanel == "InfoPanel", ctx.tutorialPanel.gameObject.activeSelf);
        Assert.False(ctx.bonusPanel.gameObject.activeSelf);
        Assert.False(ctx.canvasOverlay.activeSelf);
        Assert.False(ctx.charmText.activeSelf);
    }

    [Fact]
    public void First_start_runs_from_the_consent_question_through_the_wheel_to_the_main_view_and_a_second_start_goes_straight_there()
    {
        using var first = new TestGame();
        var ctx = Start(first);
        Tap(first, ctx.consentPanel.gameObject, "NoButton");
        Assert.Equal("false", Preferences.GetString("AllowAds"));
        Assert.False(ctx.consentPanel.gameObject.activeSelf);
        Assert.True(ctx.tutorialPanel.gameObject.activeSelf);
        Assert.False(ctx.canvasOverlay.activeSelf);

        Tap(first, ctx.tutorialPanel.gameObject, "Toggle");
        Assert.Equal("false", Preferences.GetString("ShowInfo"));
        Tap(first, ctx.tutorialPanel.gameObject, "OKButton");
        Assert.False(ctx.tutorialPanel.gameObject.activeSelf);
        Assert.True(ctx.bonusPanel.gameObject.activeSelf);
        Assert.False(ctx.canvasOverlay.activeSelf);

        var bonus = ctx.bonusPanel.gameObject;
        Tap(first, bonus, "SpinButton");
        Assert.True(ctx.bonusPanel.bonusWheel!.IsSpinning);
        first.RunFor(2f);
        Tap(first, bonus, "SkipButton");
        Assert.True(first.Runner.RunUntil(() => ctx.bonusPanel.HasSpun, 1f));
        Assert.Equal(1f, Time.timeScale);
        var won = ctx.bonusPanel.GetStoredBonus();
        Assert.Contains(won / 2, Velmora.Bonus.BonusView.Prizes);
        Tap(first, bonus, "OKButton");

        Assert.False(bonus.activeSelf);
        Assert.True(ctx.canvasOverlay.activeSelf);
        Assert.True(ctx.charmText.activeSelf);
        Assert.Equal(CurrencyManager.WelcomeBonus + won, CurrencyManager.GetCurrencyInBank());
        Assert.Equal((CurrencyManager.WelcomeBonus + won).ToString(System.Globalization.CultureInfo.InvariantCulture), ctx.currencyIndicator.currencyAmountText!.text);
        first.Runner.Quit();

        using var second = first.Restart();
        var again = Start(second);
        Assert.False(again.consentPanel.gameObject.activeSelf);
        Assert.False(again.tutorialPanel.gameObject.activeSelf);
        Assert.False(again.bonusPanel.gameObject.activeSelf);
        Assert.True(again.canvasOverlay.activeSelf);
        Assert.Equal(CurrencyManager.WelcomeBonus + won, CurrencyManager.GetCurrencyInBank());
    }

    [Fact]
    public void The_back_key_on_the_main_view_asks_before_quitting_and_a_second_press_stays()
    {
        using var t = new TestGame();
        TestGame.SkipStartUpPanels();
        var ctx = Start(t);
        Assert.True(ctx.canvasOverlay.activeSelf);

        t.Runner.PressKey(KeyCode.Escape);
        Assert.True(ctx.quitPanel.gameObject.activeSelf);
        Assert.False(ctx.canvasOverlay.activeSelf);
        t.Runner.PressKey(KeyCode.Escape);
        Assert.False(ctx.quitPanel.gameObject.activeSelf);
        Assert.True(ctx.canvasOverlay.activeSelf);
        Assert.False(t.Game.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_the_breathing_view_and_brings_the_main_view_back()
    {
        using var t = new TestGame();
        TestGame.SkipStartUpPanels();
        var ctx = Start(t);
        Assert.True(ctx.canvasOverlay.activeInHierarchy);

        Tap(t, ctx.mainButtons, "BreatheButton");
        var breathing = ctx.breathingCloseButton!.gameObject;
        Assert.True(breathing.activeInHierarchy);
        Assert.False(ctx.canvasOverlay.activeSelf);

        t.Runner.PressKey(KeyCode.Escape);
        Assert.False(breathing.activeInHierarchy);
        Assert.True(ctx.canvasOverlay.activeSelf);
        Assert.False(ctx.quitPanel.gameObject.activeSelf);
    }

    [Fact]
    public void The_options_open_their_audio_sub_panel_and_come_back_to_themselves_then_to_the_main_view()
    {
        using var t = new TestGame();
        TestGame.SkipStartUpPanels();
        var ctx = Start(t);
        Tap(t, ctx.mainButtons, "OptionsButton");
        var options = ctx.optionsPanel.gameObject;
        Assert.True(options.activeSelf);
        Tap(t, options, "AudioRow");
        Assert.False(options.activeSelf);
        Assert.False(ctx.canvasOverlay.activeSelf);
        t.Runner.PressKey(KeyCode.Escape);
        Assert.True(options.activeSelf);
        Assert.True(ctx.optionsPanel.returnToMain);
        t.Runner.PressKey(KeyCode.Escape);
        Assert.False(options.activeSelf);
        Assert.True(ctx.canvasOverlay.activeSelf);
    }

    [Fact]
    public void The_consent_toggle_of_the_options_stores_the_answer_the_toggle_shows()
    {
        using var t = new TestGame();
        TestGame.SkipStartUpPanels();
        var ctx = Start(t);
        ctx.optionsPanel.ShowPanel();
        var row = ctx.optionsPanel.gameObject.FindChild("AllowAdsRow")!;
        var toggle = row.FindChild("Toggle")!.GetComponent<Toggle>()!;
        Assert.False(toggle.isOn);
        Tap(t, row, "Toggle");
        Assert.True(toggle.isOn);
        Assert.Equal("true", Preferences.GetString("AllowAds"));
        Tap(t, row, "Toggle");
        Assert.False(toggle.isOn);
        Assert.Equal("false", Preferences.GetString("AllowAds"));
    }
}
