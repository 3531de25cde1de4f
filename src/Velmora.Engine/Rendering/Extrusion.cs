using System.Numerics;

namespace Velmora.Engine;

/// <summary>A flat outline pushed into a slab along z, centred on z = 0, with rounded edges.</summary>
public static class Extrusion
{
    /// <summary>
    /// Extrudes a closed outline (either direction; a point given twice is a sharp corner) to the given depth, its
    /// edges rounded with a quarter circle of radius <paramref name="bevel"/> in <paramref name="bevelSteps"/> steps.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, float bevel = 0f, int bevelSteps = 4, string name = "Extrusion")
    {
        var pts = outline.ToList();
        if (SignedArea(pts) < 0)
        {
            pts.Reverse();
        }
        var count = pts.Count;
        var inward = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            inward[i] = InsetDirection(pts, i);
        }
        bevel = Math.Clamp(bevel, 0f, depth / 2f);
        var steps = bevel > 0 ? Math.Max(1, MeshDetail.Steps(bevelSteps)) : 0;
        var flat = depth / 2f - bevel;
        var rows = new List<(float inset, float z)>();
        for (var s = steps; s >= 0; s--)
        {
            var phi = steps == 0 ? 0f : s / (float)steps * MathF.PI / 2f;
            rows.Add((bevel * (1f - MathF.Cos(phi)), flat + bevel * MathF.Sin(phi)));
        }
        for (var s = flat > 1e-5f ? 0 : 1; s <= steps; s++)
        {
            var phi = steps == 0 ? 0f : s / (float)steps * MathF.PI / 2f;
            rows.Add((bevel * (1f - MathF.Cos(phi)), -flat - bevel * MathF.Sin(phi)));
        }
        var grid = new Vector3[rows.Count, count];
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < count; c++)
            {
                var p = pts[c] + inward[c] * rows[r].inset;
                grid[r, c] = new Vector3(p, rows[r].z);
            }
        }
        var builder = new MeshBuilder().AddGrid(grid, wrapColumns: true);

        var cap = new List<Vector2>();
        for (var c = 0; c < count; c++)
        {
            var p = pts[c] + inward[c] * bevel;
            if (cap.Count == 0 || Vector2.DistanceSquared(cap[^1], p) > 1e-10f)
            {
                cap.Add(p);
            }
        }
        if (cap.Count > 1 && Vector2.DistanceSquared(cap[0], cap[^1]) <= 1e-10f)
        {
            cap.RemoveAt(cap.Count - 1);
        }
        var triangles = Triangulate(cap);
        foreach (var (z, normal) in new[] { (depth / 2f, Vector3.UnitZ), (-depth / 2f, -Vector3.UnitZ) })
        {
            var first = builder.vertexCount;
            foreach (var p in cap)
            {
                builder.AddVertex(new Vector3(p, z), normal, p);
            }
            for (var t = 0; t < triangles.Count; t += 3)
            {
                if (normal.Z > 0)
                {
                    builder.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
                }
                else
                {
                    builder.AddTriangle(first + triangles[t], first + triangles[t + 2], first + triangles[t + 1]);
                }
            }
        }
        return builder.ToMesh(name);
    }

    /// <summary>
    /// A plump cushion on the outline: the outline at its widest round the middle, shrinking towards
    /// <paramref name="centre"/> as it domes out to <paramref name="depth"/> / 2 on each face. The outline must be
    /// visible whole from the centre (a heart, a star, a drop).
    /// </summary>
    public static Mesh Pillow(IReadOnlyList<Vector2> outline, float depth, Vector2 centre, int rings = 16, float fullness = 0.7f, string name = "Pillow")
    {
        rings = MeshDetail.Steps(rings, 4);
        var pts = outline.ToList();
        if (SignedArea(pts) < 0)
        {
            pts.Reverse();
        }
        var grid = new Vector3[rings + 1, pts.Count];
        for (var r = 0; r <= rings; r++)
        {
            var phi = r * MathF.PI / rings;
            var spread = MathF.Sin(phi);
            var c = MathF.Cos(phi);
            var z = depth / 2f * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), fullness);
            for (var k = 0; k < pts.Count; k++)
            {
                grid[r, k] = new Vector3(centre + (pts[k] - centre) * spread, z);
            }
        }
        return new MeshBuilder().AddGrid(grid, wrapColumns: true).ToMesh(name);
    }

    /// <summary>Twice the outline's area, positive when it runs counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        var sum = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>Ear-clips a simple counter-clockwise polygon into triangles (indices into it).</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var result = new List<int>();
        var left = Enumerable.Range(0, polygon.Count).ToList();
        var guard = polygon.Count * polygon.Count + 10;
        while (left.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < left.Count; i++)
            {
                var ia = left[(i - 1 + left.Count) % left.Count];
                var ib = left[i];
                var ic = left[(i + 1) % left.Count];
                var a = polygon[ia];
                var b = polygon[ib];
                var c = polygon[ic];
                if (Cross(b - a, c - b) <= 1e-9f || left.Any(j => j != ia && j != ib && j != ic && Inside(polygon[j], a, b, c)))
                {
                    continue;
                }
                result.AddRange([ia, ib, ic]);
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only a self-touching outline gets here: close it up as a fan rather than leave a hole.
                for (var i = 1; i + 1 < left.Count; i++)
                {
                    result.AddRange([left[0], left[i], left[i + 1]]);
                }
                return result;
            }
        }
        if (left.Count == 3)
        {
            result.AddRange(left);
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>Which way, and how far per unit of inset, a point moves when the outline shrinks (a mitred corner).</summary>
    private static Vector2 InsetDirection(List<Vector2> pts, int i)
    {
        var n = pts.Count;
        var p = pts[i];
        var prev = p;
        var next = p;
        for (var k = 1; k < n && Vector2.DistanceSquared(prev, p) < 1e-12f; k++)
        {
            prev = pts[(i - k + n) % n];
        }
        for (var k = 1; k < n && Vector2.DistanceSquared(next, p) < 1e-12f; k++)
        {
            next = pts[(i + k) % n];
        }
        var e1 = Vector2.Normalize(p - prev);
        var e2 = Vector2.Normalize(next - p);
        var n1 = new Vector2(-e1.Y, e1.X);
        var n2 = new Vector2(-e2.Y, e2.X);
        var m = n1 + n2;
        if (m.LengthSquared() < 1e-8f)
        {
            return n1;
        }
        m = Vector2.Normalize(m);
        return m / MathF.Max(0.35f, Vector2.Dot(m, n1));
    }
}
