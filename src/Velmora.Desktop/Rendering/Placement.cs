using System.Numerics;

namespace Velmora.Desktop.Rendering;

/// <summary>An element's local rect space mapped to the output: its rect transform, then the canvas' space.</summary>
internal readonly record struct Placement(Matrix3x2 toCanvas, CanvasSpace space)
{
    public Vector3 Map(float x, float y) => space.Map(Vector2.Transform(new Vector2(x, y), toCanvas));

    public float scale => space.pixelsPerUnit;

    public bool axisAligned =>
        MathF.Abs(toCanvas.M12) < 1e-4f && MathF.Abs(toCanvas.M21) < 1e-4f
        && MathF.Abs(toCanvas.M11 - 1f) < 1e-4f && MathF.Abs(toCanvas.M22 - 1f) < 1e-4f;
}
