/*
 * Drives the background view of the running app and checks what it shows and stores: the chosen
 * effect, the particle density, the background colour, bought effects and the whirlwind's
 * placement. Most tests start an AppDriver, often with preferences written beforehand, work the
 * view's controls, and then compare both the scene and Preferences. Tests of persistence pass the
 * first game's Restart to a second driver and look at the new scene. Two theories call
 * ColorPreference directly, without an app.
 */
using System.Numerics;
using Velmora.Backgrounds;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Backgrounds;

public class BackgroundEffectsTests
{
    /// <summary>
    /// The stored form of opaque black (0, 0, 0, 1), which the encoding theory below checks in both
    /// directions.
    /// </summary>
    private const string BLACK = "AAAAAAAAAAAAAAAAAAAAgD8=";

    /// <summary>
    /// Gives the indexes of the effects really on screen. It asks activeInHierarchy, so an effect
    /// under a hidden parent does not count; an empty array means none is shown.
    /// </summary>
    private static int[] ActiveEffects(AppDriver app) =>
        app.scene.backdrop.effects.Select((e, i) => (e, i)).Where(p => p.e.activeInHierarchy).Select(p => p.i).ToArray();

    /// <summary>
    /// Includes inactive objects, so that a density change is checked on the hidden effects too.
    /// </summary>
    private static IEnumerable<ParticleSystem> AllSystems(AppDriver app) =>
        app.scene.backdrop.effects.SelectMany(e => e.GetComponentsInChildren<ParticleSystem>(includeInactive: true));

