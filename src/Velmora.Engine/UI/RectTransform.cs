using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Rect layout of a UI element against its parent: anchors are fractions of the parent rect,
/// offsets are in reference units (the canvas' 1080 × 1920 portrait reference).
/// The object's transform adds rotation (z) and scale about the rect's pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 offsetMin = new(-50, -50);
    public Vector2 offsetMax = new(50, 50);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>
    /// Whether this element and everything inside it mirror under a right-to-left layout. Content whose places
    /// mean something beyond reading order (a wheel whose pins are physics bodies, a picture of the world)
    /// switches it off.
    /// </summary>
    public bool mirrorInRightToLeft = true;

    // What the current layout pass worked out: hit testing and drawing ask for an element's rect and matrix many
    // times a frame (once for itself and once for every element inside it), and nothing moves within a pass.
    private long layoutPass;
    private Vector2 rememberedSize;
    private bool hasRect;
    private bool hasMatrix;
    private UiRect rememberedRect;
    private Matrix3x2 rememberedMatrix;
    private long mirrorPass;
    private bool rememberedMirrored;

    /// <summary>Size when both anchors coincide; setting it keeps the centre.</summary>
    public Vector2 sizeDelta
    {
        get => offsetMax - offsetMin;
        set
        {
            var c = anchoredPosition;
            offsetMin = c - value * pivot;
            offsetMax = c + value * (Vector2.One - pivot);
        }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => offsetMin + (offsetMax - offsetMin) * pivot;
        set
        {
            var size = sizeDelta;
            offsetMin = value - size * pivot;
            offsetMax = value + size * (Vector2.One - pivot);
        }
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Places a fixed-size rect whose centre sits at <paramref name="position"/> from the anchor point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        offsetMin = position - size / 2f;
        offsetMax = position + size / 2f;
        return this;
    }

    /// <summary>Sets all four layout values at once.</summary>
    public RectTransform Set(Vector2 anchorMinimum, Vector2 anchorMaximum, Vector2 offsetMinimum, Vector2 offsetMaximum)
    {
        anchorMin = anchorMinimum;
        anchorMax = anchorMaximum;
        offsetMin = offsetMinimum;
        offsetMax = offsetMaximum;
        return this;
    }

    /// <summary>The nearest RectTransform above this one, if any.</summary>
    public RectTransform? ParentRect => gameObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var o = gameObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is Canvas c)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The rect in its parent's local space, before rotation and scale.</summary>
    public UiRect LocalRect(Vector2 canvasSize) => LocalRect(canvasSize, game.Ui.BeginLayoutPass());

    /// <summary>The rect in its parent's local space, worked out once in the layout pass <paramref name="pass"/>.</summary>
    internal UiRect LocalRect(Vector2 canvasSize, long pass)
    {
        Remember(canvasSize, pass);
        if (!hasRect)
        {
            rememberedRect = MakeLocalRect(canvasSize, pass);
            hasRect = true;
        }
        return rememberedRect;
    }

    private UiRect MakeLocalRect(Vector2 canvasSize, long pass)
    {
        if (GetComponent<Canvas>() is not null)
        {
            return new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        }
        var p = ParentRect;
        var parentRect = p is null ? new UiRect(0, 0, canvasSize.X, canvasSize.Y) : p.LocalRect(canvasSize, pass) with { x = 0, y = 0 };
        var x0 = parentRect.x + parentRect.width * anchorMin.X + offsetMin.X;
        var y0 = parentRect.y + parentRect.height * anchorMin.Y + offsetMin.Y;
        var x1 = parentRect.x + parentRect.width * anchorMax.X + offsetMax.X;
        var y1 = parentRect.y + parentRect.height * anchorMax.Y + offsetMax.Y;
        if (MirroredIn(pass))
        {
            // The same layout reflected about the parent's vertical centre line.
            (x0, x1) = (parentRect.width - x1, parentRect.width - x0);
        }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Whether this element is laid out mirrored now: the layout reads right to left, the element is on a screen
    /// canvas, and neither it nor any element around it opted out.
    /// </summary>
    public bool IsMirrored => MirroredIn(game.Ui.BeginLayoutPass());

    internal bool MirroredIn(long pass)
    {
        if (mirrorPass != pass)
        {
            mirrorPass = pass;
            rememberedMirrored = MakeMirrored();
        }
        return rememberedMirrored;
    }

    private bool MakeMirrored()
    {
        if (!game.Ui.RightToLeft)
        {
            return false;
        }
        for (var o = gameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectTransform>() is RectTransform rt && !rt.mirrorInRightToLeft)
            {
                return false;
            }
            if (o.GetComponent<Canvas>() is Canvas c)
            {
                return c.renderMode == CanvasRenderMode.ScreenOverlay;
            }
        }
        return false;
    }

    /// <summary>
    /// Maps this element's local rect space (origin at its parent's rect bottom-left) into canvas reference space,
    /// composing every parent's position, rotation and scale.
    /// </summary>
    public Matrix3x2 ToCanvasMatrix(Vector2 canvasSize) => ToCanvasMatrix(canvasSize, game.Ui.BeginLayoutPass());

    /// <summary>The map into canvas space, worked out once in the layout pass <paramref name="pass"/>.</summary>
    internal Matrix3x2 ToCanvasMatrix(Vector2 canvasSize, long pass)
    {
        Remember(canvasSize, pass);
        if (!hasMatrix)
        {
            rememberedMatrix = MakeCanvasMatrix(canvasSize, pass);
            hasMatrix = true;
        }
        return rememberedMatrix;
    }

    private Matrix3x2 MakeCanvasMatrix(Vector2 canvasSize, long pass)
    {
        if (GetComponent<Canvas>() is not null)
        {
            return Matrix3x2.Identity;
        }
        var rect = LocalRect(canvasSize, pass);
        var pivotX = MirroredIn(pass) ? 1f - pivot.X : pivot.X;
        var pivotPoint = new Vector2(rect.x + rect.width * pivotX, rect.y + rect.height * pivot.Y);
        var s = transform.localScale;
        // Most elements are never turned; their angle is exactly zero without working out the Euler angles.
        var turn = transform.localRotation;
        var angle = turn == Quaternion.Identity ? 0f : transform.localEulerAngles.Z * MathF.PI / 180f;
        var local = Matrix3x2.CreateTranslation(-pivotPoint)
            * Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(angle)
            * Matrix3x2.CreateTranslation(pivotPoint);
        var p = ParentRect;
        if (p is null)
        {
            return local;
        }
        var parentLocal = p.LocalRect(canvasSize, pass);
        return local * Matrix3x2.CreateTranslation(parentLocal.x, parentLocal.y) * p.ToCanvasMatrix(canvasSize, pass);
    }

    /// <summary>Forgets what an earlier pass (or a pass for another canvas size) worked out.</summary>
    private void Remember(Vector2 canvasSize, long pass)
    {
        if (layoutPass != pass || rememberedSize != canvasSize)
        {
            layoutPass = pass;
            rememberedSize = canvasSize;
            hasRect = false;
            hasMatrix = false;
        }
    }

    /// <summary>The rect's four corners in canvas reference space (bottom-left, bottom-right, top-right, top-left).</summary>
    public Vector2[] CanvasCorners(Vector2 canvasSize)
    {
        var pass = game.Ui.BeginLayoutPass();
        var r = LocalRect(canvasSize, pass);
        var m = ToCanvasMatrix(canvasSize, pass);
        return
        [
            Vector2.Transform(new Vector2(r.x, r.y), m),
            Vector2.Transform(new Vector2(r.xMax, r.y), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), m),
            Vector2.Transform(new Vector2(r.x, r.yMax), m),
        ];
    }

    /// <summary>The axis-aligned rect in canvas reference space, ignoring rotation.</summary>
    public UiRect CanvasRect(Vector2 canvasSize)
    {
        var c = CanvasCorners(canvasSize);
        var minX = c.Min(v => v.X);
        var minY = c.Min(v => v.Y);
        var maxX = c.Max(v => v.X);
        var maxY = c.Max(v => v.Y);
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Whether a canvas reference point lies inside the (possibly rotated) rect.</summary>
    public bool ContainsCanvasPoint(Vector2 point, Vector2 canvasSize) => ContainsCanvasPoint(point, canvasSize, game.Ui.BeginLayoutPass());

    internal bool ContainsCanvasPoint(Vector2 point, Vector2 canvasSize, long pass)
    {
        if (!Matrix3x2.Invert(ToCanvasMatrix(canvasSize, pass), out var inv))
        {
            return false;
        }
        return LocalRect(canvasSize, pass).Contains(Vector2.Transform(point, inv));
    }
}
