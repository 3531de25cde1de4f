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
        var wonders = app.Scene.wonders;
        app.Tap(app.Scene.background.openButton);
        app.Tap(wonders.openButton);
        Assert.False(app.Scene.background.panel.gameObject.activeSelf);
        Assert.True(wonders.gem.activeInHierarchy);
        Assert.False(app.Scene.main.canvasOverlay.activeSelf);

        wonders.timeSlider.value = 0.5f;
        Assert.Equal((0.5f, "0.50"), (Time.timeScale, wonders.timeText.text));
        app.Tap(wonders.shatterButton);
        app.Step();
        var pieces = app.Game.Game.Registry.Of<TrianglePiece>().Length;
        Assert.Equal(wonders.gem.GetComponent<MeshRenderer>()!.mesh!.triangles.Length / 3, pieces);
        // Half-speed time: the gem is still away after the 3.5 seconds it takes at full speed.
        app.Game.RunFor(5f);
        Assert.False(wonders.gem.GetComponent<MeshRenderer>()!.enabled);
        app.Game.RunFor(2.5f);
        Assert.True(wonders.gem.GetComponent<MeshRenderer>()!.enabled);

        app.Runner.PressKey(KeyCode.Escape);
        Assert.False(wonders.panel.gameObject.activeSelf);
        Assert.False(wonders.gem.activeInHierarchy);
        Assert.True(app.Scene.main.canvasOverlay.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_wonders_ring_takes_the_next_colour_at_a_tap_and_keeps_it_while_the_pillar_stays_the_charms()
    {
        using var first = AppDriver.StartOnMainView();
        var wonders = first.Scene.wonders;
        wonders.panel.gameObject.SetActive(true);
        first.Step();
        var ring = wonders.ring;
        Assert.Equal(Color.White, ring.material!.color);
        var p = first.Scene.main.mainCamera.WorldToScreenPoint(ring.transform.position);
        first.Runner.Tap(new System.Numerics.Vector2(p.X, p.Y));
        Assert.Equal(Color.FromHex("#ff00bf"), ring.material.color);
        Assert.Equal(Color.White, first.Scene.main.pillar.GetComponent<MeshRenderer>()!.material!.color);

        using var second = AppDriver.Start(first.Game.Restart());
        second.Scene.wonders.panel.gameObject.SetActive(true);
        second.Step();
        Assert.Equal(Color.FromHex("#ff00bf"), second.Scene.wonders.ring.material!.color);
    }
}
