using System.Numerics;

namespace Velmora.Engine;

/// <summary>What a mesh's triangles say about its shape as a whole.</summary>
public static class MeshTopology
{
    /// <summary>How close two vertices must be, against the mesh's size, to count as one corner.</summary>
    private const float WELD = 1e-4f;

    /// <summary>The least volume a closed part must enclose, against the cube of the mesh's size.</summary>
    private const float MIN_VOLUME = 1e-6f;

    /// <summary>
    /// Whether the mesh is a closed surface whose triangles all wind counter-clockwise seen from outside: every edge
    /// is met once in each direction (corners at the same place joined, as seams repeat them for their normals), and
    /// every connected part encloses a positive volume. From outside such a mesh its inward-facing triangles are
    /// always hidden behind outward-facing ones, so an opaque one may be drawn with those culled. A sheet, an open
    /// shell, a triangle listed both ways or a part turned inside out is not closed.
    /// </summary>
    public static bool IsClosedOutward(Mesh mesh)
    {
        var vertices = mesh.vertices;
        if (vertices.Length < 4 || mesh.subMeshCount == 0)
        {
            return false;
        }
        var (min, max) = mesh.Bounds();
        var size = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        if (!(size > 0) || !float.IsFinite(size))
        {
            return false;
        }

        // Corners at one place become one, so the two sides of a seam meet.
        var cell = size * WELD;
        var corners = new Dictionary<(long, long, long), int>();
        var corner = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var key = ((long)MathF.Round(v.X / cell), (long)MathF.Round(v.Y / cell), (long)MathF.Round(v.Z / cell));
            if (!corners.TryGetValue(key, out var id))
            {
                id = corners.Count;
                corners[key] = id;
            }
            corner[i] = id;
        }

        // Each undirected edge sums +1 for one direction and −1 for the other: a closed, consistently wound surface
        // leaves every sum at zero.
        var edges = new Dictionary<(int, int), int>();
        var parts = new int[corners.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = i;
        }
        var triangles = 0;
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                if ((uint)indices[t] >= (uint)vertices.Length || (uint)indices[t + 1] >= (uint)vertices.Length || (uint)indices[t + 2] >= (uint)vertices.Length)
                {
                    return false;
                }
                var (a, b, c) = (corner[indices[t]], corner[indices[t + 1]], corner[indices[t + 2]]);
                if (a == b || b == c || a == c)
                {
                    // A triangle collapsed to a line covers nothing and bounds nothing.
                    continue;
                }
                triangles++;
                Count(edges, a, b);
                Count(edges, b, c);
                Count(edges, c, a);
                Join(parts, a, b);
                Join(parts, a, c);
            }
        }
        if (triangles < 4)
        {
            return false;
        }
        foreach (var sum in edges.Values)
        {
            if (sum != 0)
            {
                return false;
            }
        }

        // Six times the volume each part encloses, by the divergence theorem over its triangles.
        var volumes = new Dictionary<int, double>();
        var origin = (min + max) / 2f;
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                var (i, j, k) = (indices[t], indices[t + 1], indices[t + 2]);
                if (corner[i] == corner[j] || corner[j] == corner[k] || corner[i] == corner[k])
                {
                    continue;
                }
                var a = vertices[i] - origin;
                var b = vertices[j] - origin;
                var c = vertices[k] - origin;
                var part = Find(parts, corner[i]);
                volumes[part] = volumes.GetValueOrDefault(part) + Vector3.Dot(a, Vector3.Cross(b, c));
            }
        }
        var least = MIN_VOLUME * 6.0 * size * size * size;
        foreach (var volume in volumes.Values)
        {
            if (!(volume > least))
            {
                return false;
            }
        }
        return true;
    }

    private static void Count(Dictionary<(int, int), int> edges, int from, int to)
    {
        var key = from < to ? (from, to) : (to, from);
        edges[key] = edges.GetValueOrDefault(key) + (from < to ? 1 : -1);
    }

    private static int Find(int[] parts, int i)
    {
        while (parts[i] != i)
        {
            parts[i] = parts[parts[i]];
            i = parts[i];
        }
        return i;
    }

    private static void Join(int[] parts, int a, int b)
    {
        var (ra, rb) = (Find(parts, a), Find(parts, b));
        if (ra != rb)
        {
            parts[rb] = ra;
        }
    }
}
