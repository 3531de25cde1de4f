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
            LayoutChanged();
        }
    }

    public Vector2 anchorMax
    {
        get => ownAnchorMax;
        set
        {
            ownAnchorMax = value;
            LayoutChanged();
        }
    }

    public Vector2 offsetMin
    {
        get => ownOffsetMin;
        set
        {
            ownOffsetMin = value;
            LayoutChanged();
        }
    }

    public Vector2 offsetMax
    {
        get => ownOffsetMax;
        set
        {
            ownOffsetMax = value;
            LayoutChanged();
        }
    }

    public Vector2 pivot
    {
        get => ownPivot;
        set
        {
            ownPivot = value;
            LayoutChanged();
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
            LayoutChanged();
        }
    }

    // Hit testing and drawing ask for every element's rect and matrix each frame, and each element asks its
    // parents again. Within a layout pass an element is worked out once; across passes it keeps its results
    // with the values they were made from and makes them again only when one of those differs.
    private long layoutPass;
    private Vector2 passSize;
    private bool rectChecked;
    private bool matrixChecked;

    // While nothing that layout reads has changed anywhere in the scene (its shape, a layout value, a laid-out
    // element's transform, the reading direction, a canvas' mode), a result checked once stays right for later
    // passes of the same canvas size, and checking it again is skipped.
    private Vector2 rectKeptForSize;
    private Vector2 matrixKeptForSize;
    private long rectKeptAtShape = -1;
    private long rectKeptAtLayout = -1;
    private long matrixKeptAtShape = -1;
    private long matrixKeptAtLayout = -1;
    private long mirrorPass;
    private bool rememberedMirrored;

    private int ownerFromChanges = -1;
    private GameObject? ownerFromParent;
    private int ownerFromParentChanges;
    private bool isCanvasRoot;
    private RectTransform? parentRect;

    private bool rectMade;
    private UiRect rect;
    private Vector2 rectFromSize;
    private UiRect rectFromParent;
    private Vector2 rectFromAnchorMin;
    private Vector2 rectFromAnchorMax;
    private Vector2 rectFromOffsetMin;
    private Vector2 rectFromOffsetMax;
    private bool rectFromMirrored;

    private bool matrixMade;
    private Matrix3x2 matrix;
    private UiRect matrixFromRect;
    private bool matrixFromMirrored;
    private Vector2 matrixFromPivot;
    private Vector3 matrixFromScale;
    private Quaternion matrixFromRotation;
    private RectTransform? matrixFromParent;
    private UiRect matrixFromParentRect;
    private Matrix3x2 matrixFromParentMatrix;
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

    /// <summary>The rect in its parent's local space, checked once in the layout pass <paramref name="pass"/>.</summary>
    internal UiRect LocalRect(Vector2 canvasSize, long pass)
    {
        StartPass(canvasSize, pass);
        if (!rectChecked)
        {
            rectChecked = true;
            CheckRect(canvasSize, pass);
            rectKeptForSize = canvasSize;
            (rectKeptAtShape, rectKeptAtLayout) = (game.structureChanges, game.layoutChanges);
        }
        return rect;
    }

    private void CheckRect(Vector2 canvasSize, long pass)
    {
        LearnOwner();
        var whole = new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        if (isCanvasRoot)
        {
            rect = whole;
            rectMade = false;
            return;
        }
        var parent = parentRect is null ? whole : parentRect.LocalRect(canvasSize, pass) with { x = 0, y = 0 };
        var mirrored = MirroredIn(pass);
        if (rectMade && rectFromSize == canvasSize && rectFromParent == parent && rectFromMirrored == mirrored
            && rectFromAnchorMin == anchorMin && rectFromAnchorMax == anchorMax && rectFromOffsetMin == offsetMin && rectFromOffsetMax == offsetMax)
        {
            return;
        }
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
        rectMade = true;
        rectFromSize = canvasSize;
        rectFromParent = parent;
        rectFromMirrored = mirrored;
        rectFromAnchorMin = anchorMin;
        rectFromAnchorMax = anchorMax;
        rectFromOffsetMin = offsetMin;
        rectFromOffsetMax = offsetMax;
    }

    /// <summary>Whether this object is a canvas and which element it sits in, learnt again when its components or parent change.</summary>
    private void LearnOwner()
    {
        var o = gameObject;
        var up = o.Parent;
        var upChanges = up?.componentChanges ?? 0;
        if (ownerFromChanges == o.componentChanges && ownerFromParent == up && ownerFromParentChanges == upChanges)
        {
            return;
        }
        isCanvasRoot = GetComponent<Canvas>() is not null;
        parentRect = ParentRect;
        ownerFromChanges = o.componentChanges;
        ownerFromParent = up;
        ownerFromParentChanges = upChanges;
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

    /// <summary>The map into canvas space, checked once in the layout pass <paramref name="pass"/>.</summary>
    internal Matrix3x2 ToCanvasMatrix(Vector2 canvasSize, long pass)
    {
        StartPass(canvasSize, pass);
        if (!matrixChecked)
        {
            matrixChecked = true;
            CheckMatrix(canvasSize, pass);
            matrixKeptForSize = canvasSize;
            (matrixKeptAtShape, matrixKeptAtLayout) = (game.structureChanges, game.layoutChanges);
        }
        return matrix;
    }

    private void CheckMatrix(Vector2 canvasSize, long pass)
    {
        var own = LocalRect(canvasSize, pass);
        if (isCanvasRoot)
        {
            if (matrix != Matrix3x2.Identity)
            {
                SetMatrix(Matrix3x2.Identity);
            }
            matrixMade = false;
            return;
        }
        var mirrored = MirroredIn(pass);
        var s = transform.localScale;
        var turn = transform.localRotation;
        var p = parentRect;
        var parentLocal = p?.LocalRect(canvasSize, pass) ?? default;
        var parentMatrix = p?.ToCanvasMatrix(canvasSize, pass) ?? default;
        if (matrixMade && matrixFromRect == own && matrixFromMirrored == mirrored && matrixFromPivot == pivot && matrixFromScale == s
            && matrixFromRotation == turn && matrixFromParent == p && matrixFromParentRect == parentLocal && matrixFromParentMatrix == parentMatrix)
        {
            return;
        }
        var pivotX = mirrored ? 1f - pivot.X : pivot.X;
        var pivotPoint = new Vector2(own.x + own.width * pivotX, own.y + own.height * pivot.Y);
        // Most elements are never turned; their angle is exactly zero without working out the Euler angles.
        var angle = turn == Quaternion.Identity ? 0f : transform.localEulerAngles.Z * MathF.PI / 180f;
        var local = Matrix3x2.CreateTranslation(-pivotPoint)
            * Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(angle)
            * Matrix3x2.CreateTranslation(pivotPoint);
        SetMatrix(p is null ? local : local * Matrix3x2.CreateTranslation(parentLocal.x, parentLocal.y) * parentMatrix);
        matrixMade = true;
        matrixFromRect = own;
        matrixFromMirrored = mirrored;
        matrixFromPivot = pivot;
        matrixFromScale = s;
        matrixFromRotation = turn;
        matrixFromParent = p;
        matrixFromParentRect = parentLocal;
        matrixFromParentMatrix = parentMatrix;
    }

    private void SetMatrix(Matrix3x2 made)
    {
        matrix = made;
        inverseMade = false;
    }

    /// <summary>Forgets which results this pass has checked when a new pass (or a pass for another canvas size) begins.</summary>
    private void StartPass(Vector2 canvasSize, long pass)
    {
        if (layoutPass != pass || passSize != canvasSize)
        {
            layoutPass = pass;
            passSize = canvasSize;
            var g = game;
            rectChecked = rectKeptForSize == canvasSize && rectKeptAtShape == g.structureChanges && rectKeptAtLayout == g.layoutChanges;
            matrixChecked = matrixKeptForSize == canvasSize && matrixKeptAtShape == g.structureChanges && matrixKeptAtLayout == g.layoutChanges;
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
        var m = ToCanvasMatrix(canvasSize, pass);
        if (!inverseMade)
        {
            invertible = Matrix3x2.Invert(m, out inverse);
            inverseMade = true;
        }
        return invertible && LocalRect(canvasSize, pass).Contains(Vector2.Transform(point, inverse));
    }
}