    [Fact]
    public void A_first_start_shows_the_first_effect_on_black_and_stores_both()
    {
        using var app = AppDriver.StartOnMainView();
        Assert.Equal([0], ActiveEffects(app));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt(BackgroundParticles.PLAYER_PREF_NAME, -1));
        Assert.Equal(Color.black, app.scene.main.mainCamera.backgroundColor);
        Assert.Equal("True", Preferences.GetString(SetBackgroundColor.INIT_PLAYER_PREF_NAME));
        Assert.Equal(BLACK, Preferences.GetString(SetBackgroundColor.PLAYER_PREF_NAME));
        // The encoding is 17 bytes, and Base64 turns each started group of three into four
        // characters: 6 * 4 = 24.
        Assert.Equal(24, BLACK.Length);
        // The density slider's own value (0.4) is in effect although nothing was stored.
        Assert.All(AllSystems(app), ps => Assert.Equal(20f, ps.emission.rateOverTimeMultiplier));
        Assert.False(Preferences.HasKey("EmissionSliderValue"));
    }

    /// <summary>
    /// The two kinds of bad index are treated differently: a negative one is corrected to 0 in the
    /// store, while 7, one past the last effect, shows nothing and stays stored.
    /// </summary>
    [Theory]
    [InlineData(7, new int[0], 7)]
    [InlineData(-3, new[] { 0 }, 0)]
    [InlineData(4, new[] { 4 }, 4)]
    [InlineData(6, new[] { 6 }, 6)]
    public void A_stored_effect_index_is_shown_and_one_beyond_the_list_shows_none(int stored, int[] active, int storedAfter)
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt(BackgroundParticles.PLAYER_PREF_NAME, stored));
        Assert.Equal(active, ActiveEffects(app));
        Assert.Equal(storedAfter, Preferences.GetInt(BackgroundParticles.PLAYER_PREF_NAME));
    }

    /// <summary>
    /// The emission multiplier is 50 times the slider value, so 0.4 gives 20 and 1 gives 50. A
    /// negative value gives 25 with one warning, puts the slider at 0 and stores nothing.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 20f, 0.4f, 0)]
    [InlineData(1f, 50f, 1f, 0)]
    [InlineData(-0.5f, 25f, null, 1)]
    public void The_density_slider_sets_every_effect_hidden_ones_too_and_a_negative_value_falls_back(float value, float multiplier, float? stored, int warnings)
    {
        using var app = AppDriver.StartOnMainView();
        var slider = app.scene.background.densitySlider;
        // The app's slider cannot go below its minimum; a scene that allowed it must not reach the effects.
        slider.minValue = -1f;
        // Moves the slider off its starting 0.4 without telling anyone, so that setting 0.4 next
        // is a real change and reaches the effects.
        slider.SetValueWithoutNotify(0.7f);
        slider.value = value;
        Assert.All(AllSystems(app), ps => Assert.Equal(multiplier, ps.emission.rateOverTimeMultiplier));
        // Asks for the key first, because a missing value and a stored 0 would otherwise look
        // alike.
        Assert.Equal(stored, Preferences.HasKey("EmissionSliderValue") ? Preferences.GetFloat("EmissionSliderValue") : null);
        Assert.Equal(warnings, Log.Count(EmissionRateSlider.NEGATIVE_MESSAGE));
        Assert.Equal(value < 0 ? 0f : value, slider.value);
    }

    [Fact]
    public void The_density_comes_back_after_a_restart_and_fills_the_backdrop_in_proportion()
    {
        using var first = AppDriver.StartOnMainView();
        first.scene.background.densitySlider.value = 0.8f;
        first.game.RunFor(12f);
        var dense = AllSystems(first).Sum(ps => ps.particleCount);
        first.scene.background.densitySlider.value = 0.2f;
        // Runs on before counting, so that particles emitted at the dense setting have time to die
        // out; otherwise they would inflate the sparse count.
        first.game.RunFor(14f);
        var sparse = AllSystems(first).Sum(ps => ps.particleCount);
        // The settings differ by 0.8 / 0.2 = 4. Particle counts are whole numbers and vary with
        // the moment, so a band around 4 is accepted.
        Assert.InRange(dense / (float)sparse, 3f, 5f);

        using var second = AppDriver.Start(first.game.Restart());
        Assert.Equal(0.2f, second.scene.background.densitySlider.value);
        Assert.All(AllSystems(second), ps => Assert.Equal(10f, ps.emission.rateOverTimeMultiplier));
    }

    /// <summary>
    /// Starts from effect 2 and previews effect 5. Leaving with the back button returns to 2 unless
    /// the use button was tapped.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 5)]
    public void A_preview_closed_without_confirming_brings_back_the_chosen_effect(bool confirm, int after)
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt(BackgroundParticles.PLAYER_PREF_NAME, 2));
        var view = app.scene.background;
        app.Tap(view.openButton);
        Assert.Equal([2], ActiveEffects(app));
        Assert.Equal(2, view.panel.pager!.index);
        app.Tap(view.nextButton);
        app.Tap(view.nextButton);
        app.Tap(view.nextButton);
        Assert.Equal([5], ActiveEffects(app));
        // The preview is already written to the store, so closing without confirming must restore
        // the stored index as well as the picture.
        Assert.Equal(5, Preferences.GetInt(BackgroundParticles.PLAYER_PREF_NAME));
        var check = view.previews[5].checkmark!;
        if (confirm)
        {
            app.Tap(view.useButtons[5]);
            Assert.True(check.activeSelf);
            // The two runs add up to 1.1 seconds, past the moment when the mark's text changes
            // from "Applied!" to "In use"; the mark itself must stay visible throughout.
            app.game.RunFor(0.9f);
            Assert.True(check.activeSelf);
            app.game.RunFor(0.2f);
            Assert.True(check.activeSelf);
        }
        app.Tap(view.backButton);
        Assert.False(view.panel.gameObject.activeSelf);
        Assert.Equal([after], ActiveEffects(app));
        Assert.Equal(after, Preferences.GetInt(BackgroundParticles.PLAYER_PREF_NAME));
    }

    [Fact]
    public void The_switch_applies_only_when_armed_and_disarms_itself()
    {
        using var app = AppDriver.StartOnMainView();
        var switcher = app.scene.background.switcher;
        // Not armed yet, so the call must change nothing.
        switcher.SetBackgroundEffect();
        Assert.Equal([0], ActiveEffects(app));
        switcher.SetEffectIndex(3);
        switcher.SetEnabled(true);
        switcher.SetBackgroundEffect();
        Assert.Equal([3], ActiveEffects(app));
        // Applying clears both the flag and the index, so a second call cannot apply the same
        // effect again.
        Assert.Equal((false, 0), (switcher.setEnabled, switcher.effectIndex));
        switcher.Arm(4);
        // Reset withdraws the arming, so the next call leaves effect 3 in place instead of
        // switching to 4.
        switcher.Reset();
        switcher.SetBackgroundEffect();
        Assert.Equal([3], ActiveEffects(app));
    }

    /// <summary>
    /// The price is 20 keys: 19 is just too few, and 20 is exactly enough and leaves a balance of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void A_locked_effect_is_bought_with_keys_and_then_used(int balance, bool canPay)
    {
        using var app = AppDriver.StartOnMainView();
        var view = app.scene.background;
        CurrencyManager.SetCurrencyInBank(balance);
        app.Tap(view.openButton);
        app.Tap(view.nextButton);
        app.Tap(view.nextButton);
        app.Tap(view.nextButton);
        var tag = view.unlockButtons[3];
        Assert.True(tag.gameObject.activeInHierarchy);
        Assert.False(view.useButtons[3].gameObject.activeSelf);
        Assert.Equal("20", tag.priceText!.text);

        app.Tap(tag.GetComponent<Button>()!);
        Assert.True(view.unlockPanel.gameObject.activeSelf);
        // Tapping the price tag arms the switch for this effect before anything is paid, which is
        // why declining has to disarm it.
        Assert.Equal((true, 3), (view.switcher.setEnabled, view.switcher.effectIndex));
        Assert.Equal(canPay, view.unlockYesButton.interactable);
        Assert.Equal(1, Log.Count(Velmora.Charms.UnlockPanel.HINT_NOT_FOUND_MESSAGE));
        // Declining closes only the unlock panel: the background view stays open, the balance is
        // untouched and no unlock key is written.
        if (!canPay)
        {
            app.Tap(view.unlockNoButton);
            Assert.False(view.unlockPanel.gameObject.activeSelf);
            Assert.True(view.panel.gameObject.activeSelf);
            Assert.False(view.switcher.setEnabled);
            Assert.Equal(balance, CurrencyManager.GetCurrencyInBank());
            Assert.False(Preferences.HasKey("BackgroundEffect3"));
            return;
        }
        app.Tap(view.unlockYesButton);
        Assert.Equal(0, CurrencyManager.GetCurrencyInBank());
        Assert.Equal("unlocked", Preferences.GetString("BackgroundEffect3"));
        Assert.False(tag.gameObject.activeSelf);
        // Buying puts the use button where the price tag was; the effect becomes the lasting
        // choice only when that button is tapped before going back.
        Assert.True(view.useButtons[3].gameObject.activeInHierarchy);
        app.Tap(view.useButtons[3]);
        app.Tap(view.backButton);
        Assert.Equal([3], ActiveEffects(app));

        // A fresh start has to find both the purchase and the choice in the store.
        using var again = AppDriver.Start(app.game.Restart());
        Assert.Equal([3], ActiveEffects(again));
        again.Tap(again.scene.background.openButton);
        Assert.False(again.scene.background.unlockButtons[3].gameObject.activeSelf);
        // The bought effect is the one in use: its page says so where the use button stood.
        Assert.True(again.scene.background.previews[3].checkmark!.activeInHierarchy);
        Assert.False(again.scene.background.useButtons[3].gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_whirlwind_placement_is_kept_when_its_view_closes_and_not_before()
    {
        using var first = AppDriver.StartOnMainView();
        var view = first.scene.background;
        first.Tap(view.openButton);
        // Jumps straight to the page; the step after it lets the view take up the new page before
        // the button on it is tapped.
        view.panel.pager!.Select(BackdropView.TORNADO_INDEX);
        first.Step();
        first.Tap(view.placeButton);
        Assert.True(view.placementView.activeInHierarchy);
        Assert.Equal([BackdropView.TORNADO_INDEX], ActiveEffects(first));
        view.moveXSlider.value = 1.5f;
        view.moveYSlider.value = -2f;
        view.turnSlider.value = 30f;
        // The sliders move the whirlwind's parent object, so position and rotation are read there.
        var parent = first.scene.backdrop.tornadoParent.transform;
        Assert.Equal(new Vector3(1.5f, -2f, 0), parent.localPosition);
        first.Tap(view.placementDoneButton);
        Assert.False(view.placementView.activeSelf);
        // Back on the whirlwind's page, still its preview; the view's back button brings back the effect chosen.
        Assert.Equal([BackdropView.TORNADO_INDEX], ActiveEffects(first));
        first.Tap(view.backButton);
        Assert.Equal([0], ActiveEffects(first));
        // The placement was stored when the placement view closed, through the done button.
        Assert.Equal(1.5f, Preferences.GetFloat("TornadoPosX"));

        using var second = AppDriver.Start(first.game.Restart());
        var placed = second.scene.backdrop.tornadoParent.transform;
        Assert.Equal(new Vector3(1.5f, -2f, 0), placed.localPosition);
        // Compared to three decimals, because the angle is worked out from a rotation and need not
        // come back bit for bit.
        Assert.Equal(30f, placed.localEulerAngles.Z, 3);
        second.Tap(second.scene.background.openButton);
        second.scene.background.panel.pager!.Select(BackdropView.TORNADO_INDEX);
        second.Step();
        second.Tap(second.scene.background.placeButton);
        // Opening the placement view fills the sliders from the placement in force, so they begin
        // where the whirlwind stands.
        Assert.Equal(1.5f, second.scene.background.moveXSlider.value);
        Assert.Equal(30f, second.scene.background.turnSlider.value, 3);
        second.Tap(second.scene.background.resetPlacementButton);
        // Resetting acts on the scene at once, while the store is left alone for now.
        Assert.Equal(Vector3.Zero, placed.localPosition);
        Assert.Equal(Quaternion.Identity, placed.localRotation);

        // Until the view closes the store keeps the old placement, which a start brings back.
        Assert.Equal((1.5f, -2f), (Preferences.GetFloat("TornadoPosX"), Preferences.GetFloat("TornadoPosY")));
        // Loading again overwrites the reset with the stored values, which proves that the old
        // placement was still there.
        second.scene.backdrop.particles.LoadTornadoTransformValues();
        Assert.Equal(new Vector3(1.5f, -2f, 0), placed.localPosition);

        // Closing the app closes the view like any other way out: what the user left on screen is kept.
        second.scene.backdrop.particles.ResetTornado();
        using var third = AppDriver.Start(second.game.Restart());
        Assert.Equal(Vector3.Zero, third.scene.backdrop.tornadoParent.transform.localPosition);
        Assert.Equal(Quaternion.Identity, third.scene.backdrop.tornadoParent.transform.localRotation);
    }

    [Fact]
    public void A_swatch_colours_the_background_and_the_colour_comes_back_after_a_restart()
    {
        using var first = AppDriver.StartOnMainView();
        var view = first.scene.background;
        first.Tap(view.openButton);
        first.Tap(view.swatches[2]);
        // The expected colour is read from the swatch itself, so the palette can change without
        // this test changing.
        var chosen = view.swatches[2].GetComponent<Image>()!.color;
        Assert.Equal(chosen, first.scene.main.mainCamera.backgroundColor);
        Assert.Equal(chosen, ColorPreference.Decode(Preferences.GetString(SetBackgroundColor.PLAYER_PREF_NAME)));

        using var second = AppDriver.Start(first.game.Restart());
        Assert.Equal(chosen, second.scene.main.mainCamera.backgroundColor);
    }

    [Theory]
    [InlineData("True", "AAAAgD8AAAAAAAAAAAAAgD8=", 1f, 0f, 0f, 1f)]
    // Not "True" exactly: black is written again over the stored colour.
    [InlineData("true", "AAAAgD8AAAAAAAAAAAAAgD8=", 0f, 0f, 0f, 1f)]
    // Garbled, short or of another array type: clear, without a crash.
    [InlineData("True", "not a colour!", 0f, 0f, 0f, 0f)]
    [InlineData("True", "AAAAgD8AAAAAAAAA", 0f, 0f, 0f, 0f)]
    [InlineData("True", "AQAAgD8AAAAAAAAAAAAAgD8=", 0f, 0f, 0f, 0f)]
    public void A_stored_colour_is_read_as_its_flag_and_encoding_say(string initialized, string stored, float r, float g, float b, float a)
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () =>
        {
            Preferences.SetString(SetBackgroundColor.INIT_PLAYER_PREF_NAME, initialized);
            Preferences.SetString(SetBackgroundColor.PLAYER_PREF_NAME, stored);
        });
        // Alpha tells the outcomes apart: rewritten black is opaque (alpha 1), while text that
        // cannot be read gives clear (alpha 0), although both have zero for red, green and blue.
        Assert.Equal(new Color(r, g, b, a), app.scene.main.mainCamera.backgroundColor);
        // The flag ends as exactly "True" in every row, including the one that began as "true".
        Assert.Equal("True", Preferences.GetString(SetBackgroundColor.INIT_PLAYER_PREF_NAME));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, BLACK)]
    [InlineData(1f, 1f, 1f, 1f, "AAAAgD8AAIA/AACAPwAAgD8=")]
    [InlineData(0.5f, 0.25f, 0.125f, 1f, "AAAAAD8AAIA+AAAAPgAAgD8=")]
    [InlineData(0.02f, 0.03f, 0.08f, 1f, "AArXozyPwvU8CtejPQAAgD8=")]
    public void The_colour_encoding_is_a_type_byte_and_four_little_endian_floats_both_ways(float r, float g, float b, float a, string encoded)
    {
        var color = new Color(r, g, b, a);
        // Compared without a tolerance: the floats' own bits are stored, so even 0.02 must survive
        // the round trip unchanged.
        Assert.Equal(encoded, ColorPreference.Encode(color));
        Assert.Equal(color, ColorPreference.Decode(encoded));
        var bytes = Convert.FromBase64String(encoded);
        // One type byte plus four floats of four bytes: 1 + 4 * 4 = 17.
        Assert.Equal(17, bytes.Length);
        Assert.Equal(0, bytes[0]);
        // Alpha is the fourth float, so it begins at 1 + 3 * 4 = 13.
        Assert.Equal(a, BitConverter.ToSingle(bytes, 13));
    }

    /// <summary>
    /// Covers null, empty, malformed, too short and non-ASCII text. Decode must answer each with
    /// clear and not throw, since it reads whatever the store holds.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("====")]
    [InlineData("AAAA")]
    [InlineData("\u00e9\u00e9\u00e9\u00e9")]
    public void Garbled_colour_strings_read_as_clear(string? encoded) => Assert.Equal(Color.clear, ColorPreference.Decode(encoded));
    [Fact]
    public void The_page_of_the_effect_in_use_says_so_in_place_of_its_use_button_and_only_that_page()
    {
        // Effect 2 is in use from the start, so its page must show the mark without anything
        // having been tapped in this run.
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt(BackgroundParticles.PLAYER_PREF_NAME, 2));
        var view = app.scene.background;
        app.Tap(view.openButton);
        var inUse = view.previews[2];
        Assert.True(inUse.checkmark!.activeInHierarchy);
        Assert.Equal("In use", inUse.checkmarkText!.GetComponent<Text>()!.text);
        Assert.False(view.useButtons[2].gameObject.activeInHierarchy);

        view.panel.pager!.Select(5);
        app.Step();
        // Looking at a page is not choosing it: effect 5 is on preview here, yet its page still
        // offers the use button.
        Assert.False(view.previews[5].checkmark!.activeInHierarchy);
        Assert.True(view.useButtons[5].gameObject.activeInHierarchy);
        app.Tap(view.useButtons[5]);
        // Right after the tap the text confirms the action; 1.1 seconds later it has become "In
        // use", while the mark stays.
        Assert.Equal("Applied!", view.previews[5].checkmarkText!.GetComponent<Text>()!.text);
        Assert.False(view.useButtons[5].gameObject.activeInHierarchy);
        app.game.RunFor(1.1f);
        Assert.True(view.previews[5].checkmark!.activeInHierarchy);
        Assert.Equal("In use", view.previews[5].checkmarkText!.GetComponent<Text>()!.text);

        // The effect used before is one to choose again now.
        view.panel.pager.Select(2);
        app.Step();
        Assert.False(view.previews[2].checkmark!.activeInHierarchy);
        Assert.True(view.useButtons[2].gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_swatch_of_the_background_colour_wears_the_check_mark_and_it_follows_the_choice_across_a_start()
    {
        using var first = AppDriver.StartOnMainView();
        var view = first.scene.background;
        first.Tap(view.openButton);
        // Returns the state of every swatch, so comparing the whole array also proves that exactly
        // one is marked.
        bool[] Marked(AppDriver app) => [.. app.scene.background.swatches.Select(b => b.GetComponent<SetBackgroundColorFromImage>()!.mark!.activeSelf)];
        // A first start is black, and the first swatch is the one that matches.
        Assert.Equal([true, false, false, false, false, false, false], Marked(first));
        first.Tap(view.swatches[4]);
        Assert.Equal([false, false, false, false, true, false, false], Marked(first));

        using var second = AppDriver.Start(first.game.Restart());
        second.Tap(second.scene.background.openButton);
        Assert.Equal([false, false, false, false, true, false, false], Marked(second));
    }

    [Fact]
    public void Move_is_offered_only_on_the_whirlwind_s_page_the_one_its_placement_moves()
    {
        using var app = AppDriver.StartOnMainView();
        var view = app.scene.background;
        app.Tap(view.openButton);
        // Visits every page, so the button is checked where it must be absent as well as on the
        // one page that has it.
        for (var page = 0; page < view.previews.Count; page++)
        {
            view.panel.pager!.Select(page);
            app.Step();
            var whirlwind = page == BackdropView.TORNADO_INDEX;
            Assert.Equal(whirlwind, view.placeButton.gameObject.activeInHierarchy);
            // The back button shifts too: it stands at 230 while the Move button is shown and at 0
            // on the other pages.
            Assert.Equal(whirlwind ? 230f : 0f, view.backButton.rectTransform.anchoredPosition.X);
        }
    }
}
