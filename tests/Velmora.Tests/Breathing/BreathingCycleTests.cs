/*
 * Checks how turns become counted breaths and bonus keys, and how the seconds per phase are
 * restored, shown and stored. The tests open the view without its animation and make the turns by
 * hand: Breathe(false) turns to breathing out, and Breathe(true) turns back in and completes a
 * breath. Balances are compared with the one read at the start, so the tests do not depend on what
 * the bank holds. Preferences that must exist beforehand are written in the scene's constructor
 * callback, before the view opens.
 */
using System.Globalization;
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Breathing;

public sealed class BreathingCycleTests
{
    /// <summary>
    /// The counts sit just below the first bonus, on it, on the second, and between the second and
    /// the third.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(25)]
    public void EveryTenthInTurnPaysOneOrdinaryBonusOfOne(int breaths)
    {
        using var s = new BreathingScene();
        s.OpenWithoutAnimation();
        var start = CurrencyManager.GetCurrencyInBank();
        // These are read before any breath to show that the breathing bonus leaves the stored
        // "Day" and the availability of the bonus panel untouched.
        var dailyStamp = (Preferences.HasKey("Day"), Preferences.GetInt("Day"));
        var wheelDue = s.ctx.bank.GetCanOpenBonusPanel();
        Assert.Equal("10", s.control.breathsText.text);
        for (var i = 1; i <= breaths; i++)
        {
            s.control.Breathe(false);
            // The out turn of breath i must not pay yet, so the balance still reflects i - 1
            // breaths. At i = 10 that is 9 / 10 = 0 in whole numbers, and the in turn that follows
            // makes it 10 / 10 = 1.
            Assert.Equal(start + (i - 1) / 10, CurrencyManager.GetCurrencyInBank());
            s.control.Breathe(true);
            Assert.Equal(start + i / 10, CurrencyManager.GetCurrencyInBank());
            // The text counts down to the next bonus and never shows 0: after 9 breaths it reads
            // 1, after 10 it is back at 10, after 25 it reads 5.
            Assert.Equal((10 - i % 10).ToString(CultureInfo.InvariantCulture), s.control.breathsText.text);
        }
        // The balance must also have reached the preferences, not just the bank's own reading.
        Assert.Equal(start + breaths / 10, Preferences.GetInt(CurrencyManager.currencyPlayerPref));
        Assert.Equal(dailyStamp, (Preferences.HasKey("Day"), Preferences.GetInt("Day")));
        Assert.Equal(wheelDue, s.ctx.bank.GetCanOpenBonusPanel());
        // Both turns of a breath play one note, so 25 breaths make 50.
        Assert.Equal(2 * breaths, s.breathNotesPlayed);
    }

    [Fact]
    public void TheBonusShowsItsIndicatorForEightSecondsAndFireworksForFive()
    {
        using var s = new BreathingScene();
        s.OpenWithoutAnimation();
        Assert.False(s.control.bonusIndicator.activeSelf);
        for (var i = 0; i < 10; i++)
        {
            s.Breath();
        }
        Assert.True(s.control.bonusIndicator.activeInHierarchy);
        Assert.True(s.control.fireworks!.isPlaying);
        Assert.True(s.control.fireworks.particleCount > 0);
        // Each duration is bracketed from both sides. The fireworks still play at 4.9 s and have
        // stopped at 5.1 s; the indicator is still on at 7.9 s and off at 8.1 s.
        s.t.RunFor(4.9f);
        Assert.True(s.control.fireworks.isPlaying);
        s.t.RunFor(0.2f);
        Assert.False(s.control.fireworks.isPlaying);
        s.t.RunFor(2.8f);
        Assert.True(s.control.bonusIndicator.activeSelf);
        s.t.RunFor(0.2f);
        Assert.False(s.control.bonusIndicator.activeSelf);
    }

    [Fact]
    public void NineteenBreathsThenClosingPayOnceAndTheNextOpeningCountsFromZero()
    {
        using var s = new BreathingScene();
        s.OpenWithoutAnimation();
        var start = CurrencyManager.GetCurrencyInBank();
        for (var i = 0; i < 19; i++)
        {
            s.Breath();
        }
        // The tenth breath paid, and nine more leave one to go.
        Assert.Equal("1", s.control.breathsText.text);
        Assert.True(s.closeButton.Press());
        s.t.Step();
        Assert.False(s.panel.activeSelf);
        Assert.True(s.ctx.main.canvasOverlay.activeSelf);
        Assert.Equal(start + 1, CurrencyManager.GetCurrencyInBank());

        s.Open();
        Assert.Equal(0, s.control.numberOfBreaths);
        Assert.Equal("10", s.control.breathsText.text);
        Assert.True(s.control.GetBreatheInOutFlag());
        // Had the nine breaths left over survived the closing, the first breath here would already
        // pay. Nine without pay and a bonus on the tenth prove that the count began again at zero.
        for (var i = 0; i < 9; i++)
        {
            s.Breath();
        }
        Assert.Equal(start + 1, CurrencyManager.GetCurrencyInBank());
        s.Breath();
        Assert.Equal(start + 2, CurrencyManager.GetCurrencyInBank());
    }

