/*
 * Taps through the background view of the main scene in a real window and checks which marks and
 * buttons are active after each tap. The steps share one host and one scene, and each starts from
 * the page and the choice the step before it left, so they only work in this order. After the taps
 * each step lets frames pass before it reads the view, and most of them keep a screenshot.
 */
using Velmora.Backgrounds;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The background view shows what is chosen: the effect in use, the colour in use, and "Move" where it applies.</summary>
public class BackgroundChoicesWindowTests
{
    [Fact]
    public void The_background_view_marks_the_effect_and_the_colour_in_use_and_offers_Move_on_the_whirlwind_only()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        host.Step(5);
        var view = s.background;

        host.Step("the view opens on the effect in use: it says so, the black swatch is ticked, and there is no Move", () =>
        {
            host.Tap(view.openButton.Rect());
            host.Step(60);
            Assert.True(view.previews[0].checkmark!.activeInHierarchy);
            Assert.False(view.useButtons[0].gameObject.activeInHierarchy);
            Assert.True(view.swatches[0].GetComponent<SetBackgroundColorFromImage>()!.mark!.activeInHierarchy);
            Assert.False(view.placeButton.gameObject.activeInHierarchy);
            host.Screenshot("keys-background-in-use");
        });

        host.Step("another swatch takes the tick", () =>
        {
            host.Tap(view.swatches[2].Rect());
            host.Step(10);
            Assert.True(view.swatches[2].GetComponent<SetBackgroundColorFromImage>()!.mark!.activeInHierarchy);
            Assert.False(view.swatches[0].GetComponent<SetBackgroundColorFromImage>()!.mark!.activeInHierarchy);
        });

        host.Step("the whirlwind's page offers its use and Move", () =>
        {
            // The view opened on page 0, so TORNADO_INDEX taps on "next" lead to the whirlwind's
            // page. The taps follow each other directly; the 90 steps after the loop let the view
            // settle before it is checked.
            for (var i = 0; i < BackdropView.TORNADO_INDEX; i++)
            {
                host.Tap(view.nextButton.Rect());
            }
            host.Step(90);
            Assert.True(view.useButtons[BackdropView.TORNADO_INDEX].gameObject.activeInHierarchy);
            Assert.True(view.placeButton.gameObject.activeInHierarchy);
            host.Screenshot("keys-background-whirlwind-page");
        });

        host.Step("using it puts the mark in the button's place", () =>
        {
            // The page is still the whirlwind's from the step before; on another page this button
            // would not be there to tap.
            host.Tap(view.useButtons[BackdropView.TORNADO_INDEX].Rect());
            host.Step(90);
            Assert.True(view.previews[BackdropView.TORNADO_INDEX].checkmark!.activeInHierarchy);
            host.Screenshot("keys-background-whirlwind-in-use");
        });
    }
}
