using System.Numerics;

namespace Velmora.Engine;

/// <summary>Surfaces of revolution: a profile in the (radius, height) plane turned about the y axis.</summary>
public static class Lathe
{
    /// <summary>
    /// Turns the profile, listed from bottom to top with the surface's outside on its right, a full circle. A point
    /// with radius 0 closes the surface at the axis; a point given twice makes a sharp edge there.
    /// </summary>
    public static Mesh Revolve(IReadOnlyList<Vector2> profile, int segments = 32, string name = "Lathe")
    {
        segments = MeshDetail.Steps(segments, 6);
        var points = new Vector3[profile.Count, segments];
        for (var r = 0; r < profile.Count; r++)
        {
            for (var c = 0; c < segments; c++)
            {
                var a = c * MathF.Tau / segments;
                var p = profile[r];
                points[r, c] = new Vector3(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a));
            }
        }
        return new MeshBuilder().AddGrid(points, wrapColumns: true).ToMesh(name);
    }

    /// <summary>A smooth profile through key points (a Catmull–Rom curve), <paramref name="steps"/> points per span.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> keys, int steps = 6)
    {
        steps = MeshDetail.Steps(steps);
        var result = new List<Vector2>();
        for (var i = 0; i + 1 < keys.Count; i++)
        {
            var p0 = keys[Math.Max(0, i - 1)];
            var p1 = keys[i];
            var p2 = keys[i + 1];
            var p3 = keys[Math.Min(keys.Count - 1, i + 2)];
            for (var s = 0; s < steps; s++)
            {
                result.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
            }
        }
        result.Add(keys[^1]);
        return result;
    }

    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
