using System.Numerics;

namespace Velmora.Engine;

/// <summary>A 2D cross-section carried along a 3D path, turning with it without twisting (tubes, horns, coils, rails).</summary>
public static class Sweep
{
    /// <summary>
    /// Sweeps a closed cross-section (counter-clockwise, outside on its right) along the path, scaled at each point by
    /// <paramref name="scale"/> of the path's fraction 0..1. An open path ends in flat caps where the scale is above 0
    /// and in a point where it is 0.
    /// </summary>
    public static Mesh Along(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> section, Func<float, float> scale, bool closedPath = false,
        Vector3? up = null, string name = "Sweep")
    {
        var count = path.Count;
        var frames = Frames(path, closedPath, up ?? Vector3.UnitY);
        var points = new Vector3[count, section.Count];
        var scales = new float[count];
        for (var r = 0; r < count; r++)
        {
            var (t, n) = frames[r];
            var b = Vector3.Cross(n, t);
            scales[r] = scale(count > 1 ? r / (float)(count - 1) : 0f);
            for (var c = 0; c < section.Count; c++)
            {
                points[r, c] = path[r] + scales[r] * (section[c].X * n + section[c].Y * b);
            }
        }
        var builder = new MeshBuilder().AddGrid(points, wrapColumns: true, wrapRows: closedPath);
        if (!closedPath)
        {
            foreach (var (row, facing) in new[] { (0, -frames[0].tangent), (count - 1, frames[count - 1].tangent) })
            {
                if (scales[row] > 1e-6f)
                {
                    builder.AddFan(Enumerable.Range(0, section.Count).Select(c => points[row, c]).ToList(), facing);
                }
            }
        }
        return builder.ToMesh(name);
    }

    /// <summary>A round tube along the path with a radius for each fraction 0..1 of it.</summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, Func<float, float> radius, int sides = 14, bool closedPath = false, string name = "Tube") =>
        Along(path, Circle(MeshDetail.Steps(sides, 4)), radius, closedPath, null, name);

    public static Mesh Tube(IReadOnlyList<Vector3> path, float radius, int sides = 14, bool closedPath = false, string name = "Tube") =>
        Tube(path, _ => radius, sides, closedPath, name);

    /// <summary>A unit circle, counter-clockwise.</summary>
    public static List<Vector2> Circle(int sides)
    {
        var result = new List<Vector2>(sides);
        for (var i = 0; i < sides; i++)
        {
            var a = i * MathF.Tau / sides;
            result.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return result;
    }

    /// <summary>Points along a smooth curve through key points (Catmull–Rom), <paramref name="steps"/> per span.</summary>
    public static List<Vector3> Smooth(IReadOnlyList<Vector3> keys, int steps = 8, bool closed = false)
    {
        steps = MeshDetail.Steps(steps);
        var result = new List<Vector3>();
        var n = keys.Count;
        var spans = closed ? n : n - 1;
        Vector3 Key(int i) => closed ? keys[((i % n) + n) % n] : keys[Math.Clamp(i, 0, n - 1)];
        for (var i = 0; i < spans; i++)
        {
            for (var s = 0; s < steps; s++)
            {
                var t = s / (float)steps;
                var p0 = Key(i - 1);
                var p1 = Key(i);
                var p2 = Key(i + 1);
                var p3 = Key(i + 2);
                var t2 = t * t;
                var t3 = t2 * t;
                result.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        if (!closed)
        {
            result.Add(keys[^1]);
        }
        return result;
    }

    /// <summary>Tangent and normal at each path point, the normal carried from point to point by the smallest turn.</summary>
    private static (Vector3 tangent, Vector3 normal)[] Frames(IReadOnlyList<Vector3> path, bool closed, Vector3 up)
    {
        var count = path.Count;
        var tangents = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var prev = closed ? path[(i - 1 + count) % count] : path[Math.Max(0, i - 1)];
            var next = closed ? path[(i + 1) % count] : path[Math.Min(count - 1, i + 1)];
            var d = next - prev;
            tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (i > 0 ? tangents[i - 1] : Vector3.UnitX);
        }
        var frames = new (Vector3, Vector3)[count];
        var normal = Vector3.Cross(tangents[0], Vector3.Cross(up, tangents[0]));
        if (normal.LengthSquared() < 1e-8f)
        {
            normal = Vector3.Cross(tangents[0], Vector3.Cross(Vector3.UnitZ, tangents[0]));
        }
        normal = Vector3.Normalize(normal);
        frames[0] = (tangents[0], normal);
        for (var i = 1; i < count; i++)
        {
            normal = Transport(normal, tangents[i - 1], tangents[i]);
            frames[i] = (tangents[i], normal);
        }
        if (closed && count > 2)
        {
            // Spread the mismatch left after one lap over the whole ring, so the seam does not show a twist.
            var back = Transport(normal, tangents[count - 1], tangents[0]);
            var start = frames[0].Item2;
            var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(back, start), tangents[0]), Vector3.Dot(back, start));
            for (var i = 1; i < count; i++)
            {
                var (t, n) = frames[i];
                frames[i] = (t, Vector3.Transform(n, Quaternion.CreateFromAxisAngle(t, angle * i / count)));
            }
        }
        return frames;
    }

    private static Vector3 Transport(Vector3 normal, Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var sin = axis.Length();
        if (sin < 1e-7f)
        {
            return normal;
        }
        var angle = MathF.Atan2(sin, Vector3.Dot(from, to));
        var turned = Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(axis / sin, angle));
        return Vector3.Normalize(turned - Vector3.Dot(turned, to) * to);
    }
}
