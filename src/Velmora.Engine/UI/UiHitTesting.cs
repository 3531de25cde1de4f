using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Finds the top-most touch target under a pixel: the canvases that take touches in their order, each canvas'
/// targets, and the frame's hover test, which gives a still pointer its last answer while nothing it read changed.
/// </summary>
internal sealed class UiHitTesting
{
    private readonly Game game;

    // Hit testing runs every frame for the hover looks; the touch canvases are kept until the scene changes.
    private readonly List<Canvas> hitCanvases = [];
    private readonly List<(CanvasRenderMode mode, int order)> hitCanvasOrder = [];
    private long touchCanvasesLearnt = -1;
    private int touchCanvasLearnings;

    // What the last hover test read; while none of it has changed, a still pointer's answer is the same.
    private bool hoverKept;
    private UiHit? hoverHit;
    private Vector2 hoverPixel;
    private long hoverShape;
    private long hoverLayout;
    private int hoverLearnings;
    private int hoverWidth;
    private int hoverHeight;
    private Ray? hoverRay;
    private readonly List<(int world, int rotation, Vector2 size, float units)> hoverPlanes = [];

    public UiHitTesting(Game game) => this.game = game;

    /// <summary>Fills <paramref name="into"/> with the canvases that take touches, top-most first (a stable order).</summary>
    public void TouchCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in game.registry.Of<Canvas>())
        {
            if (!c.receivesTouches || c.gameObject.parent?.GetComponentInParentCanvas() is not null)
            {
                continue;
            }
            // Insertion keeps equal canvases in the order they were enabled, as a stable sort would.
            var at = into.Count;
            while (at > 0 && Above(c, into[at - 1]))
            {
                at--;
            }
            into.Insert(at, c);
        }

        static bool Above(Canvas a, Canvas b)
        {
            var overlayA = a.renderMode == CanvasRenderMode.ScreenOverlay;
            var overlayB = b.renderMode == CanvasRenderMode.ScreenOverlay;
            return overlayA != overlayB ? overlayA : a.sortingOrder > b.sortingOrder;
        }
    }

    /// <summary>Finds the top-most touch target under a pixel position (origin bottom-left).</summary>
    public UiHit? HitTest(Vector2 pixel)
    {
        LearnTouchCanvases();
        var eye = new CameraRay(pixel);
        foreach (var canvas in hitCanvases)
        {
            if (ToCanvasPoint(canvas, pixel, ref eye) is not Vector2 point)
            {
                continue;
            }
            var size = canvas.currentReferenceSize;
            if (canvas.hitTargets.Find(canvas, point, size) is GameObject o)
            {
                return new UiHit(canvas, point, o, ControlOf(o));
            }
        }
        return null;
    }

    /// <summary>
    /// The touch canvases in order, learnt again when the scene's shape changes or a canvas changed its place in
    /// the order (its mode or sorting order).
    /// </summary>
    private void LearnTouchCanvases()
    {
        if (touchCanvasesLearnt == game.structureChanges && OrderKept())
        {
            return;
        }
        TouchCanvases(hitCanvases);
        touchCanvasesLearnt = game.structureChanges;
        touchCanvasLearnings++;
        hitCanvasOrder.Clear();
        foreach (var c in hitCanvases)
        {
            hitCanvasOrder.Add((c.renderMode, c.sortingOrder));
        }

        bool OrderKept()
        {
            for (var i = 0; i < hitCanvases.Count; i++)
            {
                if (hitCanvasOrder[i] != (hitCanvases[i].renderMode, hitCanvases[i].sortingOrder))
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// The hover test of the frame: the last answer again when the pointer has not moved and nothing the test reads
    /// has changed (the scene's shape, layout, what takes taps, the screen, the canvases' order, the camera's ray
    /// and the world canvases' planes); the control is asked again, as whether it takes taps is its own.
    /// </summary>
    public UiHit? HoverTest(Vector2 pixel)
    {
        LearnTouchCanvases();
        var ray = RayIfWorldCanvases(pixel);
        if (hoverKept && pixel == hoverPixel && hoverShape == game.structureChanges && hoverLayout == game.layoutChanges
            && hoverLearnings == touchCanvasLearnings && hoverWidth == game.screenWidth && hoverHeight == game.screenHeight
            && SameRay(ray, hoverRay) && PlanesKept())
        {
            return hoverHit is UiHit kept ? kept with { control = ControlOf(kept.target) } : null;
        }
        var hit = HitTest(pixel);
        hoverKept = true;
        hoverHit = hit;
        hoverPixel = pixel;
        hoverShape = game.structureChanges;
        hoverLayout = game.layoutChanges;
        hoverLearnings = touchCanvasLearnings;
        hoverWidth = game.screenWidth;
        hoverHeight = game.screenHeight;
        hoverRay = ray;
        hoverPlanes.Clear();
        foreach (var canvas in hitCanvases)
        {
            if (canvas.renderMode != CanvasRenderMode.ScreenOverlay)
            {
                hoverPlanes.Add(PlaneOf(canvas));
            }
        }
        return hit;

        bool PlanesKept()
        {
            var k = 0;
            foreach (var canvas in hitCanvases)
            {
                if (canvas.renderMode != CanvasRenderMode.ScreenOverlay && (k >= hoverPlanes.Count || hoverPlanes[k++] != PlaneOf(canvas)))
                {
                    return false;
                }
            }
            return k == hoverPlanes.Count;
        }

        static (int, int, Vector2, float) PlaneOf(Canvas c) => (c.transform.worldVersion, c.transform.rotationVersion, c.worldCanvasSize, c.worldUnitsPerReference);

        static bool SameRay(Ray? a, Ray? b) =>
            a is Ray x ? b is Ray y && x.origin == y.origin && x.direction == y.direction : b is null;
    }

    private Ray? RayIfWorldCanvases(Vector2 pixel)
    {
        foreach (var canvas in hitCanvases)
        {
            if (canvas.renderMode != CanvasRenderMode.ScreenOverlay)
            {
                return Camera.main?.ScreenPointToRay(pixel);
            }
        }
        return null;
    }

    private static Selectable? ControlOf(GameObject o)
    {
        for (var p = o; p is not null; p = p.parent)
        {
            if (p.GetComponent<Selectable>() is Selectable s && s.isActiveAndEnabled)
            {
                return s.IsInteractable() ? s : null;
            }
            if (p.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>A pixel position in a canvas' reference units, or null when a world canvas is not under it.</summary>
    public static Vector2? ToCanvasPoint(Canvas canvas, Vector2 pixel)
    {
        var eye = new CameraRay(pixel);
        return ToCanvasPoint(canvas, pixel, ref eye);
    }

    /// <summary>The main camera's ray through a pixel, cast at most once however many world canvases ask for it.</summary>
    private struct CameraRay(Vector2 pixel)
    {
        private bool cast;
        private Ray? ray;

        public Ray? Get()
        {
            if (!cast)
            {
                cast = true;
                ray = Camera.main?.ScreenPointToRay(pixel);
            }
            return ray;
        }
    }

    private static Vector2? ToCanvasPoint(Canvas canvas, Vector2 pixel, ref CameraRay eye)
    {
        if (canvas.renderMode == CanvasRenderMode.ScreenOverlay)
        {
            return canvas.ScreenToCanvas(pixel);
        }
        return eye.Get() is Ray ray ? canvas.RayPoint(ray) : null;
    }
}
