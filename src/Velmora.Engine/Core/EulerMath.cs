/*
 * Turns angles into a unit quaternion and back, reading the return trip off a rotation matrix.
 * Angles come back from 0 up to 360, and may differ from those put in while describing the same
 * rotation.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>Conversions between quaternions and Euler angles in degrees (rotation order z, x, y).</summary>
public static class EulerMath
{
    private const float DEG = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DEG)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DEG)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DEG));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector convention: m.M32 is -sin(pitch) for the z, x, y order used here.
        var sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y;
        float z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Near pitch ±90, y and z turn about the same axis, so z is fixed at 0 and y carries
            // both: (90, 30, 10) returns about (90, 20, 0).
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Normalize(x / DEG), Normalize(y / DEG), Normalize(z / DEG));
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }
        // A tiny negative angle lands just under 360 and is snapped to 0.
        return MathF.Abs(d - 360f) < 1e-4f ? 0f : d;
    }
}
