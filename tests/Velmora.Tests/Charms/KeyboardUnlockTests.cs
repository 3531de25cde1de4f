using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Charms;

/// <summary>The world's price tags are in the keyboard's reach where the camera shows them, so a charm can be bought without a mouse.</summary>
public sealed class KeyboardUnlockTests
{
    [Fact]
    public void Tab_reaches_the_price_tag_in_view_and_Enter_opens_its_confirmation_while_tags_out_of_view_are_passed_over()
    {
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt("Currency", 100));
        var s = app.scene;
        var keyboard = app.game.game.ui.keyboard;
        var reachable = keyboard.Reachable();
        var grace = s.world.priceButtons["Grace"];
        Assert.Contains(grace, reachable);
        Assert.DoesNotContain(s.world.priceButtons["Influence"], reachable);

        for (var i = 0; i < 40 && keyboard.focus != grace; i++)
        {
            app.runner.PressKey(KeyCode.Tab);
        }
        Assert.Same(grace, keyboard.focus);
        app.runner.PressKey(KeyCode.Enter);
        app.Step();
        Assert.True(s.unlock.unlockPanel.gameObject.activeInHierarchy);
        Assert.DoesNotContain(grace, keyboard.Reachable());
    }
}
