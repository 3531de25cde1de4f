using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The root of a UI tree. A screen-overlay canvas scales the 1080 × 1920 reference to the window so that
/// the whole reference fits; a world-space canvas is a plane in the 3D world centred on its transform.
/// </summary>
public sealed class Canvas : Component
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    private CanvasRenderMode mode = CanvasRenderMode.ScreenOverlay;

    public CanvasRenderMode renderMode
    {
        get => mode;
        set
        {
            mode = value;
            LayoutChanged();
            // Whether its tree mirrors in a right-to-left layout depends on the mode.
            if (attachedTo is GameObject o)
            {
                RectTransform.MarkTree(o);
            }
        }
    }

    /// <summary>Higher orders draw on top and get touches first.</summary>
    public int sortingOrder;

    /// <summary>For world-space canvases: the canvas size in reference units.</summary>
    public Vector2 worldCanvasSize = new(REFERENCE_WIDTH, REFERENCE_HEIGHT);

    /// <summary>For world-space canvases: world units per reference unit.</summary>
    public float worldUnitsPerReference = 0.005f;

    /// <summary>What the hit test has learnt of this canvas' targets.</summary>
    internal readonly HitTargets hitTargets = new();

    // A world canvas' plane, kept while its transform stays put: taps and the hover test ask for it every frame.
    private int planeFromWorld = -1;
    private int planeFromRotation = -1;
    private Vector3 planeOrigin;
    private Vector3 planeNormal;
    private Matrix4x4 planeInverse;

    /// <summary>Reference units to pixels for a screen of the given size.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight) =>
        Math.Max(1e-6f, Math.Min(screenWidth / REFERENCE_WIDTH, screenHeight / REFERENCE_HEIGHT));

    /// <summary>The canvas size in reference units for a screen of the given pixel size.</summary>
    public Vector2 ReferenceSize(Vector2 screenPixels)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            return worldCanvasSize;
        }
        var s = ScaleFor(screenPixels.X, screenPixels.Y);
        return screenPixels / s;
    }

    /// <summary>The canvas' reference size for the current screen.</summary>
    public Vector2 currentReferenceSize => ReferenceSize(new Vector2(game.screenWidth, game.screenHeight));

    /// <summary>Converts a pixel position (origin bottom-left) to this screen canvas' reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels)
    {
        var s = ScaleFor(game.screenWidth, game.screenHeight);
        return pixels / s;
    }

    /// <summary>Converts a reference point of a world-space canvas to a world position.</summary>
    public Vector3 CanvasToWorld(Vector2 point)
    {
        var local = new Vector3((point.X - worldCanvasSize.X / 2f) * worldUnitsPerReference, (point.Y - worldCanvasSize.Y / 2f) * worldUnitsPerReference, 0);
        return transform.TransformPoint(local);
    }

    /// <summary>Converts a world position on the canvas plane to the canvas' reference units.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        Matrix4x4.Invert(transform.localToWorldMatrix, out var inv);
        return WorldToCanvas(world, inv);
    }

    /// <summary>Converts a world position with the inverse of the canvas' local-to-world matrix already worked out.</summary>
    private Vector2 WorldToCanvas(Vector3 world, in Matrix4x4 worldToLocal)
    {
        var local = Vector3.Transform(world, worldToLocal);
        return new Vector2(local.X / worldUnitsPerReference + worldCanvasSize.X / 2f, local.Y / worldUnitsPerReference + worldCanvasSize.Y / 2f);
    }

    /// <summary>Where a ray meets this world canvas, in reference units, or null when it passes beside or behind it.</summary>
    internal Vector2? RayPoint(Ray ray)
    {
        var world = transform.worldVersion;
        var rotation = transform.rotationVersion;
        if (world != planeFromWorld || rotation != planeFromRotation)
        {
            var toWorld = transform.localToWorldMatrix;
            planeNormal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, Matrix4x4.CreateFromQuaternion(transform.rotation)));
            planeOrigin = Vector3.Transform(Vector3.Zero, toWorld);
            Matrix4x4.Invert(toWorld, out planeInverse);
            planeFromWorld = world;
            planeFromRotation = rotation;
        }
        var denom = Vector3.Dot(planeNormal, ray.direction);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return null;
        }
        var t = Vector3.Dot(planeOrigin - ray.origin, planeNormal) / denom;
        if (t < 0)
        {
            return null;
        }
        var point = WorldToCanvas(ray.GetPoint(t), planeInverse);
        var size = worldCanvasSize;
        return point.X < 0 || point.Y < 0 || point.X > size.X || point.Y > size.Y ? null : point;
    }

    /// <summary>Whether this canvas takes touches: it needs an enabled touch receiver on its object.</summary>
    public bool receivesTouches => GetComponent<TouchReceiver>() is TouchReceiver r && r.enabled;
}
