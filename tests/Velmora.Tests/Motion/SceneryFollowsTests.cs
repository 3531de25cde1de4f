using Velmora.Testing;

namespace Velmora.Tests.Motion;

/// <summary>The scenery that belongs to the view comes along when the camera pans to a charm far down the row.</summary>
public sealed class SceneryFollowsTests
{
    [Fact]
    public void The_backdrop_the_secrets_and_the_wonders_stay_before_the_camera_as_it_pans_to_another_set()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        var camera = s.main.mainCamera.transform;
        float Gap(Velmora.Engine.GameObject o) => Math.Abs(o.transform.position.X - camera.position.X);
        var scenery = new[] { s.backdrop.particles.gameObject, s.secrets.worldSpaceSecrets, s.wonders.gem.parent! };
        var before = scenery.Select(Gap).ToArray();

        s.world.charms.SetCharm("Influence");
        app.game.RunFor(3f);
        // Hidden scenery follows from the moment it is shown.
        foreach (var o in scenery)
        {
            o.SetActive(true);
        }
        Assert.True(camera.position.X > 20f, $"the camera stands at x {camera.position.X}");
        for (var i = 0; i < scenery.Length; i++)
        {
            Assert.True(Math.Abs(Gap(scenery[i]) - before[i]) < 0.01f, $"{scenery[i].name} stays {Gap(scenery[i])} from the camera, not {before[i]}");
        }
    }
}
