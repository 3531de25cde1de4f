/*
 * Checks the charm manager in the small scene CharmScene builds: which charm is current, where the
 * camera stands, which texts and sets show, and what outlasts a restart. Choosing a charm stores
 * its name and starts a camera pan, so the tests let time run before they read the position.
 * Restart tests load a second scene from the game that Restart returns, and do so only after the
 * first has made its changes.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

using Velmora.Localization;

public class CharmManagerTests
{
    /// <summary>
    /// The order is set 0, set 1, unlock buttons 0, unlock buttons 1, so a valid stored set gives
    /// two alternating pairs, such as [true, false, true, false] for 0.
    /// </summary>
    private static bool[] SetsShown(CharmScene s) =>
        [s.charms.charmSets[0]!.activeSelf, s.charms.charmSets[1]!.activeSelf, s.charms.unlockButtonSets[0]!.activeSelf, s.charms.unlockButtonSets[1]!.activeSelf];

    [Fact]
    public void A_fresh_install_shows_set_zero_and_pans_to_love_with_its_texts_and_a_white_pillar()
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        Assert.Equal("Love", Preferences.GetString("Charm"));
        Assert.Equal([true, false, true, false], SetsShown(s));
        t.RunFor(0.6f);
        Assert.Equal(0f, s.camera.transform.position.X, 4);
        Assert.Equal("Love", s.nameText.text);
        Assert.Equal("Open your heart, to others and to yourself.", s.descriptionText.text);
        Assert.Equal(Color.white, s.pillar.color);
    }

    [Fact]
    public void Choosing_another_charm_pans_in_half_a_second_and_choosing_it_again_opens_the_meditation_view()
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        t.RunFor(0.6f);
        s.charms.SetCharm("Grace");
        Assert.Equal("Grace", Preferences.GetString("Charm"));
        Assert.Equal(Localization.GetTranslationByKey("GRACE_DESC"), s.descriptionText.text);
        Assert.Equal("Grace", s.nameText.text);
        // Halfway through the half-second pan the camera must be between the two charms; the next
        // 0.26 seconds bring the total to 0.51, just past its end.
        t.RunFor(0.25f);
        Assert.InRange(s.camera.transform.position.X, 0.5f, 2.5f);
        t.RunFor(0.26f);
        Assert.Equal(CharmScene.SPACING, s.camera.transform.position.X, 4);
        Assert.False(s.meditate.gameObject.activeSelf);

        s.charms.SetCharm("Grace");
        Assert.True(s.meditate.gameObject.activeSelf);
        // No tween is running, so the second choice opened the view without starting another pan.
        Assert.Equal(0, t.game.tweens.count);
        Assert.Equal("Grace", s.nameText.text);
    }

    /// <summary>
    /// The lookup is case-sensitive: "grace" is not Grace and is treated like any other unknown
    /// name.
    /// </summary>
    [Theory]
    [InlineData("grace")]
    [InlineData("Nothing")]
    [InlineData("../../x")]
    public void A_name_outside_the_catalogue_stands_at_love_with_its_description_but_is_stored_as_given(string name)
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        // The camera first goes to Wisdom, because arriving at 0 proves nothing if it has never
        // left Love.
        s.charms.SetCharm("Wisdom");
        t.RunFor(0.6f);
        s.charms.SetCharm(name);
        t.RunFor(0.6f);
        Assert.Equal(0f, s.camera.transform.position.X, 4);
        Assert.Equal("LOVE_DESC", s.charms.charmDescriptionLocText!.localizationKey);
        // The name's key is built from the given text in upper case, "grace" giving "GRACE", while
        // position and description fall back to Love.
        Assert.Equal(name.ToUpperInvariant(), s.charms.charmNameLocText!.localizationKey);
        Assert.Equal(name, Preferences.GetString("Charm"));
    }

    [Fact]
    public void The_stored_charm_is_current_again_after_a_restart()
    {
        using var first = new TestGame();
        var s = CharmScene.Load(first);
        s.charms.SetCharm("Balance");
        using var second = first.Restart();
        var again = CharmScene.Load(second);
        second.RunFor(0.6f);
        // Balance has index 12 in the catalogue, so its place is twelve spacings from Love at 0.
        Assert.Equal(12 * CharmScene.SPACING, again.camera.transform.position.X, 4);
        Assert.Equal("Balance", again.nameText.text);
        Assert.False(again.meditate.gameObject.activeSelf);
    }

    /// <summary>
    /// Only 0 and 1 are valid. Anything else hides both sets and both groups of unlock buttons, and
    /// logs a different error below the range than above it.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, true, false }, false, false)]
    [InlineData(1, new[] { false, true, false, true }, false, false)]
    [InlineData(2, new[] { false, false, false, false }, false, true)]
    [InlineData(-1, new[] { false, false, false, false }, true, false)]
    public void The_stored_charm_set_decides_which_set_shows_and_an_invalid_one_shows_none(int stored, bool[] shown, bool belowZero, bool beyondEnd)
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t, before: () => Preferences.SetInt("CharmSet", stored));
        Assert.Equal(shown, SetsShown(s));
        Assert.Equal(belowZero, Log.Contains("Error - stored charm set is invalid - less than zero", LogLevel.Error));
        Assert.Equal(beyondEnd, Log.Contains("Error - stored charm set is invalid - longer than charmset and/or unlock buttons array", LogLevel.Error));
        // An invalid value is reported but not corrected in the store.
        Assert.Equal(stored, Preferences.GetInt("CharmSet"));
    }

    [Fact]
    public void Quit_ends_the_app_and_erasing_the_store_leaves_the_progress_file_to_restore_it()
    {
        using var first = new TestGame();
        var s = CharmScene.Load(first);
        // The 50 added to the welcome bonus of 32 makes 82, enough for Grace at 40, which leaves
        // the 42 expected at the end.
        s.bank.GiveBonus(50, false);
        s.Buy("Grace");
        first.Step();
        s.charms.Quit();
        Assert.True(first.game.quitRequested);

        // This empties the preferences only. The progress file stays, and the next start fills the
        // store from it, so Grace is unlocked again.
        Charms.DeleteAllPrefs();
        Assert.Empty(first.game.preferences.keys);
        using var second = first.Restart();
        var again = CharmScene.Load(second);
        Assert.True(again.charms.grace!.activeSelf);
        Assert.Equal("unlocked", Preferences.GetString("Grace"));
        // A restored store is no first run: the welcome bonus is in the restored balance and is not paid again.
        Assert.Equal(32 + 50 - 40, Velmora.Core.CurrencyManager.GetCurrencyInBank());
    }
}
