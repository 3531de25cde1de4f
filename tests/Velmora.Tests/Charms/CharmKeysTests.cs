/*
 * Drives the charm world with key presses in the real main scene and checks where they lead. A
 * step along the charms moves the camera, and may also change the stored charm, the open circle,
 * the page indicator and the keyboard focus. The store is filled before the app starts, since it
 * decides which charms count as unlocked. A locked charm can be visited without becoming the
 * current one, so the camera and the stored charm are checked separately.
 */
using Velmora.Charms;
using Velmora.Messages;
using CharmManager = Velmora.Charms.Charms;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Charms;

/// <summary>The charm world from the keyboard, in the real main scene: charm by charm, circle by circle, and only while it is on top.</summary>
public sealed class CharmKeysTests
{
    /// <summary>
    /// The camera's X tells which charm it rests on: the tests compare it, to two decimals, with
    /// XOf of that charm's index.
    /// </summary>
    private static float CameraX(AppDriver app) => app.scene.main.mainCamera.transform.position.X;

    private static void Press(AppDriver app, KeyCode key)
    {
        app.runner.PressKey(key);
        // Long enough for the half-second camera pan to end, so a position read after a press is a
        // resting place and not a point on the way.
        app.runner.RunFor(0.7f);
    }

    [Fact]
    public void Left_and_Right_go_charm_by_charm_into_the_other_circle_and_Enter_on_a_locked_one_asks_to_unlock_it()
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () =>
        {
            // Only Grace and Force are unlocked beforehand, so the walk meets locked charms
            // between two that can become current.
            Preferences.SetInt("Currency", 100);
            Preferences.SetString("Grace", DataManager.UNLOCKED);
            Preferences.SetString("Force", DataManager.UNLOCKED);
        });
        var world = app.scene.world;
        var keyboard = app.game.game.ui.keyboard;
        app.runner.RunFor(0.5f);

        Press(app, KeyCode.Right);
        Assert.Equal("Grace", Preferences.GetString(CharmManager.CHARM_PREF_NAME));
        Assert.Equal(CharmWorldView.XOf(1), CameraX(app), 2);

        // Patience is locked: the camera rests on it, its price tag takes the focus and the current charm stays.
        Press(app, KeyCode.Right);
        Assert.Equal("Grace", Preferences.GetString(CharmManager.CHARM_PREF_NAME));
        Assert.Equal(CharmWorldView.XOf(2), CameraX(app), 2);
        Assert.Same(world.priceButtons["Patience"], keyboard.focus);
        Assert.Equal(2, world.keys.at);

        // Six steps from Patience at index 2 lead to Force at index 8, the last charm of the inner
        // circle, passing Guile at 7.
        for (var i = 0; i < 6; i++)
        {
            Press(app, KeyCode.Right);
        }
        Assert.Equal("Force", Preferences.GetString(CharmManager.CHARM_PREF_NAME));
        Assert.Equal(0, CharmManager.GetCharmSet());

        // Past the inner circle's last charm the outer circle opens on its first, and back again.
        Press(app, KeyCode.Right);
        Assert.Equal(1, CharmManager.GetCharmSet());
        Assert.True(world.charms.charmSets[1]!.activeSelf);
        Assert.Equal(CharmWorldView.XOf(9), CameraX(app), 2);
        // Honor, at index 9, is locked, so opening the outer circle moves the view but leaves
        // Force as the current charm.
        Assert.Equal("Force", Preferences.GetString(CharmManager.CHARM_PREF_NAME));
        Assert.Same(world.priceButtons["Honor"], keyboard.focus);
        Assert.Equal(1, world.pageIndicator.index);
        Press(app, KeyCode.Left);
        Assert.Equal(0, CharmManager.GetCharmSet());
        Assert.Equal(CharmWorldView.XOf(8), CameraX(app), 2);

        Press(app, KeyCode.Left);
        Assert.Same(world.priceButtons["Guile"], keyboard.focus);
        // Enter acts on the focused price tag, so the focus has to reach Guile before the unlock
        // panel can open.
        Press(app, KeyCode.Enter);
        Assert.True(app.scene.unlock.unlockPanel.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(KeyCode.Down, KeyCode.Up)]
    [InlineData(KeyCode.PageDown, KeyCode.PageUp)]
    public void Down_and_Page_Down_open_the_outer_circle_and_Up_and_Page_Up_the_inner_one(KeyCode outer, KeyCode inner)
    {
        using var app = AppDriver.StartOnMainView();
        var world = app.scene.world;
        Press(app, outer);
        Assert.Equal(1, CharmManager.GetCharmSet());
        Assert.Equal(CharmWorldView.XOf(9), CameraX(app), 2);
        // Pressed again in the outer circle, the key must neither wrap round nor leave the range
        // of sets.
        Press(app, outer);
        Assert.Equal(1, CharmManager.GetCharmSet());
        Press(app, inner);
        Assert.Equal(0, CharmManager.GetCharmSet());
        Assert.Equal(CharmWorldView.XOf(0), CameraX(app), 2);
        Assert.Equal(0, world.pageIndicator.index);
    }

    [Fact]
    public void The_keys_of_the_charm_world_do_nothing_under_another_view_and_the_view_on_top_keeps_its_own()
    {
        var day = new DateTimeOffset(2026, 5, 10, 8, 0, 0, TimeSpan.Zero);
        // Grace is unlocked so that a Right leaking through to the charm world would show: it
        // would replace Love as the current charm.
        using var app = AppDriver.StartOnMainView(new TestGame(day), beforeStart: () => Preferences.SetString("Grace", DataManager.UNLOCKED));
        var love = app.scene.love;
        app.Tap(love.openButton);
        app.runner.RunFor(0.5f);
        Assert.True(love.panel.gameObject.activeInHierarchy);

        foreach (var key in new[] { KeyCode.Right, KeyCode.Down, KeyCode.PageDown, KeyCode.Left })
        {
            Press(app, key);
        }
        Assert.Equal(0, CharmManager.GetCharmSet());
        Assert.Equal("Love", Preferences.GetString(CharmManager.CHARM_PREF_NAME));
        Assert.True(app.scene.world.charms.charmSets[0]!.activeSelf);
        Assert.Equal(CharmWorldView.XOf(0), CameraX(app), 2);
        // Down chose the tough-love series, as the love view's keys do.
        Assert.True(love.panel.gameObject.GetComponent<LoveKeys>()!.toughLoveChosen);

        app.Tap(love.backButton);
        app.runner.RunFor(0.5f);
        // The same key works again once the love view is closed, so it was that view which held it
        // back and not the setup.
        Press(app, KeyCode.Right);
        Assert.Equal("Grace", Preferences.GetString(CharmManager.CHARM_PREF_NAME));
    }
}