    [Fact]
    public void OutTurnsAloneCountNothingButEachPlaysANote()
    {
        using var s = new BreathingScene();
        s.OpenWithoutAnimation();
        var start = CurrencyManager.GetCurrencyInBank();
        // Twenty out turns would be worth two bonuses if they counted; only a turn back in
        // completes a breath.
        for (var i = 0; i < 20; i++)
        {
            s.control.Breathe(false);
        }
        Assert.Equal(0, s.control.numberOfBreaths);
        Assert.Equal("10", s.control.breathsText.text);
        Assert.Equal(start, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(20, s.breathNotesPlayed);
        Assert.False(s.control.bonusIndicator.activeSelf);
    }

    [Fact]
    public void ThePromptFollowsThePhaseInTheChosenLanguage()
    {
        using var s = new BreathingScene(() => Preferences.SetString("Language", "Deutsche"));
        s.OpenWithoutAnimation();
        // The text component sits on the same object as the localizer. The key stays the same in
        // every language, while this text is what the user reads, so both are checked.
        var prompt = s.control.breatheInOutLocMesh.GetComponent<TextMesh>()!;
        Assert.Equal("Einatmen", prompt.text);
        s.control.Breathe(false);
        Assert.Equal("BREATHE_OUT", s.control.breatheInOutLocMesh.localizationKey);
        Assert.Equal("Ausatmen", prompt.text);
        s.control.Breathe(true);
        Assert.Equal("Einatmen", prompt.text);
    }

    /// <summary>Stored seconds count only inside the slider's 2 to 8 seconds, both ends included; 3 otherwise.</summary>
    [Theory]
    [InlineData(5f, 5f, "5")]
    [InlineData(4.5f, 4.5f, "4.5")]
    [InlineData(2f, 2f, "2")]
    [InlineData(8f, 8f, "8")]
    [InlineData(20f, 3f, "3")]
    [InlineData(1.5f, 3f, "3")]
    [InlineData(-4f, 3f, "3")]
    [InlineData(float.NaN, 3f, "3")]
    public void StoredSecondsAreRestoredOnlyWithinTheSlidersRange(float stored, float seconds, string shown)
    {
        // NaN is listed because comparisons with it are false: a check that only rejected values
        // below 2 or above 8 would let it through. The control, the slider and the label must
        // agree on the value chosen.
        using var s = new BreathingScene(() => Preferences.SetFloat("BreatheSeconds", stored));
        s.OpenWithoutAnimation();
        Assert.Equal(seconds, s.control.GetBreatheInOutSeconds());
        Assert.Equal(seconds, s.control.secondsSlider.value);
        Assert.Equal(shown, s.control.secondsValueText.text);
    }

    [Fact]
    public void NoStoredSecondsKeepTheDefaultThree()
    {
        using var s = new BreathingScene();
        s.OpenWithoutAnimation();
        Assert.Equal(3f, s.control.GetBreatheInOutSeconds());
        Assert.Equal("3", s.control.secondsValueText.text);
        // Falling back to 3 must not write it, so a user who never moved the slider has no stored
        // value.
        Assert.False(Preferences.HasKey("BreatheSeconds"));
    }

    [Fact]
    public void MovingTheSliderStoresAtOnceAndTellsEachSubscriberOncePerChange()
    {
        using var s = new BreathingScene();
        s.OpenWithoutAnimation();
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        // The event is static and outlives the scene, so the handlers are removed in the finally
        // block even when an assertion fails; otherwise they would go on being called in other
        // tests. Named local functions let the removal match the subscription.
        BreatheControl.OnSliderChanged += First;
        BreatheControl.OnSliderChanged += Second;
        try
        {
            s.control.secondsSlider.value = 4.5f;
            Assert.Equal(4.5f, Preferences.GetFloat("BreatheSeconds"));
            Assert.Equal("4.5", s.control.secondsValueText.text);
            Assert.Equal(["first", "second"], calls);
            s.control.secondsSlider.value = 6f;
            // The list is not cleared between changes, so four entries mean one call per
            // subscriber for each of the two moves, in order of subscription.
            Assert.Equal(["first", "second", "first", "second"], calls);
            Assert.Equal(6f, s.control.GetBreatheInOutSeconds());
        }
        finally
        {
            BreatheControl.OnSliderChanged -= First;
            BreatheControl.OnSliderChanged -= Second;
        }
    }
}
