using System.Numerics;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Where a canvas' reference units go when drawn: window pixels (y down) for a screen overlay, world positions
/// for a canvas in the 3D scene. <see cref="pixelsPerUnit"/> is how many pixels one reference unit covers, which
/// decides the resolution shapes and text are rasterised at.
/// </summary>
internal readonly record struct CanvasSpace(Vector3 origin, Vector3 axisX, Vector3 axisY, float pixelsPerUnit, bool screen)
{
    public Vector3 Map(Vector2 canvasPoint) => origin + axisX * canvasPoint.X + axisY * canvasPoint.Y;

    /// <summary>The overlay space of a window: reference units scaled to pixels, y flipped to grow downwards.</summary>
    public static CanvasSpace Screen(float scale, float windowHeight) =>
        new(new Vector3(0, windowHeight, 0), new Vector3(scale, 0, 0), new Vector3(0, -scale, 0), scale, true);
}
