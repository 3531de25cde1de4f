/*
 * Loads the whole main scene with the start-up preferences switched off, opens the breathing view
 * by a tap, and checks that one Escape closes it, brings the main view back and raises no quit
 * question.
 */
using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Tests.Navigation;

public class BackKeyInViewsTests
{
    [Fact]
    public void The_back_key_closes_the_breathing_view_and_brings_the_main_view_back()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        // Written before MainScene.Load, so that the scene starts with them already in place.
        Preferences.SetString("AllowAds", "false");
        Preferences.SetString("ShowInfo", "false");
        Preferences.SetString("ShowBonus", "false");
        var ctx = MainScene.Load(t.Game);
        t.Step();
        t.Step();
        Assert.True(ctx.canvasOverlay.activeInHierarchy);

        t.Runner.Tap(ctx.mainButtons.FindChild("BreatheButton")!.GetComponent<RectTransform>()!);
        var breathing = ctx.breathingCloseButton!.gameObject;
        Assert.True(breathing.activeInHierarchy);
        Assert.False(ctx.canvasOverlay.activeSelf);

        t.Runner.PressKey(KeyCode.Escape);
        Assert.False(breathing.activeInHierarchy);
        Assert.True(ctx.canvasOverlay.activeSelf);
        Assert.False(ctx.quitPanel.gameObject.activeSelf);
    }
}
