/*
 * Brings world points and rays into the object's local space, where the box is axis-aligned
 * whatever the object's rotation or scale. Center and size are read on each call, so changes count
 * at once. Raycast does not check the enabled state; PhysicsWorld.Raycast does so before calling
 * it.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>A 3D box in its object's local space; taps and rays hit it while it is enabled.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;
    public bool isTrigger;

    public bool ContainsPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world) - center;
        var h = size / 2f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>The distance along the ray to the box, or null when it misses.</summary>
    public float? Raycast(Ray ray)
    {
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var inv))
        {
            return null;
        }
        var o = Vector3.Transform(ray.origin, inv) - center;
        // Left unnormalised, so that t measures the same fraction along the local and the world
        // ray even under scale.
        var d = Vector3.TransformNormal(ray.direction, inv);
        var h = size / 2f;
        float tmin = float.NegativeInfinity;
        float tmax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            // A ray parallel to these faces would divide by almost zero, so the axis only checks
            // that the origin lies between them.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha)
                {
                    return null;
                }
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            // The ray is inside the box where all three intervals overlap. A unit box at the
            // origin hit from z = -5 along +z gives 4.5 to 5.5.
            tmin = Math.Max(tmin, t1);
            tmax = Math.Min(tmax, t2);
            if (tmin > tmax)
            {
                return null;
            }
        }
        if (tmax < 0)
        {
            return null;
        }
        // An origin inside the box has a negative tmin, so the distance becomes 0.
        var tLocal = Math.Max(0, tmin);
        var hitWorld = Vector3.Transform(o + center + d * tLocal, transform.localToWorldMatrix);
        return Vector3.Distance(ray.origin, hitWorld);
    }
}
