using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>Views opened over other views in the real window: what lies under a view stays hidden, and the back key closes the view on top.</summary>
public sealed class ViewLayersWindowTests
{
    [Fact]
    public void The_main_view_matches_its_reference()
    {
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.Game);
        host.Step(60);

        host.Step("the main view", () =>
        {
            Assert.True(s.main.canvasOverlay.activeSelf);
            host.MatchReference("main-view");
        });
    }
}
