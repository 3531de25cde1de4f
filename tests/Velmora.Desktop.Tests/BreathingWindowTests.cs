using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The breathing view in the real window: opened from the main view, breathing at the smallest and the largest size, and a bonus.</summary>
public sealed class BreathingWindowTests
{
    private const int SMALL_WIDTH = 360;
    private const int SMALL_HEIGHT = 640;
    private const int LARGE_WIDTH = 1080;
    private const int LARGE_HEIGHT = 1920;

    [Fact]
    public void The_breathing_view_opens_from_the_main_view_breathes_at_both_sizes_and_celebrates_the_tenth_breath()
    {
        using var host = WindowTestHost.Open(SMALL_WIDTH, SMALL_HEIGHT);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        host.Step(10);
        Assert.True(s.main.canvasOverlay.activeSelf);
        var control = s.breathing.control;

        host.Step("open at 360 x 640", () =>
        {
            host.Tap(s.breathing.openButton.Rect());
            Assert.True(control.gameObject.activeSelf);
            Assert.False(s.main.canvasOverlay.activeSelf);
            host.Step(100);
            Assert.True(control.GetBreatheInOutFlag());
            AssertGlowingAndCentred(host, host.Capture());
            host.Screenshot("breathing-01-360x640");
        });
        host.Step("breathe out at 1080 x 1920", () =>
        {
            host.Resize(LARGE_WIDTH, LARGE_HEIGHT);
            Assert.True(host.WaitUntil(() => !control.GetBreatheInOutFlag(), 4f));
            host.Step(40);
            AssertGlowingAndCentred(host, host.Capture());
            host.Screenshot("breathing-02-1080x1920");
        });
        var balance = 0;
        host.Step("quickest pace and the tenth breath's bonus", () =>
        {
            host.Resize(540, 960);
            // The slider's left end chooses the quickest pace, two seconds per phase.
            host.Tap(host.PixelAt(s.breathing.secondsSlider.rectTransform, 0.02f, 0.5f));
            Assert.Equal(2f, control.GetBreatheInOutSeconds());
            Assert.Equal("2", control.secondsValueText.text);
            balance = CurrencyManager.GetCurrencyInBank();
            // Nine breaths as the shape reports them, to spare the window a minute of frames; the tenth comes from the shape itself.
            for (var i = 0; i < 9; i++)
            {
                control.Breathe(false);
                control.Breathe(true);
            }
            Assert.False(control.bonusIndicator.activeSelf);
            Assert.True(host.WaitUntil(() => control.bonusIndicator.activeSelf, 2 * 2f + 1f));
            Assert.Equal(10, control.numberOfBreaths);
            Assert.Equal(balance + 1, CurrencyManager.GetCurrencyInBank());
            host.Step(35);
            Assert.True(control.fireworks!.particleCount > 50);
            host.Screenshot("breathing-03-bonus");
        });
        host.Step("close", () =>
        {
            host.Tap(s.breathing.closeButton.Rect());
            Assert.False(control.gameObject.activeSelf);
            Assert.True(s.main.canvasOverlay.activeSelf);
            Assert.Equal(balance + 1, CurrencyManager.GetCurrencyInBank());
        });
    }

    /// <summary>
    /// The shape shines blue in the middle of the view, above the dark edges, and alike on its left and right;
    /// it is sampled a little below its centre, clear of the prompt written across it.
    /// </summary>
    private static void AssertGlowingAndCentred(WindowTestHost host, Engine.Texture2D frame)
    {
        Assert.Equal((host.game.screenWidth, host.game.screenHeight), (frame.width, frame.height));
        var row = (int)(frame.height * 0.52f);
        var centre = frame.GetPixel(frame.width / 2, row);
        var corner = frame.GetPixel(4, frame.height / 3);
        Assert.True(centre.b > 0.35f && centre.b > centre.r + 0.1f, $"the middle of the view is {centre}");
        Assert.True(Luma(centre) > Luma(corner) + 0.2f, $"the middle {centre} does not shine above the edge {corner}");
        var left = AverageLuma(frame, frame.width / 2 - frame.width / 10, row);
        var right = AverageLuma(frame, frame.width / 2 + frame.width / 10, row);
        Assert.True(Math.Abs(left - right) < 0.08f, $"left {left:0.00} and right {right:0.00} of the shape differ");
    }

    private static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    private static float AverageLuma(Engine.Texture2D frame, int x, int y)
    {
        var sum = 0f;
        var n = 0;
        for (var dy = -6; dy <= 6; dy++)
        {
            for (var dx = -6; dx <= 6; dx++)
            {
                sum += Luma(frame.GetPixel(Math.Clamp(x + dx, 0, frame.width - 1), Math.Clamp(y + dy, 0, frame.height - 1)));
                n++;
            }
        }
        return sum / n;
    }
}
