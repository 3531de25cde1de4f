using System.Numerics;
using Velmora.Charms.Models;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

public class CharmModelTests
{
    public static TheoryData<string> names => new(CharmModels.charmNames);

    [Fact]
    public void Meshes_made_ahead_are_taken_once_by_the_next_world_and_match_those_made_on_demand()
    {
        CharmModels.PrepareMeshes();
        var ahead = CharmModels.BuildMeshes(CharmModels.charmNames);
        var again = CharmModels.BuildMeshes(CharmModels.charmNames);

        Assert.Equal(CharmModels.charmNames, ahead.Select(m => m.name));
        for (var i = 0; i < ahead.Length; i++)
        {
            Assert.NotSame(ahead[i], again[i]);
            Assert.Equal(again[i].vertices, ahead[i].vertices);
            Assert.Equal(again[i].triangles, ahead[i].triangles);
        }

        // Meshes made ahead for the catalogue are not handed to a request for other names.
        CharmModels.PrepareMeshes();
        var other = CharmModels.BuildMeshes(["Grace", "Love"]);
        Assert.Equal(["Grace", "Love"], other.Select(m => m.name));
    }

    /// <summary>
    /// Every place the app shows a charm's shape (the charm on its pillar, its silver likeness on the shelf while
    /// locked, its model in the congratulations and the sheet) draws it small from the coarser copy too.
    /// </summary>
    [Fact]
    public void Every_renderer_of_a_charm_s_shape_in_the_app_carries_its_distant_copy()
    {
        using var app = AppDriver.StartOnMainView();
        var shapes = app.game.game.scene.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Where(r => r.mesh is not null && CharmModels.DistantMeshOf(r.mesh) is not null).ToList();
        Assert.True(shapes.Count >= 2 * CharmModels.charmNames.Count, $"only {shapes.Count} renderers show a charm's shape");
        var missing = shapes.Where(r => r.distantMesh != CharmModels.DistantMeshOf(r.mesh!) || r.distantBelowPixels != CharmModels.DISTANT_BELOW_PIXELS).Select(r => r.gameObject.parent?.name + "/" + r.gameObject.name).Distinct();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(names))]
    public void Each_charm_is_a_sound_closed_mesh_in_two_parts_with_outward_smooth_normals(string name) =>
        AssertSound(CharmModels.BuildMesh(name), name, 150);

    /// <summary>
    /// The coarser copy a charm is drawn from when seen small is as sound as the full mesh, stands in the same place
    /// at the same size, and has clearly fewer triangles.
    /// </summary>
    [Theory]
    [MemberData(nameof(names))]
    public void Each_charm_s_distant_copy_is_as_sound_in_the_same_place_with_far_fewer_triangles(string name)
    {
        var full = CharmModels.BuildMesh(name);
        var distant = CharmModels.DistantMeshOf(full);
        Assert.NotNull(distant);
        AssertSound(distant, name, 40, poleSlivers: true);
        // A design already made of few triangles has little to leave out.
        if (full.triangles.Length / 3 > 400)
        {
            Assert.True(distant.triangles.Length < full.triangles.Length * 0.8, $"{name}: {distant.triangles.Length / 3} triangles far off against {full.triangles.Length / 3}");
        }
        var (min, max) = full.Bounds();
        var (dMin, dMax) = distant.Bounds();
        Assert.True(Vector3.Distance(min, dMin) < 0.04f && Vector3.Distance(max, dMax) < 0.04f, $"{name}: bounds {dMin}..{dMax} far off against {min}..{max}");
        Assert.Null(CharmModels.DistantMeshOf(distant));
    }

    /// <param name="poleSlivers">
    /// Whether triangles of no area are allowed where a grid's last row is drawn together to a point (a pillow's or a
    /// sphere's pole): they join the row before it to that point, two of their corners on it. With fewer rings the row
    /// before it lies further out, and rounding leaves those slivers below any area worth counting.
    /// </param>
    private static void AssertSound(Mesh mesh, string name, int leastTriangles, bool poleSlivers = false)
    {
        Assert.Equal(name, mesh.name);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.All(mesh.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{name} has a vertex at {v}"));
        Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        var triangles = mesh.triangles;
        Assert.Equal(0, triangles.Length % 3);
        Assert.InRange(triangles.Length / 3, leastTriangles, 12_000);
        Assert.All(triangles, i => Assert.InRange(i, 0, mesh.vertices.Length - 1));
        for (var part = 0; part < 2; part++)
        {
            Assert.True(mesh.GetTriangles(part).Length > 0, $"{name} has nothing in part {part}");
        }

        var degenerate = 0;
        var agreeing = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            var face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            var atPole = Vector3.Distance(mesh.vertices[a], mesh.vertices[b]) < 1e-6f || Vector3.Distance(mesh.vertices[b], mesh.vertices[c]) < 1e-6f
                || Vector3.Distance(mesh.vertices[c], mesh.vertices[a]) < 1e-6f;
            if (face.Length() < 1e-9f && !(poleSlivers && atPole))
            {
                degenerate++;
            }
            if (Vector3.Dot(face, mesh.normals[a] + mesh.normals[b] + mesh.normals[c]) > 0)
            {
                agreeing++;
            }
        }
        Assert.Equal(0, degenerate);
        Assert.True(agreeing >= triangles.Length / 3 * 0.97, $"{name}: only {agreeing} of {triangles.Length / 3} triangles face the way their normals do");

        var pieces = Pieces(mesh);
        foreach (var (edges, volume) in pieces)
        {
            Assert.True(edges.All(e => edges.GetValueOrDefault((e.Key.to, e.Key.from)) == e.Value), $"{name} has a piece that is open or wound both ways");
            Assert.True(volume > 0, $"{name} has a piece turned inside out");
        }
        // So the renderer may leave out its inward faces.
        Assert.True(MeshTopology.IsClosedOutward(mesh), $"{name} is not seen as closed");
    }

    [Theory]
    [MemberData(nameof(names))]
    public void Each_charm_is_about_a_unit_tall_and_centred_on_its_axis(string name)
    {
        var (min, max) = CharmModels.BuildMesh(name).Bounds();
        var size = max - min;
        Assert.InRange(size.Y, 0.7f, CharmModels.HEIGHT + 1e-3f);
        Assert.InRange(MathF.Max(size.X, size.Z), 0.2f, CharmModels.MAX_WIDTH + 1e-3f);
        Assert.True(size.Y > CharmModels.HEIGHT - 1e-3f || MathF.Max(size.X, size.Z) > CharmModels.MAX_WIDTH - 1e-3f, $"{name} fills neither its height nor its width");
        var centre = (min + max) / 2f;
        Assert.InRange(centre.X, -1e-3f, 1e-3f);
        Assert.InRange(centre.Y, -1e-3f, 1e-3f);
        Assert.InRange(centre.Z, -1e-3f, 1e-3f);
    }

    [Fact]
    public void The_eighteen_models_are_all_different_and_draw_together_within_a_modest_budget()
    {
        var meshes = CharmModels.charmNames.Select(CharmModels.BuildMesh).ToList();
        Assert.Equal(18, meshes.Count);
        var signatures = meshes.Select(m =>
        {
            var (min, max) = m.Bounds();
            return (m.vertices.Length, m.triangles.Length, MathF.Round((max - min).X, 2), MathF.Round((max - min).Z, 2));
        }).ToList();
        Assert.Equal(meshes.Count, signatures.Distinct().Count());
        Assert.InRange(meshes.Sum(m => m.triangles.Length / 3), 10_000, 100_000);
    }

    [Fact]
    public void A_name_gives_the_same_model_in_every_view_drawn_in_its_two_colours()
    {
        using var game = new TestGame();
        var built = new List<GameObject>();
        game.Load(_ =>
        {
            foreach (var name in new[] { "Will", "Will", "Force" })
            {
                built.Add(CharmModels.Build(name, new GameObject("Holder")));
            }
        });
        var renderers = built.Select(o => o.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(renderers[0].mesh!.vertices, renderers[1].mesh!.vertices);
        Assert.Equal(renderers[0].mesh!.triangles, renderers[1].mesh!.triangles);
        Assert.NotSame(renderers[0].mesh, renderers[1].mesh);
        Assert.Equal("Holder", built[0].parent?.name);

        var will = renderers[0];
        Assert.Equal(2, will.materials.Count);
        Assert.Equal(new Color(1, 0, 0), will.MaterialFor(0)!.color);
        Assert.Equal(new Color(1, 235f / 255f, 4f / 255f), will.MaterialFor(1)!.color);
        Assert.All(will.materials, m => Assert.Equal(MaterialKind.Lit, m.kind));
        Assert.All(will.materials, m => Assert.True(m.emission.r > 0 && m.emission.r < m.color.r, "a charm glows softly, below its own colour"));

        // Force is red and red: its second part is a deeper red, never another hue.
        var force = renderers[2];
        var deep = force.MaterialFor(1)!.color;
        Assert.Equal(new Color(1, 0, 0), force.MaterialFor(0)!.color);
        Assert.True(deep.r is > 0.2f and < 0.8f && deep.g == 0 && deep.b == 0, $"Force's second part is {deep}");
    }

    [Theory]
    [InlineData("love")]
    [InlineData("")]
    [InlineData("Serenity")]
    public void An_unknown_name_shows_the_love_charm_and_logs_a_warning(string name)
    {
        const string UNKNOWN = "Unknown charm name - showing the default charm model instead";
        Log.Clear();
        var love = CharmModels.BuildMesh("Love");
        // Only the charms' own line is looked for: the log is the process's, and an earlier test's sounds, still
        // being made on a worker, may write to it meanwhile.
        Assert.False(Log.Contains(UNKNOWN));
        var fallback = CharmModels.BuildMesh(name);
        Assert.True(Log.Contains(UNKNOWN, LogLevel.Warning));
        Assert.False(CharmModels.IsKnown(name));
        Assert.Equal(love.vertices, fallback.vertices);
        Assert.Equal("Love", fallback.name);
    }

    /// <summary>The mesh's connected pieces (vertices joined where they meet), each with its directed edge counts and signed volume.</summary>
    private static List<(Dictionary<(int from, int to), int> edges, float volume)> Pieces(Mesh mesh)
    {
        var weld = new Dictionary<(long, long, long), int>();
        var id = new int[mesh.vertices.Length];
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var v = mesh.vertices[i];
            var key = ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));
            if (!weld.TryGetValue(key, out id[i]))
            {
                id[i] = weld.Count;
                weld[key] = id[i];
            }
        }
        var parent = Enumerable.Range(0, weld.Count).ToArray();
        int Root(int x)
        {
            while (parent[x] != x)
            {
                x = parent[x] = parent[parent[x]];
            }
            return x;
        }
        var tris = mesh.triangles;
        for (var t = 0; t < tris.Length; t += 3)
        {
            parent[Root(id[tris[t]])] = Root(id[tris[t + 1]]);
            parent[Root(id[tris[t + 1]])] = Root(id[tris[t + 2]]);
        }
        var pieces = new Dictionary<int, (Dictionary<(int, int), int> edges, float volume)>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            var root = Root(id[tris[t]]);
            if (!pieces.TryGetValue(root, out var piece))
            {
                piece = ([], 0f);
            }
            for (var k = 0; k < 3; k++)
            {
                var edge = (id[tris[t + k]], id[tris[t + (k + 1) % 3]]);
                piece.edges[edge] = piece.edges.GetValueOrDefault(edge) + 1;
            }
            piece.volume += Vector3.Dot(mesh.vertices[tris[t]], Vector3.Cross(mesh.vertices[tris[t + 1]], mesh.vertices[tris[t + 2]])) / 6f;
            pieces[root] = piece;
        }
        return pieces.Values.ToList();
    }
}
