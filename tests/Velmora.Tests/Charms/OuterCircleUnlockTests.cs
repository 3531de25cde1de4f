using Velmora.Charms;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Charms;

/// <summary>
/// Unlocking a charm of the outer circle in the real main scene: the header keeps naming the circle shown, and the
/// charm in the middle of either circle stands on the pillar under its own name.
/// </summary>
public sealed class OuterCircleUnlockTests
{
    private const string CHARM = Velmora.Charms.Charms.CHARM_PREF_NAME;

    [Fact]
    public void After_an_outer_unlock_the_header_names_the_outer_circle_and_going_back_centres_an_owned_charm_on_its_stand()
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt("Currency", 1000));
        var s = app.scene;
        var world = s.world;
        var camera = s.main.mainCamera.transform;

        app.Tap(world.arrowButtons[0]);
        app.game.RunFor(2);
        Assert.Equal((1, 1), (world.focus.ShownSet(), world.pageIndicator.index));
        // Nothing of the outer circle is owned yet: its first likeness is centred with its price, the stand stays with Love.
        Assert.Equal(CharmWorldView.XOf(9), camera.position.X, 2);
        Assert.Equal("Love", Preferences.GetString(CHARM));

        world.unlockButtons["Honor"].GoToConfirmation(true);
        app.Step();
        app.Tap(s.unlock.buyButton);
        Assert.True(s.unlock.congrats.gameObject.activeSelf);
        app.Tap(s.unlock.okButton);
        app.game.RunFor(2);
        Assert.True(s.main.canvasOverlay.activeSelf);
        Assert.Equal(1, world.focus.ShownSet());
        Assert.Equal(1, world.pageIndicator.index);
        Assert.Equal("2", world.pageIndicator.currentPageText!.text);
        Assert.Equal([false, true], world.pageIndicator.objects.Select(o => o!.activeSelf));

        app.Tap(world.arrowButtons[1]);
        app.game.RunFor(2);
        Assert.Equal((0, 0), (world.focus.ShownSet(), world.pageIndicator.index));
        Assert.Equal("Love", Preferences.GetString(CHARM));
        Assert.Equal(CharmWorldView.XOf(0), camera.position.X, 2);
        Assert.Equal(CharmWorldView.XOf(0), s.main.pillar.transform.position.X, 2);
        Assert.Equal(CharmWorldView.XOf(0), s.main.charmText.transform.position.X, 2);
        Assert.True(s.main.pillar.activeInHierarchy && s.main.charmText.activeInHierarchy);

        app.Tap(world.arrowButtons[0]);
        app.game.RunFor(2);
        Assert.Equal("Honor", Preferences.GetString(CHARM));
        Assert.Equal(CharmWorldView.XOf(9), s.main.pillar.transform.position.X, 2);
        Assert.Equal(CharmWorldView.XOf(9), camera.position.X, 2);
    }
}
