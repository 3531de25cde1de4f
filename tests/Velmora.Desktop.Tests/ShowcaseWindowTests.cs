/*
 * Clicks, drags, scrolls and types its way through the showcase scene in a real window, checking
 * after each action the control's state and the scene's event counters. It then compares captured
 * pixels with the accent colour and repeats a tap after each resize, to show that drawing and hit
 * testing follow the window size. The steps build on each other: the counters keep rising, and the
 * slider's colour check relies on the earlier drag.
 */
using System.Numerics;
using Velmora.Desktop.Tests.Showcase;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

public class ShowcaseWindowTests
{
    [Fact]
    public void Every_control_answers_the_pointer_and_keys_through_the_window_at_two_sizes()
    {
        using var host = WindowTestHost.Open();
        var scene = ShowcaseScene.Load(host.game);
        host.Step(20);
        // The languages by their own names, as the language list shows them.
        var languages = Velmora.Localization.Localization.ownNames;
        Assert.Equal(12, languages.Count);
        // Compares the order as well as the names.
        Assert.Equal(languages, scene.languageLabels.Select(l => l.text));
        // The picker names each language in its own words.
        Assert.Equal(Velmora.Localization.Localization.ownNames, scene.dropdown.options);

        host.Tap(scene.breathe.rectTransform);
        Assert.Equal(1, scene.clicks);
        host.Tap(scene.later.rectTransform);
        // The second button is disabled, so the count stays at 1.
        Assert.Equal(1, scene.clicks);

        // Dragging from 10 to 80 percent of the width should end near 0.8; the range below leaves
        // 0.06 either way.
        host.Drag(host.PixelAt(scene.slider.rectTransform, 0.1f, 0.5f), host.PixelAt(scene.slider.rectTransform, 0.8f, 0.5f));
        Assert.True(scene.sliderChanges > 0);
        Assert.InRange(scene.slider.value, 0.74f, 0.86f);

        host.Tap(scene.toggle.rectTransform);
        // The scene creates the toggle switched on, so one tap turns it off.
        Assert.False(scene.toggle.isOn);
        Assert.Equal(1, scene.toggleChanges);

        host.Tap(scene.dropdown.rectTransform);
        Assert.True(scene.dropdown.isOpen);
        host.Scroll(-3);
        Assert.True(scene.dropdown.scrollIndex > 0);
        host.Screenshot("showcase-dropdown-open");
        var list = scene.dropdown.ListRect();
        var scale = Canvas.ScaleFor(host.game.screenWidth, host.game.screenHeight);
        // The list's rectangle is in canvas units with y pointing up, so half an item below yMax
        // is the middle of the first visible row. The scale turns that into window pixels.
        var firstRow = new Vector2(list.center.X, list.yMax - scene.dropdown.itemHeight / 2f) * scale;
        // Read before the tap: after scrolling, the first visible row is the option with this
        // index, not option 0.
        var expected = scene.dropdown.scrollIndex;
        host.Tap(firstRow);
        Assert.False(scene.dropdown.isOpen);
        Assert.Equal(expected, scene.dropdown.value);
        Assert.Equal(1, scene.dropdownChanges);

        host.Tap(scene.field.rectTransform);
        Assert.True(scene.field.isFocused);
        host.Type("Hello");
        host.PressKey(KeyCode.Backspace);
        host.Type(" مرحبا");
        // Backspace took the o from Hello, and the Arabic text follows in the order it was typed.
        Assert.Equal("Hell مرحبا", scene.field.text);

        // Moves the pointer away from the controls and lets their colours settle, so that no hover
        // effect alters the pixels compared below.
        host.Hover(new Vector2(2, 2));
        host.Step(30);
        var small = host.Capture();
        // Near the button's left end the sample misses the centred caption and meets plain fill.
        AssertNear(accent, PixelIn(host, small, scene.breathe.rectTransform, 0.12f, 0.5f));
        // With the slider near 0.8, a point at 20 percent lies in its filled part.
        AssertNear(accent, PixelIn(host, small, scene.slider.rectTransform, 0.2f, 0.5f));
        host.Screenshot("showcase-540x960");

        host.Resize(810, 1440);
        Assert.Equal((810, 1440), (host.game.screenWidth, host.game.screenHeight));
        host.Tap(scene.breathe.rectTransform);
        // The count rises only if the tap position and the button's hit area both follow the new
        // size.
        Assert.Equal(2, scene.clicks);
        host.Hover(new Vector2(2, 2));
        host.Step(30);
        var large = host.Capture();
        Assert.Equal((810, 1440), (large.width, large.height));
        AssertNear(accent, PixelIn(host, large, scene.breathe.rectTransform, 0.12f, 0.5f));
        host.Screenshot("showcase-810x1440");

        host.Resize(1280, 720);
        host.Tap(scene.breathe.rectTransform);
        Assert.Equal(3, scene.clicks);
        host.Step(10);
        host.Screenshot("showcase-1280x720");
    }

    private static Color accent => new(0.55f, 0.84f, 1f);

    /// <summary>The captured colour at a point of an element, (0, 0) being its bottom-left corner.</summary>
    private static Color PixelIn(WindowTestHost host, Engine.Texture2D frame, RectTransform element, float fx, float fy)
    {
        var p = host.PixelAt(element, fx, fy);
        // The captured rows run opposite to the pointer's y: in a frame 960 high, y = 0 reads row
        // 959 and y = 959 reads row 0.
        return frame.GetPixel((int)p.X, frame.height - 1 - (int)p.Y);
    }

    private static void AssertNear(Color expected, Color actual, float tolerance = 0.08f)
    {
        // Each channel has to be within the tolerance by itself; 0.08 is about 20 steps of 255.
        // Alpha is not compared.
        var close = MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance && MathF.Abs(expected.b - actual.b) < tolerance;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
