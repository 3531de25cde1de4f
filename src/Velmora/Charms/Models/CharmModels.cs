using System.Numerics;
using Velmora.Engine;

namespace Velmora.Charms.Models;

/// <summary>
/// The eighteen charm models, each a symbol of its virtue in the charm's two colours. Every view that shows a charm
/// (the world, the meditation view, the congratulation rig) asks here, so a name always gives the same model.
/// </summary>
public static class CharmModels
{
    /// <summary>The model's height; wide symbols stay within <see cref="MAX_WIDTH"/> instead.</summary>
    public const float HEIGHT = 1f;

    public const float MAX_WIDTH = 1.3f;

    /// <summary>The charm whose model stands in for a name the catalogue does not know.</summary>
    public const string FALLBACK = "Love";

    /// <summary>How much of its own colour a charm gives off: a soft glow that still leaves the light to model it.</summary>
    private const float GLOW = 0.16f;

    /// <summary>The brightness of the deeper shade that stands in for a second colour equal to the first.</summary>
    private const float SHADE = 0.45f;

    /// <summary>The charm names, in catalogue order.</summary>
    public static IReadOnlyList<string> charmNames => Charms.charmNames;

    private static readonly Dictionary<string, Action<MeshBuilder>> designs = new(StringComparer.Ordinal)
    {
        ["Love"] = CharmDesigns.Heart,
        ["Grace"] = CharmDesigns.Swan,
        ["Patience"] = CharmDesigns.Hourglass,
        ["Wisdom"] = CharmDesigns.Owl,
        ["Joy"] = CharmDesigns.Butterfly,
        ["Focus"] = CharmDesigns.Target,
        ["Will"] = CharmDesigns.Flame,
        ["Guile"] = CharmDesigns.Serpent,
        ["Force"] = CharmDesigns.Lightning,
        ["Honor"] = CharmDesigns.Shield,
        ["Faith"] = CharmDesigns.Anchor,
        ["Vision"] = CharmDesigns.Eye,
        ["Balance"] = CharmDesigns.Scales,
        ["Harmony"] = CharmDesigns.YinYang,
        ["Regard"] = CharmDesigns.Tulip,
        ["Insight"] = CharmDesigns.LightBulb,
        ["Plenty"] = CharmDesigns.Cornucopia,
        ["Influence"] = CharmDesigns.Crown,
    };

    /// <summary>Whether the name is one of the eighteen charms (exact spelling).</summary>
    public static bool IsKnown(string charmName) => designs.ContainsKey(charmName);

    /// <summary>
    /// The charm's mesh: sub-mesh 0 in its first colour, sub-mesh 1 in its second, <see cref="HEIGHT"/> tall (or
    /// <see cref="MAX_WIDTH"/> wide), centred on the origin and facing +z. An unknown name gives the fallback's mesh.
    /// </summary>
    public static Mesh BuildMesh(string charmName)
    {
        var known = designs.TryGetValue(charmName, out var design);
        if (!known)
        {
            Log.Warning("Unknown charm name - showing the default charm model instead");
            design = designs[FALLBACK];
        }
        var name = known ? charmName : FALLBACK;
        var mesh = Design(design!, name);
        var (centre, scale) = Normalise(mesh);
        // The copy for a charm seen small: the same design with a share of its steps, sized and centred as the full one
        // so that the two stand in the same place.
        Mesh distant;
        using (MeshDetail.Share(DISTANT_DETAIL))
        {
            distant = Design(design!, name);
        }
        Place(distant, centre, scale);
        distantMeshes.AddOrUpdate(mesh, distant);
        return mesh;
    }

    private static Mesh Design(Action<MeshBuilder> design, string name)
    {
        var builder = new MeshBuilder();
        design(builder);
        return builder.ToMesh(name);
    }

    /// <summary>The share of a design's steps its copy for being seen small is built with.</summary>
    public const float DISTANT_DETAIL = 0.6f;

    /// <summary>Below this radius on screen, in pixels, a charm is drawn from its coarser copy: its facets stay under half a pixel.</summary>
    public const float DISTANT_BELOW_PIXELS = 110f;

    /// <summary>Each charm mesh's coarser copy, made with it (<see cref="BuildMesh"/>).</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> distantMeshes = [];

