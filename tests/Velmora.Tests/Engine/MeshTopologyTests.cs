/*
 * Checks that MeshTopology.IsClosedOutward accepts only surfaces that are closed and face
 * outwards. A row in the table names a shape and the expected answer; Build turns the name into a
 * mesh, often by damaging a sound cube in one particular way. Turned, Moved and Join do the damage
 * or combine meshes, and the first two change the mesh they are given.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Tests.Engine;

public class MeshTopologyTests
{
    /// <summary>Meshes whose inward faces may be culled, and meshes whose every face may show.</summary>
    public static TheoryData<string, bool> shapes => new()
    {
        { "cube", true },
        { "sphere", true },
        { "tapered cylinder with caps", true },
        { "torus", true },
        { "two cubes apart", true },
        { "quad", false },
        { "triangle listed both ways", false },
        { "cube without its top", false },
        { "cube turned inside out", false },
        { "cube with one face turned", false },
        { "a cube and another turned inside out", false },
        { "cube with an index past its vertices", false },
        { "cube flattened to a square", false },
    };

    [Theory]
    [MemberData(nameof(shapes))]
    public void Only_closed_outward_surfaces_count_as_closed(string shape, bool closed) =>
        Assert.Equal(closed, MeshTopology.IsClosedOutward(Build(shape)));

    private static Mesh Build(string shape)
    {
        switch (shape)
        {
            case "cube":
                return Primitives.Cube();
            case "sphere":
                return Primitives.Sphere();
            case "tapered cylinder with caps":
                return Primitives.Cylinder(0.78f, 0.62f, 1.3f, 64);
            case "torus":
                return Parametric.Torus(0.5f, 0.15f);
            case "two cubes apart":
                return Join(Primitives.Cube(), Moved(Primitives.Cube(), new Vector3(3, 0, 0)));
            case "quad":
                return Primitives.Quad();
            case "triangle listed both ways":
            {
                // Each sheet is listed once per side, so every edge is walked equally often in
                // both directions, yet nothing is enclosed. Matching edges alone would wrongly
                // accept it.
                var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ] };
                mesh.SetTriangles([0, 1, 2, 2, 1, 0, 0, 1, 3, 3, 1, 0], 0);
                return mesh;
            }
            case "cube without its top":
            {
                var mesh = Primitives.Cube();
                // A face takes six indices, so leaving out 12 to 17 keeps 30 of the 36 and opens a
                // hole.
                var indices = mesh.GetTriangles(0);
                // The faces are +x, −x, +y, …: the third face's two triangles go.
                mesh.SetTriangles([.. indices[..12], .. indices[18..]], 0);
                return mesh;
            }
            case "cube turned inside out":
                return Turned(Primitives.Cube(), 0, 36);
            case "cube with one face turned":
                // Only the first face is reversed, so its edges run the same way as those of its
                // neighbours.
                return Turned(Primitives.Cube(), 0, 6);
            case "a cube and another turned inside out":
                // The two cubes have equal and opposite signed volumes, so the inverted one must
                // be noticed although the other is sound.
                return Join(Primitives.Cube(), Turned(Moved(Primitives.Cube(), new Vector3(3, 0, 0)), 0, 36));
            case "cube with an index past its vertices":
            {
                var mesh = Primitives.Cube();
                var indices = mesh.GetTriangles(0).ToArray();
                // The vertex count is one past the last valid index; the check must answer false
                // rather than throw.
                indices[4] = mesh.vertices.Length;
                mesh.SetTriangles(indices, 0);
                return mesh;
            }
            case "cube flattened to a square":
            {
                var mesh = Primitives.Cube();
                // The triangles stay connected as before, but the enclosed volume drops to zero.
                mesh.vertices = mesh.vertices.Select(v => v with { Y = 0 }).ToArray();
                return mesh;
            }
            default:
                throw new ArgumentException(shape);
        }
    }

    /// <summary>
    /// Reverses the winding of the triangles between two index positions, from included and to
    /// excluded; both must be multiples of three. Swapping the last two corners turns 0, 1, 2 into
    /// 0, 2, 1.
    /// </summary>
    private static Mesh Turned(Mesh mesh, int from, int to)
    {
        var indices = mesh.GetTriangles(0).ToArray();
        for (var t = from; t < to; t += 3)
        {
            (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
        mesh.SetTriangles(indices, 0);
        return mesh;
    }

    private static Mesh Moved(Mesh mesh, Vector3 by)
    {
        mesh.vertices = mesh.vertices.Select(v => v + by).ToArray();
        return mesh;
    }

    /// <summary>Two meshes as one, the second in a sub-mesh of its own.</summary>
    private static Mesh Join(Mesh a, Mesh b)
    {
        var mesh = new Mesh { vertices = [.. a.vertices, .. b.vertices] };
        mesh.SetTriangles(a.GetTriangles(0), 0);
        // The second mesh's vertices follow the first's, so its indices shift by the first's
        // vertex count.
        mesh.SetTriangles(b.GetTriangles(0).Select(i => i + a.vertices.Length).ToArray(), 1);
        return mesh;
    }
}
