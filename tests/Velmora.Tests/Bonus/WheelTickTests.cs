using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Bonus;

/// <summary>The wheel of the main scene: its pins tick on the pointer as they pass it.</summary>
public class WheelTickTests
{
    [Fact]
    public void Every_pin_that_passes_the_pointer_ticks_once()
    {
        using var app = AppDriver.StartOnMainView();
        var t = app.game;
        var ctx = app.scene;
        var ticks = 0;
        t.game.audio.Played += (source, _) =>
        {
            if (source == ctx.sound.wheelPointerSound)
            {
                ticks++;
            }
        };

        for (var seed = 0; ; seed++)
        {
            if (new RandomSource(seed).Range(0, 8) == 2)
            {
                t.game.random.Reseed(seed);
                break;
            }
        }
        var panel = ctx.bonus.panel;
        panel.gameObject.SetActive(true);
        t.Step();
        Assert.Equal(0, ticks);
        panel.Spin();
        Assert.True(t.runner.RunUntil(() => panel.hasSpun, 18f));

        // Two full turns and two sectors carry eighteen of the eight pins, each half a sector off the prizes, past the top.
        Assert.Equal(810f, panel.bonusWheel!.currentAngle, 3);
        Assert.Equal(18, ticks);
    }
}
