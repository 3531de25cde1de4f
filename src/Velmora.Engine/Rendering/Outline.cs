using System.Numerics;

namespace Velmora.Engine;

/// <summary>A closed 2D outline drawn pen-style from lines, curves and arcs; a corner is marked by giving its point twice.</summary>
public sealed class Outline
{
    private readonly List<Vector2> points = [];

    public Vector2 last => points.Count > 0 ? points[^1] : Vector2.Zero;

    public Outline MoveTo(Vector2 p)
    {
        points.Add(p);
        return this;
    }

    public Outline LineTo(Vector2 p, int steps = 1)
    {
        var from = last;
        for (var i = 1; i <= steps; i++)
        {
            points.Add(Vector2.Lerp(from, p, i / (float)steps));
        }
        return this;
    }

    /// <summary>A cubic Bézier curve from the last point.</summary>
    public Outline CurveTo(Vector2 c1, Vector2 c2, Vector2 p, int steps = 10)
    {
        steps = MeshDetail.Steps(steps);
        var p0 = last;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1f - t;
            points.Add(u * u * u * p0 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * p);
        }
        return this;
    }

    /// <summary>An arc about a centre, from one angle to another in radians (counter-clockwise when the end is larger).</summary>
    public Outline Arc(Vector2 centre, float radius, float from, float to, int steps = 12)
    {
        steps = MeshDetail.Steps(steps);
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            var p = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (i > 0 || points.Count == 0 || Vector2.DistanceSquared(p, last) > 1e-10f)
            {
                points.Add(p);
            }
        }
        return this;
    }

    /// <summary>A smooth closed outline through key points (a closed Catmull–Rom curve), <paramref name="steps"/> points per span.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> keys, int steps = 8)
    {
        steps = MeshDetail.Steps(steps);
        var n = keys.Count;
        var result = new List<Vector2>(n * steps);
        for (var i = 0; i < n; i++)
        {
            for (var s = 0; s < steps; s++)
            {
                result.Add(Lathe.CatmullRom(keys[(i - 1 + n) % n], keys[i], keys[(i + 1) % n], keys[(i + 2) % n], s / (float)steps));
            }
        }
        return result;
    }

    /// <summary>Makes the last point a sharp corner.</summary>
    public Outline Corner()
    {
        points.Add(last);
        return this;
    }

    /// <summary>Closes the outline; <paramref name="sharp"/> makes its first point a corner too.</summary>
    public IReadOnlyList<Vector2> Close(bool sharp = false)
    {
        if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) < 1e-10f)
        {
            points.RemoveAt(points.Count - 1);
        }
        if (sharp)
        {
            points.Insert(0, points[0]);
        }
        return points;
    }
}
