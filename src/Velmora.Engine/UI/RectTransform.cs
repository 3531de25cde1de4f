using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Rect layout of a UI element against its parent: anchors are fractions of the parent rect,
/// offsets are in reference units (the canvas' 1080 × 1920 portrait reference).
/// The object's transform adds rotation (z) and scale about the rect's pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 ownAnchorMin = new(0.5f, 0.5f);
    private Vector2 ownAnchorMax = new(0.5f, 0.5f);
    private Vector2 ownOffsetMin = new(-50, -50);
    private Vector2 ownOffsetMax = new(50, 50);
    private Vector2 ownPivot = new(0.5f, 0.5f);
    private bool ownMirrorInRightToLeft = true;

    public Vector2 anchorMin
    {
        get => ownAnchorMin;
        set
        {
            ownAnchorMin = value;
            Changed();
        }
    }

    public Vector2 anchorMax
    {
        get => ownAnchorMax;
        set
        {
            ownAnchorMax = value;
            Changed();
        }
    }

    public Vector2 offsetMin
    {
        get => ownOffsetMin;
        set
        {
            ownOffsetMin = value;
            Changed();
        }
    }

    public Vector2 offsetMax
    {
        get => ownOffsetMax;
        set
        {
            ownOffsetMax = value;
            Changed();
        }
    }

    public Vector2 pivot
    {
        get => ownPivot;
        set
        {
            ownPivot = value;
            Changed();
        }
    }

    /// <summary>
    /// Whether this element and everything inside it mirror under a right-to-left layout. Content whose places
    /// mean something beyond reading order (a wheel whose pins are physics bodies, a picture of the world)
    /// switches it off.
    /// </summary>
    public bool mirrorInRightToLeft
    {
        get => ownMirrorInRightToLeft;
        set
        {
            ownMirrorInRightToLeft = value;
            Changed();
        }
    }

    // Hit testing and drawing ask for every element's rect and matrix each frame, and each element asks its parent.
    // Both are made together and kept until something they are made from changes: the element's layout values or
    // transform, its place in the hierarchy, a canvas or rect put on or taken off it, the reading direction or its
    // canvas' mode. Each of those marks the element and everything inside it dirty; a read for another canvas size
    // makes them again too.
    private bool dirty = true;
    private Vector2 madeForSize;
    private bool mirrored;
    private UiRect rect;
    private Matrix3x2 matrix;
    private bool inverseMade;
    private bool invertible;
    private Matrix3x2 inverse;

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
    public RectTransform? parentRect => gameObject.parent?.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var o = gameObject; o is not null; o = o.parent)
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
    public UiRect LocalRect(Vector2 canvasSize)
    {
        Update(canvasSize);
        return rect;
    }

    /// <summary>
    /// Maps this element's local rect space (origin at its parent's rect bottom-left) into canvas reference space,
    /// composing every parent's position, rotation and scale.
    /// </summary>
    public Matrix3x2 ToCanvasMatrix(Vector2 canvasSize)
    {
        Update(canvasSize);
        return matrix;
    }

    /// <summary>
    /// Whether this element is laid out mirrored now: the layout reads right to left, the element is on a screen
    /// canvas, and neither it nor any element around it opted out.
    /// </summary>
    public bool isMirrored => stale ? MakeMirrored() : mirrored;

    // A destroyed element is out of its parent's children, where no change above reaches it: it is made every time.
    private bool stale => dirty || gameObject.isDestroyed;

    private void Update(Vector2 canvasSize)
    {
        if (stale || madeForSize != canvasSize)
        {
            Make(canvasSize);
        }
    }

    private void Make(Vector2 canvasSize)
    {
        mirrored = MakeMirrored();
        madeForSize = canvasSize;
        inverseMade = false;
        var whole = new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        if (GetComponent<Canvas>() is not null)
        {
            rect = whole;
            matrix = Matrix3x2.Identity;
            dirty = false;
            return;
        }
        var p = parentRect;
        var parentLocal = p?.LocalRect(canvasSize) ?? default;
        var parent = p is null ? whole : parentLocal with { x = 0, y = 0 };
        var x0 = parent.x + parent.width * anchorMin.X + offsetMin.X;
        var y0 = parent.y + parent.height * anchorMin.Y + offsetMin.Y;
        var x1 = parent.x + parent.width * anchorMax.X + offsetMax.X;
        var y1 = parent.y + parent.height * anchorMax.Y + offsetMax.Y;
        if (mirrored)
        {
            // The same layout reflected about the parent's vertical centre line.
            (x0, x1) = (parent.width - x1, parent.width - x0);
        }
        rect = new UiRect(x0, y0, x1 - x0, y1 - y0);

        var pivotX = mirrored ? 1f - pivot.X : pivot.X;
        var pivotPoint = new Vector2(rect.x + rect.width * pivotX, rect.y + rect.height * pivot.Y);
        var s = transform.localScale;
        var turn = transform.localRotation;
        // Most elements are never turned; their angle is exactly zero without working out the Euler angles.
        var angle = turn == Quaternion.Identity ? 0f : transform.localEulerAngles.Z * MathF.PI / 180f;
        var local = Matrix3x2.CreateTranslation(-pivotPoint)
            * Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(angle)
            * Matrix3x2.CreateTranslation(pivotPoint);
        matrix = p is null ? local : local * Matrix3x2.CreateTranslation(parentLocal.x, parentLocal.y) * p.ToCanvasMatrix(canvasSize);
        dirty = false;
    }

    private bool MakeMirrored()
    {
        if (!game.ui.rightToLeft)
        {
            return false;
        }
        for (var o = gameObject; o is not null; o = o.parent)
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

    private void Changed()
    {
        LayoutChanged();
        if (attachedTo is GameObject o)
        {
            MarkTree(o);
        }
    }

    /// <summary>Marks every element in the object and below it for making again.</summary>
    internal static void MarkTree(GameObject o)
    {
        if (o.GetComponent<RectTransform>() is RectTransform rt)
        {
            rt.dirty = true;
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkTree(children[i]);
        }
    }

    /// <summary>
    /// A laid-out object's transform changed: its scale and turn move it and everything inside it. A canvas lays its
    /// tree out in its own space whatever its transform.
    /// </summary>
    internal static void TransformChanged(GameObject o)
    {
        if (o.GetComponent<Canvas>() is null)
        {
            MarkTree(o);
        }
    }

    /// <summary>The rect's four corners in canvas reference space (bottom-left, bottom-right, top-right, top-left).</summary>
    public Vector2[] CanvasCorners(Vector2 canvasSize)
    {
        var r = LocalRect(canvasSize);
        var m = ToCanvasMatrix(canvasSize);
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
    public bool ContainsCanvasPoint(Vector2 point, Vector2 canvasSize)
    {
        var m = ToCanvasMatrix(canvasSize);
        if (!inverseMade)
        {
            invertible = Matrix3x2.Invert(m, out inverse);
            inverseMade = true;
        }
        return invertible && LocalRect(canvasSize).Contains(Vector2.Transform(point, inverse));
    }
}