    /// <summary>The coarser copy <see cref="BuildMesh"/> made of a charm mesh, for drawing it when it is seen small; null for any other mesh.</summary>
    public static Mesh? DistantMeshOf(Mesh mesh) => distantMeshes.TryGetValue(mesh, out var distant) ? distant : null;

    /// <summary>
    /// Gives <paramref name="renderer"/> a charm's shape, with the coarser copy it is drawn from while seen small:
    /// every place a charm's shape shows takes it this way.
    /// </summary>
    public static void SetShape(MeshRenderer renderer, Mesh mesh)
    {
        renderer.mesh = mesh;
        renderer.distantMesh = DistantMeshOf(mesh);
        renderer.distantBelowPixels = DISTANT_BELOW_PIXELS;
    }

    /// <summary>The catalogue's meshes being made ahead by <see cref="PrepareMeshes"/>, until a world takes them.</summary>
    private static Task<Mesh[]>? prepared;

    /// <summary>
    /// Starts making the eighteen catalogue meshes on a worker, for the next <see cref="BuildMeshes"/> of the
    /// catalogue to take: the start builds them while the store and the window open.
    /// </summary>
    /// <remarks>
    /// One after another: the window takes longer to open than one worker takes for all of them, and workers side by
    /// side spent about a fifth of the start's processor time waiting in turn for the memory they all allocate.
    /// </remarks>
    public static void PrepareMeshes()
    {
        var names = charmNames.ToArray();
        Interlocked.CompareExchange(ref prepared, Task.Run(() => names.Select(BuildMesh).ToArray()), null);
    }

    /// <summary>
    /// The meshes of several charms at once, made side by side on the machine's cores (each is independent); the
    /// catalogue's, when they were prepared ahead, are taken from there once.
    /// </summary>
    public static Mesh[] BuildMeshes(IReadOnlyList<string> names)
    {
        if (Interlocked.Exchange(ref prepared, null) is Task<Mesh[]> ahead)
        {
            var meshes = ahead.GetAwaiter().GetResult();
            if (meshes.Select(m => m.name).SequenceEqual(names.Select(n => IsKnown(n) ? n : FALLBACK)))
            {
                return meshes;
            }
        }
        return Build(names);
    }

    private static Mesh[] Build(IReadOnlyList<string> names)
    {
        var meshes = new Mesh[names.Count];
        Parallel.For(0, names.Count, i => meshes[i] = BuildMesh(names[i]));
        return meshes;
    }

    /// <summary>Builds the charm's model under <paramref name="parent"/>: one object named after the charm, drawn in its two colours.</summary>
    public static GameObject Build(string charmName, GameObject? parent = null) => Build(charmName, BuildMesh(charmName), parent);

    /// <summary>The model of the charm from the mesh <see cref="BuildMesh"/> made for it, under <paramref name="parent"/>.</summary>
    public static GameObject Build(string charmName, Mesh mesh, GameObject? parent = null)
    {
        var root = new GameObject(charmName + " Model", parent);
        var renderer = root.AddComponent<MeshRenderer>();
        SetShape(renderer, mesh);
        var (first, second) = CharmColours.Of(mesh.name);
        renderer.materials.Add(Glow(mesh.name + " A", first, GLOW));
        // Where both colours are the same, the second part takes a deeper shade of it so its details still read.
        renderer.materials.Add(Glow(mesh.name + " B", first == second ? Shade(second, SHADE) : second, GLOW));
        return root;
    }

    private static Material Glow(string name, Color colour, float glow) => new(name, colour)
    {
        emission = Shade(colour, glow),
        smoothness = 0.75f,
    };

    private static Color Shade(Color colour, float amount) => new(colour.r * amount, colour.g * amount, colour.b * amount, colour.a);

    /// <summary>Scales the mesh to the charm's size and centres its bounds on the origin; gives the centre and scale it used.</summary>
    private static (Vector3 centre, float scale) Normalise(Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        var size = max - min;
        var scale = MathF.Min(HEIGHT / MathF.Max(1e-4f, size.Y), MAX_WIDTH / MathF.Max(1e-4f, MathF.Max(size.X, size.Z)));
        var centre = (min + max) / 2f;
        Place(mesh, centre, scale);
        return (centre, scale);
    }

    private static void Place(Mesh mesh, Vector3 centre, float scale)
    {
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            mesh.vertices[i] = (mesh.vertices[i] - centre) * scale;
        }
        mesh.MarkChanged();
    }
}
