using System.Numerics;
using Velmora.Engine;

namespace Velmora.Tests.Engine;

public class MeshBuilderTests
{
    public static TheoryData<string, float> solids => new()
    {
        { "lathe sphere", 4f / 3f * MathF.PI * 0.125f },
        { "square slab", 0.5f },
        // The straight middle, then each rounded half: the square shrinks by b − √(b² − z²) at height z over the edge.
        { "rounded slab", 0.3f + 2f * (0.64f * 0.1f + 0.8f * MathF.PI * 0.01f + 8f / 3f * 0.001f) },
        { "tube", MathF.PI * 0.01f * 2f },
        { "ring", 2f * MathF.PI * MathF.PI * 0.5f * 0.01f },
        { "ellipsoid", 4f / 3f * MathF.PI * 0.5f * 0.25f * 0.1f },
    };

    /// <summary>Each builder's solid encloses the volume geometry says it should, so its surface is closed and faces outwards.</summary>
    [Theory]
    [MemberData(nameof(solids))]
    public void Builders_make_closed_outward_solids_of_the_right_volume(string solid, float expected)
    {
        var mesh = Build(solid);
        Assert.InRange(Volume(mesh), expected * 0.97f, expected * 1.03f);
        Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void A_point_given_twice_makes_a_crease_and_a_mirrored_placement_keeps_the_outside_out()
    {
        var square = new Outline().MoveTo(new Vector2(-0.5f, -0.5f)).Corner().LineTo(new Vector2(0.5f, -0.5f)).Corner().LineTo(new Vector2(0.5f, 0.5f)).Corner()
            .LineTo(new Vector2(-0.5f, 0.5f)).Corner().Close(sharp: true);
        var slab = Extrusion.Extrude(square, 0.5f);
        // A crisp box: every side normal is one of the four face directions, none rounded off across a corner.
        Assert.All(slab.normals, n => Assert.True(MathF.Abs(n.X) > 0.999f || MathF.Abs(n.Y) > 0.999f || MathF.Abs(n.Z) > 0.999f, $"normal {n}"));

        var mirrored = new MeshBuilder().Add(slab, Matrix4x4.CreateScale(-1f, 1f, 1f)).ToMesh();
        Assert.InRange(Volume(mirrored), 0.49f, 0.51f);
    }

    private static Mesh Build(string solid)
    {
        var square = new Outline().MoveTo(new Vector2(-0.5f, -0.5f)).Corner().LineTo(new Vector2(0.5f, -0.5f)).Corner().LineTo(new Vector2(0.5f, 0.5f)).Corner()
            .LineTo(new Vector2(-0.5f, 0.5f)).Corner().Close(sharp: true);
        return solid switch
        {
            "lathe sphere" => Lathe.Revolve(Enumerable.Range(0, 33).Select(i => new Vector2(MathF.Sin(i * MathF.PI / 32f), -MathF.Cos(i * MathF.PI / 32f)) * 0.5f).ToList(), 64),
            "square slab" => Extrusion.Extrude(square, 0.5f),
            "rounded slab" => Extrusion.Extrude(square, 0.5f, 0.1f, 8),
            "tube" => Sweep.Tube(Sweep.Smooth([new(0, 0, 0), new(0.5f, 0.6f, 0), new(1f, 0.2f, 0.5f)], 20) is var path ? Resample(path, 2f) : [], 0.1f, 48),
            "ring" => Parametric.Torus(0.5f, 0.1f, 96, 32),
            "ellipsoid" => Parametric.Ellipsoid(new Vector3(0.5f, 0.25f, 0.1f), 64, 32),
            _ => throw new ArgumentException(solid),
        };
    }

    /// <summary>Stretches a path to a given length, so a tube along it has a volume known in advance.</summary>
    private static List<Vector3> Resample(List<Vector3> path, float length)
    {
        var total = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            total += Vector3.Distance(path[i - 1], path[i]);
        }
        return path.Select(p => p * (length / total)).ToList();
    }

    private static float Volume(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var sum = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        }
        return sum;
    }
}
