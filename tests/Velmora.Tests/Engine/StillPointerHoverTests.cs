/*
 * Checks that hover follows changes in the scene while the pointer stays where it is. Each test
 * builds a scene, feeds the pointer position once through HoldStill and runs a few frames, so that
 * state kept between frames is in place. It then changes something, steps a single frame and reads
 * the button's state, the hit test or pointerOverUi. The pointer is not fed again after that, so a
 * new result can come only from the change itself. The pixel is worked out before the change for
 * the same reason.
 */
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

/// <summary>
/// The hover test keeps what it learnt of the canvases from frame to frame; a pointer that does not move must
/// still see every change under it on the very next frame, whichever way the change was made.
/// </summary>
public class StillPointerHoverTests
{
    private sealed class Scene
    {
        public Canvas canvas = null!;
        public Canvas upper = null!;
        public TouchReceiver receiver = null!;
        public GameObject panel = null!;
        public CanvasGroup group = null!;
        public Button button = null!;
        public GameObject label = null!;
        public Image labelImage = null!;
        public GameObject shelf = null!;
    }

    /// <summary>
    /// Builds a main canvas with a button in a panel, a picture and a hidden shelf, and a second
    /// canvas whose picture lies behind the button. Measured from the canvas' centre, the button
    /// spans 150 to 450 across and the second canvas' picture 100 to 500, so a pointer that loses
    /// the button still meets the picture.
    /// </summary>
    private static Scene Build(TestGame t)
    {
        var s = new Scene();
        t.Load(_ =>
        {
            var root = new GameObject("Canvas");
            root.AddComponent<RectTransform>();
            s.canvas = root.AddComponent<Canvas>();
            s.receiver = root.AddComponent<TouchReceiver>();

            s.panel = new GameObject("Panel", root);
            // The panel has no graphic of its own, so where the button is gone the pointer passes
            // through it to the canvas below.
            s.panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(600, 600));
            s.group = s.panel.AddComponent<CanvasGroup>();

            var b = new GameObject("Button", s.panel);
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            s.button = b.AddComponent<Button>();

            // A plain picture beside the button: a target through its graphic alone.
            s.label = new GameObject("Label", root);
            s.label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(-300, -600), new Vector2(300, 120));
            s.labelImage = s.label.AddComponent<Image>();

            s.shelf = new GameObject("Shelf", root);
            s.shelf.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -800), new Vector2(100, 100));
            // An inactive parent, ready for the case that moves the button under it.
            s.shelf.SetActive(false);

            // A second canvas below the first, holding a picture over the button's place.
            var upperRoot = new GameObject("Upper");
            upperRoot.AddComponent<RectTransform>();
            s.upper = upperRoot.AddComponent<Canvas>();
            // Below the main canvas to begin with; one case raises the order to 1 to bring this
            // canvas in front.
            s.upper.sortingOrder = -1;
            upperRoot.AddComponent<TouchReceiver>();
            var cover = new GameObject("Cover", upperRoot);
            cover.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(400, 400));
            cover.AddComponent<Image>();
        });
        t.Step();
        return s;
    }

    /// <summary>
    /// Feeds the position once with the button up, so the pointer hovers and does not press.
    /// </summary>
    private static void HoldStill(TestGame t, Vector2 pixel)
    {
        t.runner.input.FeedPointer(pixel, false);
        // A few frames, so that whatever is kept has been kept before the change.
        for (var i = 0; i < 3; i++)
        {
            t.Step();
        }
    }

    [Theory]
    [InlineData("offsets")]
    [InlineData("anchors")]
    [InlineData("parent moved")]
    [InlineData("scale")]
    [InlineData("turned")]
    [InlineData("right to left")]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("disabled")]
    [InlineData("group lets taps through")]
    [InlineData("canvas takes no touches")]
    [InlineData("moved to a hidden parent")]
    [InlineData("destroyed")]
    [InlineData("covered by a new picture")]
    [InlineData("covered by a canvas brought up")]
    public void A_change_under_a_still_pointer_moves_the_hover_at_once(string change)
    {
        using var t = new TestGame();
        var s = Build(t);
        var rt = s.button.rectTransform;
        // Near the button's right end, so that a button shrunk or turned about its centre leaves the pointer.
        var pixel = t.runner.PixelCentre(rt) + new Vector2(120, 0) * Canvas.ScaleFor(t.game.screenWidth, t.game.screenHeight);
        // The pointer is 120 right of the button's centre, at 420 from the canvas' centre and 30
        // inside the button's right end.
        HoldStill(t, pixel);
        Assert.Equal(SelectionState.Highlighted, s.button.state);

        // Whatever takes the button's place, the lower canvas' picture is under the pointer all along.
        string? nowUnder = "Cover";
        switch (change)
        {
            case "offsets":
                // Both offsets move by the same amount, so the button keeps its size and rises
                // 500, clear of the pointer.
                rt.offsetMin += new Vector2(0, 500);
                rt.offsetMax += new Vector2(0, 500);
                break;
            case "anchors":
                // Anchored to the panel's top edge, the button's centre rises by 300 while its
                // half height is only 60.
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
                break;
            case "parent moved":
                s.panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-300, 700);
                break;
            case "scale":
                // At a tenth of its size the button reaches only 15 from its centre, short of the
                // pointer's 120.
                s.button.transform.localScale = new Vector3(0.1f, 0.1f, 1);
                break;
            case "turned":
                // A quarter turn leaves a half width of 60 in place of 150, so the pointer falls
                // outside.
                s.button.transform.localEulerAngles = new Vector3(0, 0, 90);
                break;
            case "right to left":
                // The button's span becomes -450 to -150 and the picture's -500 to -100, both far
                // from the pointer at 420.
                t.game.ui.direction = LayoutDirection.RightToLeft;
                // The picture mirrors with the button.
                nowUnder = null;
                break;
            case "hidden":
                s.button.gameObject.SetActive(false);
                break;
            case "parent hidden":
                s.panel.SetActive(false);
                break;
            case "disabled":
                s.button.enabled = false;
                break;
            case "group lets taps through":
                s.group.blocksRaycasts = false;
                break;
            case "canvas takes no touches":
                // Turning off this receiver takes the whole main canvas out of the hit test; the
                // second canvas has its own receiver and still answers.
                s.receiver.enabled = false;
                break;
            case "moved to a hidden parent":
                s.button.gameObject.SetParent(s.shelf);
                break;
            case "destroyed":
                // The test still reads the state through its own reference after the object is
                // destroyed, and that state must have left Highlighted as well.
                GameObject.Destroy(s.button.gameObject);
                break;
            case "covered by a new picture":
                // Added after the button under the same panel, the picture lies in front of it and
                // takes the hit.
                var cover = new GameObject("New cover", s.panel);
                cover.AddComponent<RectTransform>().Stretch();
                cover.AddComponent<Image>();
                nowUnder = "New cover";
                break;
            case "covered by a canvas brought up":
                s.upper.sortingOrder = 1;
                break;
        }
        // Exactly one frame is allowed; a second step here would let a hover that lags by a frame
        // pass.
        t.Step();

        Assert.NotEqual(SelectionState.Highlighted, s.button.state);
        Assert.Equal(nowUnder, t.game.ui.HitTest(pixel)?.target.name);
    }

    [Fact]
    public void A_change_to_what_mirrors_or_to_where_an_element_scales_about_moves_the_hover_at_once()
    {
        using var t = new TestGame();
        var s = Build(t);
        var rt = s.button.rectTransform;
        var panel = s.panel.GetComponent<RectTransform>()!;
        var pixel = t.runner.PixelCentre(rt) + new Vector2(120, 0) * Canvas.ScaleFor(t.game.screenWidth, t.game.screenHeight);
        HoldStill(t, pixel);

        // The panel keeps its side in a right-to-left layout, until it stops opting out.
        panel.mirrorInRightToLeft = false;
        // The button below the panel stays under the pointer as well, because it follows the
        // panel's opting out.
        t.game.ui.direction = LayoutDirection.RightToLeft;
        t.Step();
        Assert.Equal(SelectionState.Highlighted, s.button.state);
        panel.mirrorInRightToLeft = true;
        t.Step();
        // Nothing is left to hit, since the second canvas' picture was already mirrored away when
        // the direction changed.
        Assert.Null(t.game.ui.HitTest(pixel));
        t.game.ui.direction = LayoutDirection.LeftToRight;
        t.Step();
        Assert.Equal(SelectionState.Highlighted, s.button.state);

        // Halved about its centre the button leaves the pointer; halved about its right end it is back under it.
        s.button.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // Half size about the centre spans 225 to 375, which misses the pointer at 420.
        t.Step();
        Assert.Equal("Cover", t.game.ui.HitTest(pixel)?.target.name);
        // Moving the pivot leaves the right end at 450, so the halved button now spans 300 to 450
        // and holds the pointer again.
        rt.pivot = new Vector2(1f, 0.5f);
        t.Step();
        Assert.Equal(SelectionState.Highlighted, s.button.state);
    }

    [Theory]
    [InlineData("camera moved")]
    [InlineData("camera turned")]
    [InlineData("canvas moved")]
    [InlineData("canvas' parent moved")]
    [InlineData("canvas turned edge-on")]
    [InlineData("canvas made smaller")]
    [InlineData("canvas' units made smaller")]
    [InlineData("screen widened")]
    [InlineData("button stops taking taps")]
    public void A_change_of_the_camera_or_a_world_canvas_under_a_still_pointer_moves_the_hover_at_once(string change)
    {
        // The scene here is a button stretched over a world-space canvas in front of a camera,
        // with the pointer at the middle of the view. Each case moves the canvas off that line of
        // sight, or the line off the canvas, except the last, which leaves the geometry alone.
        using var t = new TestGame();
        Camera camera = null!;
        GameObject stand = null!;
        Canvas canvas = null!;
        Button button = null!;
        t.Load(_ =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            stand = new GameObject("Stand");
            // The canvas is two units wide and stands to the right, so the view's centre meets it near its left edge.
            var root = new GameObject("World", stand);
            root.transform.localPosition = new Vector3(0.8f, 0, -5);
            root.AddComponent<RectTransform>();
            canvas = root.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            // 200 reference units at 0.01 make a canvas 2 world units wide. Centred at x 0.8 it
            // spans -0.2 to 1.8, so the view's centre line at x 0 meets it only 0.2 from the left
            // edge.
            canvas.worldCanvasSize = new Vector2(200, 200);
            canvas.worldUnitsPerReference = 0.01f;
            root.AddComponent<TouchReceiver>();
            var b = new GameObject("Button", root);
            b.AddComponent<RectTransform>().Stretch();
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
        });
        t.Step();
        var pixel = new Vector2(t.game.screenWidth / 2f, t.game.screenHeight / 2f);
        HoldStill(t, pixel);
        Assert.Equal(SelectionState.Highlighted, button.state);

        var stillUnder = false;
        switch (change)
        {
            case "camera moved":
                camera.transform.localPosition = new Vector3(-1, 0, 0);
                break;
            case "camera turned":
                // At a distance of 5, a turn of 30 degrees shifts the line of sight by about 2.9
                // sideways, past the edge on either side.
                camera.transform.localEulerAngles = new Vector3(0, 30, 0);
                break;
            case "canvas moved":
                // The span becomes 0.5 to 2.5, which no longer holds x 0.
                canvas.transform.localPosition = new Vector3(1.5f, 0, -5);
                break;
            case "canvas' parent moved":
                // Only the parent moves here; the canvas' own local position is unchanged, yet it
                // rises 3 while reaching only 1 below its centre.
                stand.transform.localPosition = new Vector3(0, 3, 0);
                break;
            case "canvas turned edge-on":
                canvas.transform.localEulerAngles = new Vector3(0, 90, 0);
                break;
            case "canvas made smaller":
                // One world unit wide about x 0.8, the canvas spans 0.3 to 1.3.
                canvas.worldCanvasSize = new Vector2(100, 100);
                break;
            case "canvas' units made smaller":
                // The reference size stays 200 but covers only 0.4 world units, from 0.6 to 1.0.
                canvas.worldUnitsPerReference = 0.002f;
                break;
            case "screen widened":
                // The pixel stays the same number, so the old middle is now a quarter of the way
                // across and looks further left than the canvas reaches.
                t.game.screenWidth *= 2;
                break;
            case "button stops taking taps":
                button.interactable = false;
                // A button that is not interactable still lies under the pointer and counts as UI;
                // only its highlight goes.
                stillUnder = true;
                break;
        }
        t.Step();

        Assert.NotEqual(SelectionState.Highlighted, button.state);
        Assert.Equal(stillUnder, t.game.ui.pointerOverUi);
    }

    [Fact]
    public void A_picture_that_stops_or_starts_taking_taps_changes_the_hover_at_once_and_a_moved_button_is_found_again()
    {
        using var t = new TestGame();
        var s = Build(t);
        HoldStill(t, t.runner.PixelCentre(s.label.GetComponent<RectTransform>()!));
        Assert.True(t.game.ui.pointerOverUi);

        s.labelImage.raycastTarget = false;
        t.Step();
        Assert.False(t.game.ui.pointerOverUi);
        s.labelImage.raycastTarget = true;
        t.Step();
        Assert.True(t.game.ui.pointerOverUi);

        // With the picture letting taps through, the button comes to the still pointer, leaves it and comes back.
        s.labelImage.raycastTarget = false;
        var rt = s.button.rectTransform;
        var home = rt.anchoredPosition;
        // The panel's centre is at (300, 0), so this puts the button at (-300, -600), exactly
        // where the picture lies.
        rt.anchoredPosition = new Vector2(-600, -600);
        t.Step();
        Assert.Equal(SelectionState.Highlighted, s.button.state);
        rt.anchoredPosition = home;
        t.Step();
        Assert.Equal(SelectionState.Normal, s.button.state);
        // Coming back a second time shows that the button is found again after the hover has
        // already dropped it once.
        rt.anchoredPosition = new Vector2(-600, -600);
        t.Step();
        Assert.Equal(SelectionState.Highlighted, s.button.state);
    }
}
