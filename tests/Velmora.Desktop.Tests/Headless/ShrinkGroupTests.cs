/*
 * Checks how `TextPainter` settles one font size for labels that share a shrink group. The test
 * lays out four labels of equal box and font size, lets `MeasureGroups` walk the canvas's draw
 * order, and reads the outcome with `SizeOf`. `SizeOf` reflects the last measurement, so the
 * groups have to be measured again after a label is hidden. The expected group size is computed
 * separately, by fitting the long label alone through the same text cache.
 */
using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Typography;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>Texts of one shrink group are drawn at the size the tightest shown member needs; others shrink alone.</summary>
public sealed class ShrinkGroupTests : IDisposable
{
    private const float SIZE = 40f;

    private readonly FontLibrary fonts = new();
    private readonly TextCache cache;

    public ShrinkGroupTests()
    {
        cache = new TextCache(new TextShaper(fonts));
    }

    public void Dispose()
    {
        // The cache's shaper was built on the font library, so the library is disposed last.
        cache.Dispose();
        fonts.Dispose();
    }

    /// <summary>
    /// The 220-unit box and the lack of wrapping leave a long text no way to fit but to shrink. An
    /// empty group name means the label belongs to no group.
    /// </summary>
    private static Text Label(GameObject parent, string name, string text, float y, string group)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(220, 90));
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = SIZE;
        label.wrap = false;
        label.shrinkGroup = group;
        return label;
    }

    [Fact]
    public void A_long_member_shrinks_its_whole_group_while_it_is_shown()
    {
        using var t = new TestGame();
        Canvas canvas = null!;
        Text shortOne = null!, longOne = null!, other = null!, alone = null!;
        t.Load(_ =>
        {
            var o = new GameObject("Canvas");
            o.AddComponent<RectTransform>();
            canvas = o.AddComponent<Canvas>();
            shortOne = Label(o, "Reset", "Reset", 300, "reset");
            longOne = Label(o, "Zurücksetzen", "Zurücksetzen", 100, "reset");
            other = Label(o, "Other", "Ok", -100, "other");
            // Same text as the long group member but no group, which separates the effect of the
            // group from that of the text.
            alone = Label(o, "Alone", "Zurücksetzen", -300, "");
        });
        t.Step();
        var painter = new TextPainter(new PaintKit(cache, null!, null!));
        var space = CanvasSpace.Screen(0.5f, 960);
        // The size a label would need by itself, ignoring its group. The cache answers in pixels,
        // so dividing by the pixels per unit brings it back to the units of `fontSize`.
        float Fitted(Text text)
        {
            var request = TextPainter.Request(new Placement(Matrix3x2.Identity, space), text.rectTransform.LocalRect(canvas.currentReferenceSize), text.text,
                text.fontSize, text.alignment, text.wrap, text.bold, text.lineSpacing, autoShrink: true, rightToLeft: false);
            return cache.FittedSize(request, 0) / space.pixelsPerUnit;
        }

        painter.MeasureGroups(CanvasDrawOrder.Of(canvas), canvas.currentReferenceSize, space);
        var needed = Fitted(longOne);
        // Guards the test itself: unless the long label needs less than 36 of its 40 units, the
        // comparisons below would show little.
        Assert.True(needed < SIZE * 0.9f, $"the long label should need to shrink, it fits at {needed}");
        // The short label fits at full size alone, so any smaller size reported for it next can
        // come only from its group.
        Assert.Equal(SIZE, Fitted(shortOne));
        Assert.Equal(needed, painter.SizeOf(shortOne));
        Assert.Equal(needed, painter.SizeOf(longOne));
        Assert.Equal(SIZE, painter.SizeOf(other));
        // Stays at 40 although its text does not fit at that size: `SizeOf` reports the group's
        // result, and a label without a group is shrunk later, when its own text is fitted.
        Assert.Equal(SIZE, painter.SizeOf(alone));

        // A hidden member must stop holding the group down, so after a new measurement the short
        // label returns to its full size.
        longOne.gameObject.SetActive(false);
        painter.MeasureGroups(CanvasDrawOrder.Of(canvas), canvas.currentReferenceSize, space);
        Assert.Equal(SIZE, painter.SizeOf(shortOne));
    }
}
