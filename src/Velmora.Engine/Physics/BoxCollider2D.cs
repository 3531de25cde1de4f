/*
 * Tests the box against a point in local space, and against another box through both sets of world
 * corners, so rotation and scale count. PhysicsWorld calls Overlaps for trigger pairs and
 * OverlapPoint for point queries.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>A 2D box in its object's local x–y plane; triggers report enter and exit to the components of both objects.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 offset = Vector2.Zero;
    public Vector2 size = Vector2.One;
    public bool isTrigger;

    /// <summary>The box's four corners in world x–y.</summary>
    public Vector2[] WorldCorners()
    {
        var h = size / 2f;
        var m = transform.localToWorldMatrix;
        Vector2 P(float x, float y)
        {
            var w = Vector3.Transform(new Vector3(offset.X + x, offset.Y + y, 0), m);
            return new Vector2(w.X, w.Y);
        }
        // The corners run around the outline; Separated relies on neighbours in the array sharing
        // an edge.
        return [P(-h.X, -h.Y), P(h.X, -h.Y), P(h.X, h.Y), P(-h.X, h.Y)];
    }

    public bool OverlapPoint(Vector2 world)
    {
        // The point takes the object's own world Z, which places it at the object's depth before
        // the transform is undone.
        var local = transform.InverseTransformPoint(new Vector3(world, transform.position.Z));
        var p = new Vector2(local.X, local.Y) - offset;
        return MathF.Abs(p.X) <= size.X / 2f && MathF.Abs(p.Y) <= size.Y / 2f;
    }

    /// <summary>Whether two boxes overlap (separating-axis test on their rotated corners).</summary>
    public bool Overlaps(BoxCollider2D other)
    {
        var a = WorldCorners();
        var b = other.WorldCorners();
        // Each call tries only the edge normals of its first box, so both orders are needed to
        // rule out every separating axis.
        return !Separated(a, b) && !Separated(b, a);
    }

    private static bool Separated(Vector2[] a, Vector2[] b)
    {
        for (var i = 0; i < 4; i++)
        {
            var edge = a[(i + 1) % 4] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            // An edge under about 1e-6 long gives no usable direction.
            if (axis.LengthSquared() < 1e-12f)
            {
                continue;
            }
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a)
            {
                var d = Vector2.Dot(p, axis);
                minA = Math.Min(minA, d);
                maxA = Math.Max(maxA, d);
            }
            foreach (var p in b)
            {
                var d = Vector2.Dot(p, axis);
                minB = Math.Min(minB, d);
                maxB = Math.Max(maxB, d);
            }
            // The comparison is strict, so boxes that just touch overlap: unit boxes at x = 0 and
            // x = 1 meet at 0.5.
            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }
        return false;
    }
}
