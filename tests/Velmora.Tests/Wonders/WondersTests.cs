/*
 * Drives the whole app through AppDriver, with taps and key presses, and checks the wonders view.
 * One test follows a visit from opening through slowed time and a shattered gem to closing; the
 * other recolours the ring and restarts the app. Time advances only when a test steps or runs the
 * game.
 */
using Velmora.Engine;
using Velmora.Testing;
using Velmora.Wonders;

namespace Velmora.Tests.Wonders;

public class WondersTests
{
    [Fact]
    public void The_wonders_open_from_the_background_view_shatter_the_gem_and_put_time_right_when_closed()
    {
        using var app = AppDriver.StartOnMainView();
        var wonders = app.scene.wonders;
        app.Tap(app.scene.background.openButton);
        app.Tap(wonders.openButton);
        Assert.False(app.scene.background.panel.gameObject.activeSelf);
        Assert.True(wonders.gem.activeInHierarchy);
        Assert.False(app.scene.main.canvasOverlay.activeSelf);

        wonders.timeSlider.value = 0.5f;
        Assert.Equal((0.5f, "0.50"), (Time.timeScale, wonders.timeText.text));
        app.Tap(wonders.shatterButton);
        // The pieces appear a frame after the tap, so they can be counted only after a step.
        app.Step();
        var pieces = app.game.game.registry.Of<TrianglePiece>().Length;
        // Three indices make one triangle, so the expected count follows whatever mesh the gem
        // has.
        Assert.Equal(wonders.gem.GetComponent<MeshRenderer>()!.mesh!.triangles.Length / 3, pieces);
        // Half-speed time: the gem is still away after the 3.5 seconds it takes at full speed.
        app.game.RunFor(5f);
        Assert.False(wonders.gem.GetComponent<MeshRenderer>()!.enabled);
        // In all 7.5 seconds at half speed are 3.75 seconds of game time, past the 3.5 the gem
        // needs; the first 5 gave only 2.5.
        app.game.RunFor(2.5f);
        Assert.True(wonders.gem.GetComponent<MeshRenderer>()!.enabled);

        app.runner.PressKey(KeyCode.Escape);
        Assert.False(wonders.panel.gameObject.activeSelf);
        Assert.False(wonders.gem.activeInHierarchy);
        Assert.True(app.scene.main.canvasOverlay.activeSelf);
        // The slider was left at 0.5, so closing the view has to restore normal speed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_wonders_ring_takes_the_next_colour_at_a_tap_and_keeps_it_while_the_pillar_stays_the_charms()
    {
        using var first = AppDriver.StartOnMainView();
        var wonders = first.scene.wonders;
        wonders.panel.gameObject.SetActive(true);
        first.Step();
        var ring = wonders.ring;
        Assert.Equal(Color.white, ring.material!.color);
        // The tap point is projected from the ring's world position, so the test does not depend
        // on where the ring stands in the view.
        var p = first.scene.main.mainCamera.WorldToScreenPoint(ring.transform.position);
        first.runner.Tap(new System.Numerics.Vector2(p.X, p.Y));
        Assert.Equal(Color.FromHex("#ff00bf"), ring.material.color);
        // The pillar must stay white, which would fail if the tap also recoloured its material.
        Assert.Equal(Color.white, first.scene.main.pillar.GetComponent<MeshRenderer>()!.material!.color);

        using var second = AppDriver.Start(first.game.Restart());
        second.scene.wonders.panel.gameObject.SetActive(true);
        second.Step();
        Assert.Equal(Color.FromHex("#ff00bf"), second.scene.wonders.ring.material!.color);
    }
}
