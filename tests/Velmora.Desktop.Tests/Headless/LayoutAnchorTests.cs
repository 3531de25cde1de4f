/*
 * Checks the path from anchors and offsets to window pixels, and the hit test of a turned element.
 * Build makes one canvas with the elements of the layouts table. The tests then take an element's
 * rectangle in canvas units, where y grows upwards, multiply it by the window's scale and compare
 * it with hand-worked pixels. The first test also sends the corners through CanvasSpace, which
 * flips y for drawing.
 */
using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>
/// Where anchored elements land in the window's pixels at two window sizes: the reference 1080 × 1920 is scaled
/// to fit, the extra room of a wider window goes to the canvas, and the drawing space turns y downwards.
/// </summary>
public class LayoutAnchorTests
{
    /// <summary>
    /// Offsets are in canvas units from the anchors, with y upwards. A null parent puts the element
    /// directly on the canvas.
    /// </summary>
    private sealed record Layout(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, string? parent = null);

    /// <summary>
    /// A parent must stand before its children, because Build looks it up among the elements
    /// already made.
    /// </summary>
    private static readonly Layout[] layouts =
    [
        new("Stretched", Vector2.Zero, Vector2.One, new Vector2(64, 64), new Vector2(-64, -64)),
        new("TopCentre", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-350, -137), new Vector2(350, -27)),
        new("BottomRight", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-170, 30), new Vector2(-50, 150)),
        new("LeftHalf", Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero),
        new("InPanelTopLeft", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20, -120), new Vector2(220, -20), "Stretched"),
    ];

    /// <summary>
    /// The corners are left, bottom, right and top in pixels, with y still upwards. BottomRight at
    /// 1280 × 720 starts 170 units from the right edge and 30 from the bottom: 1280 − 170 × 0.375 =
    /// 1216.25 and 30 × 0.375 = 11.25.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Expected() => new()
    {
        // Window 540 × 960: a scale of 0.5, the canvas exactly the reference.
        { 540, 960, "Stretched", 32, 32, 508, 928 },
        { 540, 960, "TopCentre", 95, 891.5f, 445, 946.5f },
        { 540, 960, "BottomRight", 455, 15, 515, 75 },
        { 540, 960, "LeftHalf", 0, 0, 270, 960 },
        { 540, 960, "InPanelTopLeft", 42, 868, 142, 918 },
        // Window 1280 × 720: the height decides the scale (0.375) and the canvas widens to 3413⅓ × 1920.
        { 1280, 720, "Stretched", 24, 24, 1256, 696 },
        { 1280, 720, "TopCentre", 508.75f, 668.625f, 771.25f, 709.875f },
        { 1280, 720, "BottomRight", 1216.25f, 11.25f, 1261.25f, 56.25f },
        { 1280, 720, "LeftHalf", 0, 0, 640, 720 },
        { 1280, 720, "InPanelTopLeft", 31.5f, 651, 106.5f, 688.5f },
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void Anchors_and_offsets_land_on_the_expected_pixels(int width, int height, string name, float x0, float y0, float x1, float y1)
    {
        using var t = new TestGame();
        var elements = Build(t);
        // The window gets its size after the elements are built, so the rectangles read below must
        // follow the new size.
        t.game.screenWidth = width;
        t.game.screenHeight = height;
        var rt = elements[name];
        var canvas = rt.canvas!;
        var scale = Canvas.ScaleFor(width, height);
        var r = rt.CanvasRect(canvas.currentReferenceSize);

        Assert.Equal(x0, r.x * scale, 0.01);
        Assert.Equal(y0, r.y * scale, 0.01);
        Assert.Equal(x1, r.xMax * scale, 0.01);
        Assert.Equal(y1, r.yMax * scale, 0.01);

        // The window draws with y growing downwards from the top-left corner.
        var space = CanvasSpace.Screen(scale, height);
        // The upper corner is the one with the greatest canvas y, so the drawing's top-left comes
        // from yMax and lands at height − y1.
        var topLeft = space.Map(new Vector2(r.x, r.yMax));
        var bottomRight = space.Map(new Vector2(r.xMax, r.y));
        Assert.Equal(x0, topLeft.X, 0.01);
        Assert.Equal(height - y1, topLeft.Y, 0.01);
        Assert.Equal(x1, bottomRight.X, 0.01);
        Assert.Equal(height - y0, bottomRight.Y, 0.01);
    }

    [Fact]
    public void A_rotated_element_turns_about_its_pivot_and_taps_follow_the_turn()
    {
        using var t = new TestGame();
        var elements = Build(t);
        var bar = elements["TopCentre"];
        // Unturned, the bar is 700 × 110 with its centre 82 units below the top, at (540, 1838). A
        // quarter turn about the centre swaps width and height and leaves the centre where it was.
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        var size = bar.canvas!.currentReferenceSize;
        var r = bar.CanvasRect(size);
        Assert.Equal(110, r.width, 0.01);
        Assert.Equal(700, r.height, 0.01);
        Assert.True(Vector2.Distance(new Vector2(540, 1838), r.center) < 0.01f, $"centre {r.center}");
        // A point 300 units above the centre lies within the turned half-height of 350, while one
        // 300 to the side lies beyond the half-width of 55. Without the turn both answers would be
        // reversed.
        Assert.True(bar.ContainsCanvasPoint(new Vector2(540, 1838 + 300), size));
        Assert.False(bar.ContainsCanvasPoint(new Vector2(540 + 300, 1838), size));
    }

    /// <summary>
    /// The dictionary is filled inside the load callback, so it is complete only once Load has run
    /// it.
    /// </summary>
    private static Dictionary<string, RectTransform> Build(TestGame t)
    {
        var elements = new Dictionary<string, RectTransform>();
        t.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            foreach (var l in layouts)
            {
                var parent = l.parent is null ? canvas : elements[l.parent].gameObject;
                var o = new GameObject(l.name, parent);
                elements[l.name] = o.AddComponent<RectTransform>().Set(l.anchorMin, l.anchorMax, l.offsetMin, l.offsetMax);
            }
        });
        return elements;
    }
}
