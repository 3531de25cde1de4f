/*
 * Checks right-to-left layout through a running test game. Build lays out a screen canvas and a
 * world-space canvas, and Rect reads an element's rectangle in the canvas' reference units. The
 * tests switch the direction on the UI or through the language, then compare rectangles, tap
 * results or the direction itself with what they expect. Positions are read in reference units
 * while taps are given in pixels, so each tap point is first multiplied by Canvas.ScaleFor.
 */
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

using Velmora.Localization;

/// <summary>
/// A right-to-left layout reflects every screen element about its parent's centre line, taps and slider drags
/// follow the reflection, and the chosen language switches it.
/// </summary>
public class RightToLeftLayoutTests
{
    private sealed class Scene
    {
        public RectTransform row = null!;
        public RectTransform label = null!;
        public RectTransform toggle = null!;
        public RectTransform kept = null!;
        public RectTransform keptChild = null!;
        public RectTransform worldButton = null!;
        public Slider slider = null!;
        public Button button = null!;
    }

    /// <summary>
    /// Builds one screen canvas and one world-space canvas, then runs a frame before handing the
    /// elements over. The object names must stay distinct, because the mirroring test uses them as
    /// dictionary keys.
    /// </summary>
    private static Scene Build(TestGame t)
    {
        var s = new Scene();
        t.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<TouchReceiver>();
            // A row of 860 × 140 whose left edge sits 100 units from the canvas' left, holding a label at its
            // left and a switch at its right, as the options rows do.
            var row = new GameObject("Row", canvas);
            s.row = row.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -400), new Vector2(960, -260));
            // Centred 250 from the row's left with width 500, the label covers 0 to 500 of the
            // row, which is 100 to 600 on the canvas. The toggle, centred 80 in from the row's
            // right end, covers 805 to 955.
            s.label = new GameObject("Label", row).AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(500, 140));
            s.toggle = new GameObject("Toggle", row).AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(150, 84));
            s.button = s.toggle.gameObject.AddComponent<Button>();

            var kept = new GameObject("Kept", canvas);
            s.kept = kept.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(400, 400));
            // Only this element opts out. The pin below it keeps its own default, which lets the
            // test show that opting out holds for the children too.
            s.kept.mirrorInRightToLeft = false;
            s.keptChild = new GameObject("Pin", kept).AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(20, 20));

            var slider = new GameObject("Slider", canvas);
            slider.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(800, 80));
            s.slider = slider.AddComponent<Slider>();

            var world = new GameObject("World");
            world.AddComponent<RectTransform>();
            world.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
            s.worldButton = new GameObject("Stand", world).AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(100, 100));
        });
        t.Step();
        return s;
    }

    /// <summary>
    /// Measures against the canvas' current reference size, so the element must already sit below a
    /// canvas; without one the read of its size fails.
    /// </summary>
    private static UiRect Rect(RectTransform rt) => rt.CanvasRect(rt.canvas!.currentReferenceSize);

    [Fact]
    public void Mirroring_reflects_screen_rects_about_their_parents_and_spares_what_opted_out_and_the_world()
    {
        using var t = new TestGame();
        var s = Build(t);
        // ToDictionary measures at once, so these rectangles stay as they were before the
        // direction changes.
        var before = new[] { s.row, s.label, s.toggle, s.kept, s.keptChild, s.worldButton }.ToDictionary(r => r.name, Rect);

        t.game.ui.direction = LayoutDirection.RightToLeft;
        var width = s.row.canvas!.currentReferenceSize.X;
        foreach (var rt in new[] { s.row, s.label, s.toggle })
        {
            var (l, r) = (before[rt.name], Rect(rt));
            // The row turns about the canvas' centre and its children about the row's, which
            // together equal one reflection about the canvas' centre. The label at 100 to 600
            // therefore starts at width - 600, and the toggle at 805 to 955 ends at width - 805,
            // left of it.
            Assert.Equal(width - l.xMax, r.x, 0.01);
            Assert.Equal(l.width, r.width, 0.01);
            Assert.Equal(l.y, r.y, 0.01);
        }
        Assert.True(Rect(s.toggle).xMax < Rect(s.label).x, "the switch moves to the label's left");
        Assert.Equal(before["Kept"], Rect(s.kept));
        Assert.Equal(before["Pin"], Rect(s.keptChild));
        Assert.Equal(before["Stand"], Rect(s.worldButton));
        Assert.False(s.kept.isMirrored || s.keptChild.isMirrored || s.worldButton.isMirrored);

        // Taps find the switch where it is now drawn, and no longer where it stood.
        var clicks = 0;
        s.button.onClick.AddListener(() => clicks++);
        var scale = Canvas.ScaleFor(t.game.screenWidth, t.game.screenHeight);
        t.runner.Tap(Rect(s.toggle).center * scale);
        // This tap goes to the place the switch has left, so the count below must stay at one.
        t.runner.Tap(before["Toggle"].center * scale);
        Assert.Equal(1, clicks);

        t.game.ui.direction = LayoutDirection.LeftToRight;
        Assert.Equal(before["Toggle"], Rect(s.toggle));
    }

    [Theory]
    [InlineData(LayoutDirection.LeftToRight, 0.1f, 0.1f)]
    [InlineData(LayoutDirection.RightToLeft, 0.1f, 0.9f)]
    [InlineData(LayoutDirection.RightToLeft, 0.9f, 0.1f)]
    public void A_mirrored_slider_takes_its_value_from_the_right(LayoutDirection direction, float fraction, float expected)
    {
        using var t = new TestGame();
        var s = Build(t);
        t.game.ui.direction = direction;
        var r = Rect(s.slider.rectTransform);
        // The value runs between points set in from both ends, by half the height but at most a
        // quarter of the width. For this 800 by 80 slider the inset is 40 and the track 720, so
        // fraction 0.1 lies 112 from the left edge. The slider is centred, so mirroring leaves its
        // rectangle in place and turns only the direction of its value.
        var inset = MathF.Min(r.height / 2f, r.width / 4f);
        var point = new Vector2(r.x + inset + fraction * (r.width - 2 * inset), r.center.Y);
        t.runner.Tap(point * Canvas.ScaleFor(t.game.screenWidth, t.game.screenHeight));
        Assert.Equal(expected, s.slider.normalizedValue, 0.01);
    }

    [Fact]
    public void Choosing_Arabic_mirrors_the_layout_and_choosing_another_language_restores_it()
    {
        using var t = new TestGame();
        // The preference has to be stored before the tables load, since the first assertion is
        // about a language picked up at start and not one chosen later.
        Preferences.SetString(Localization.locPrefName, Localization.columnNames[11]);
        LocTables.Load(t, LocTables.basic);
        t.Step();
        Assert.True(t.game.ui.rightToLeft, "a stored right-to-left language mirrors from the start");

        Assert.True(Localization.TrySetLanguageByIndex(4));
        Assert.Equal(LayoutDirection.LeftToRight, t.game.ui.direction);
        Assert.True(Localization.TrySetLanguageByIndex(11));
        Assert.True(t.game.ui.rightToLeft);
        Localization.SetLanguage(Localization.ENGLISH);
        Assert.False(t.game.ui.rightToLeft);
    }
}
