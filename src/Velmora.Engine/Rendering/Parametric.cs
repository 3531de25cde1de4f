using System.Numerics;

namespace Velmora.Engine;

/// <summary>Surfaces given by a function of two parameters, each running from 0 to 1.</summary>
public static class Parametric
{
    /// <summary>
    /// Samples the surface on a grid; a wrapped parameter's 1 meets its 0 without a seam. The surface faces the side of
    /// cross(∂/∂v, ∂/∂u).
    /// </summary>
    public static Mesh Surface(Func<float, float, Vector3> f, int uSteps, int vSteps, bool wrapU = false, bool wrapV = false, string name = "Surface")
    {
        uSteps = MeshDetail.Steps(uSteps, wrapU ? 6 : 2);
        vSteps = MeshDetail.Steps(vSteps, wrapV ? 6 : 2);
        var columns = wrapU ? uSteps : uSteps + 1;
        var rows = wrapV ? vSteps : vSteps + 1;
        var points = new Vector3[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                points[r, c] = f(c / (float)uSteps, r / (float)vSteps);
            }
        }
        return new MeshBuilder().AddGrid(points, wrapU, wrapV).ToMesh(name);
    }

    /// <summary>An ellipsoid with the given half-axes, centred on the origin.</summary>
    public static Mesh Ellipsoid(Vector3 radii, int segments = 24, int rings = 14) =>
        Surface((u, v) =>
        {
            var phi = v * MathF.PI;
            var theta = u * MathF.Tau;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta) * radii.X, -MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Sin(theta) * radii.Z);
        }, segments, rings, wrapU: true, name: "Ellipsoid");

    /// <summary>A ring in the x–y plane around the z axis.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 48, int sides = 14) =>
        Surface((u, v) =>
        {
            var a = u * MathF.Tau;
            var b = v * MathF.Tau;
            var ring = radius + tube * MathF.Cos(b);
            return new Vector3(ring * MathF.Cos(a), ring * MathF.Sin(a), -tube * MathF.Sin(b));
        }, segments, sides, wrapU: true, wrapV: true, name: "Torus");
}
