/*
 * Computes vertices, normals, texture coordinates and triangle indices for basic shapes centred on
 * the origin. Each builder works alone and shares no state, except that RoundMiddle hands over to
 * Quad when its circle does not fit. Every call returns a new Mesh with all its triangles in
 * submesh 0. Segment and ring counts are used exactly as given, without the MeshDetail.Steps
 * adjustment that Parametric makes.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>Builders for simple meshes.</summary>
public static class Primitives
{
    /// <summary>
    /// Lays out rings + 1 rows from the +y pole (v = 0) to the −y pole (v = 1), each with segments
    /// + 1 vertices; the defaults give 17 × 33 = 561.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var phi = v * MathF.PI;
            // The last column repeats the first one's place with u = 1 instead of 0; sharing one
            // vertex would squeeze the whole texture backwards into the last segment.
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var theta = u * MathF.PI * 2f;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uvs.Add(new Vector2(u, v));
            }
        }
        var idx = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                // Both triangles wind counter-clockwise seen from outside. In the first row a and
                // a + 1 both lie on the pole, so the first triangle there has no area and the
                // second alone fills the gap.
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        var mesh = new Mesh { name = "Sphere", vertices = verts.ToArray(), uv = uvs.ToArray() };
        mesh.SetTriangles(idx.ToArray(), 0);
        // About the origin a point's direction is its normal. With a zero radius there is no
        // direction, and normalising would give NaN, so +y is used.
        mesh.normals = mesh.vertices.Select(p => p.LengthSquared() > 0 ? Vector3.Normalize(p) : Vector3.UnitY).ToArray();
        return mesh;
    }

    /// <summary>
    /// Gives each face its own four vertices, 24 in all, because the faces meeting at a corner need
    /// different normals to keep the edges hard.
    /// </summary>
    public static Mesh Cube(float size = 1f)
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        Vector3[] dirs = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in dirs)
        {
            // The up vector must not be parallel to the normal, or the cross product below would
            // be zero and the face would collapse; the ±y faces therefore take z.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            var start = verts.Count;
            verts.Add((n - right - up) * h);
            verts.Add((n + right - up) * h);
            verts.Add((n + right + up) * h);
            verts.Add((n - right + up) * h);
            for (var i = 0; i < 4; i++)
            {
                normals.Add(n);
            }
            uvs.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            // Since right × up equals n, going round the corners in this order is
            // counter-clockwise seen from outside.
            idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh { name = "Cube", vertices = verts.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        mesh.SetTriangles(idx.ToArray(), 0);
        return mesh;
    }

    /// <summary>A cylinder along y, optionally tapering, with caps.</summary>
    public static Mesh Cylinder(float bottomRadius = 0.5f, float topRadius = 0.5f, float height = 1f, int segments = 32)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        var h = height / 2f;
        // The side normal leans up by the change in radius over the height: radii 1 and 0 with
        // height 2 give 0.5, so the normal is (c, 0.5, sn) before normalising. The lower bound
        // avoids dividing by zero on a flat cylinder.
        var slope = (bottomRadius - topRadius) / Math.Max(1e-5f, height);
        for (var s = 0; s <= segments; s++)
        {
            var a = (float)s / segments * MathF.PI * 2f;
            var c = MathF.Cos(a);
            var sn = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(c, slope, sn));
            verts.Add(new Vector3(c * bottomRadius, -h, sn * bottomRadius));
            verts.Add(new Vector3(c * topRadius, h, sn * topRadius));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2((float)s / segments, 1));
            uvs.Add(new Vector2((float)s / segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            // Vertices come in bottom and top pairs, so column s starts at 2s; i + 2 and i + 3 are
            // the next column, which exists even for the last segment because the seam is
            // repeated.
            var i = s * 2;
            idx.AddRange([i, i + 1, i + 2, i + 1, i + 3, i + 2]);
        }
        // The caps get vertices of their own, as their normals point along y while the side's
        // point outwards.
        foreach (var (y, r, up) in new[] { (h, topRadius, 1f), (-h, bottomRadius, -1f) })
        {
            var centre = verts.Count;
            verts.Add(new Vector3(0, y, 0));
            normals.Add(new Vector3(0, up, 0));
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var a = (float)s / segments * MathF.PI * 2f;
                verts.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
                normals.Add(new Vector3(0, up, 0));
                uvs.Add(new Vector2(0.5f + MathF.Cos(a) / 2f, 0.5f + MathF.Sin(a) / 2f));
            }
            for (var s = 0; s < segments; s++)
            {
                if (up > 0)
                {
                    // Rim vertex s sits at centre + s + 1. Angles grow from x towards z, which is
                    // clockwise seen from above, so the top cap takes the rim backwards and the
                    // bottom cap takes it forwards.
                    idx.AddRange([centre, centre + s + 2, centre + s + 1]);
                }
                else
                {
                    idx.AddRange([centre, centre + s + 1, centre + s + 2]);
                }
            }
        }
        var mesh = new Mesh { name = "Cylinder", vertices = verts.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        mesh.SetTriangles(idx.ToArray(), 0);
        return mesh;
    }

    /// <summary>
    /// The ring lies in the x–z plane around the y axis, unlike Parametric.Torus, which lies in
    /// x–y. Here radius reaches the middle of the tube, so the outer edge is at radius + tube, 0.65
    /// by default.
    /// </summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 48, int sides = 16)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var u = (float)i / segments * MathF.PI * 2f;
            var centre = new Vector3(MathF.Cos(u) * radius, 0, MathF.Sin(u) * radius);
            // Both loops include their end value, repeating the seam vertices so that each texture
            // coordinate can reach 1.
            for (var j = 0; j <= sides; j++)
            {
                var v = (float)j / sides * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
                verts.Add(centre + n * tube);
                normals.Add(n);
                uvs.Add(new Vector2((float)i / segments, (float)j / sides));
            }
        }
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = i * (sides + 1) + j;
                var b = a + sides + 1;
                idx.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
        var mesh = new Mesh { name = "Torus", vertices = verts.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        mesh.SetTriangles(idx.ToArray(), 0);
        return mesh;
    }

    /// <summary>
    /// The round middle of <c>Quad(size, size)</c>: an octagon, flat sides to the axes, round the circle of
    /// <paramref name="radius"/> at the centre, with the quad's normals and texture coordinates at every point it
    /// covers. A round picture that is clear beyond that circle looks the same on it as on the whole quad, over
    /// about two fifths fewer pixels when the circle is well inside the square. A circle that reaches the square's
    /// edge gives the whole quad.
    /// </summary>
    public static Mesh RoundMiddle(float size, float radius)
    {
        const int SIDES = 8;
        var half = size / 2f;
        // Written as a negated test so that a NaN radius also gives the whole quad, as zero and
        // negative ones do.
        if (!(radius > 0) || radius >= half)
        {
            return Quad(size, size);
        }
        // The corners stand further out than the sides, which touch the circle.
        var corner = radius / MathF.Cos(MathF.PI / SIDES);
        var vertices = new Vector3[SIDES];
        var uv = new Vector2[SIDES];
        var normals = new Vector3[SIDES];
        for (var i = 0; i < SIDES; i++)
        {
            // Odd multiples of 22.5° put the corners either side of each axis, leaving flat sides
            // across it. For radius 0.25 the first corner is 0.2706 out, at about (0.25, 0.104).
            var angle = MathF.PI / SIDES * (2 * i + 1);
            var (sin, cos) = MathF.SinCos(angle);
            // Each corner is as far along its nearer axis as the circle's radius, so all stay within the square.
            var x = corner * cos;
            var y = corner * sin;
            vertices[i] = new Vector3(x, y, 0);
            // Follows the quad's mapping, where v falls as y rises: with size 1, the corner at
            // (0.25, 0.104) gets (0.75, 0.396).
            uv[i] = new Vector2(0.5f + x / size, 0.5f - y / size);
            normals[i] = Vector3.UnitZ;
        }
        // A fan from vertex 0 covers the octagon with 6 triangles; as the angles increase, they
        // face +z like the quad.
        var triangles = new int[(SIDES - 2) * 3];
        for (var i = 0; i < SIDES - 2; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        var mesh = new Mesh { name = "RoundMiddle", vertices = vertices, normals = normals, uv = uv };
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>A unit quad in the x–y plane facing +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var w = width / 2f;
        var h = height / 2f;
        var mesh = new Mesh
        {
            name = "Quad",
            vertices = [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)],
            normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        };
        // Counter-clockwise seen from +z, matching the normals; the two triangles share the
        // diagonal from vertex 0 to vertex 2.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }
}
