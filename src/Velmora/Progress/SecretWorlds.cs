/*
 * Builds decorative scenes out of additive glows, thin bars and particle emitters. A caller passes
 * a parent object and gets back a new root already placed relative to it; a repeated call builds
 * another copy. The builders only lay things out and choose settings: the motion comes later from
 * ConstellationSketch, GlowPulse and RisingLantern, which rewrite transforms and material colours
 * each frame. The scenes share one halo texture and its reach, both used through Glow.
 */
using System.Numerics;
using Velmora.Breathing;
using Velmora.Engine;
using Velmora.Particles;
using Velmora.UI;

namespace Velmora.Progress;

/// <summary>
/// The secrets hidden in the world view, made of glowing quads and motes around the charm's pillar: a constellation
/// that draws itself, a garden of glowing flowers, lanterns rising into the dark and a small waterfall of light.
/// </summary>
internal sealed class SecretWorlds
{
    /// <summary>
    /// The texture, the reach below and the material settings in Glow all name the same profile, so
    /// a change of profile has to be made in all of them together.
    /// </summary>
    private readonly Texture2D halo = GlowTextures.Profile(RadialGlow.plainHalo);
    private readonly float haloReach = GlowTextures.Reach(RadialGlow.plainHalo);

    /// <summary>A soft glowing quad facing the camera.</summary>
    private MeshRenderer Glow(GameObject parent, string name, Vector3 position, float size, Color color)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.RoundMiddle(size, size / 2 * haloReach);
        // Each quad gets a material of its own because RisingLantern rewrites the colours of its
        // glows every frame; a shared material would dim other quads too. Only the texture is
        // shared.
        renderer.material = new Material(name, color) { kind = MaterialKind.Additive, texture = halo, radialTexture = true, radialGlow = RadialGlow.plainHalo };
        return renderer;
    }

    /// <summary>A thin bar of light from the local origin along x, <paramref name="length"/> long.</summary>
    private static GameObject Bar(GameObject parent, string name, Vector3 from, float length, float width, float degrees, Color color)
    {
        // The pivot sits at the bar's start and the quad is pushed half its length along x, so
        // scaling the pivot's x from 0 to 1 grows the bar away from that start.
        // ConstellationSketch depends on this. The rotation is on the pivot as well, so the growth
        // follows the bar's direction.
        var pivot = new GameObject(name, parent);
        pivot.transform.localPosition = from;
        pivot.transform.localEulerAngles = new Vector3(0, 0, degrees);
        var bar = new GameObject("Bar", pivot);
        bar.transform.localPosition = new Vector3(length / 2f, 0, 0);
        var renderer = bar.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.Quad(length, width);
        renderer.material = new Material(name, color) { kind = MaterialKind.Additive };
        return pivot;
    }

    /// <summary>Motes drifting out of a ball of the given radius, anywhere inside it.</summary>
    private static void Motes(GameObject parent, string name, Vector3 position, float radius, ParticleLook look)
    {
        // Shape, radius and thickness are replaced on a copy of the look, so values a caller sets
        // for these three have no effect.
        var o = new GameObject(name, parent);
        o.transform.localPosition = position;
        (look with { shape = ParticleShapeType.Sphere, radius = radius, thickness = 0f }).AddTo(o);
    }

    /// <summary>A heart of ten stars above the charm, drawn star by star.</summary>
    public GameObject Constellation(GameObject parent)
    {
        var root = new GameObject("Constellation", parent);
        root.transform.localPosition = new Vector3(0, 3.05f, -1.5f);
        var sketch = root.AddComponent<ConstellationSketch>();
        var points = new List<Vector3>();
        const int count = 10;
        for (var i = 0; i < count; i++)
        {
            // The classic heart curve, traced from its lower point round and back.
            var t = MathF.PI + i * MathF.Tau / count;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3);
            // At i = 0, t is π, so x is 0 and y is -13 - 5 + 2 - 1 = -17, the lower tip, or -1.275
            // once scaled by 0.075. At i = 5 the curve reaches the notch between the lobes, y = 5,
            // or 0.375. The order of the points is also the order in which the stars light.
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            points.Add(new Vector3(x * 0.075f, y * 0.075f, 0));
        }
        var starColor = new Color(0.85f, 0.9f, 1f, 1f);
        for (var i = 0; i < count; i++)
        {
            // The sketch scales this otherwise empty object, so the halo and core beneath it light
            // up and twinkle as one.
            var star = new GameObject("Star" + i, root);
            star.transform.localPosition = points[i];
            Glow(star, "Halo", Vector3.Zero, 0.8f, Theme.accent with { a = 0.6f });
            Glow(star, "Core", new Vector3(0, 0, 0.01f), 0.3f, starColor);
            sketch.stars.Add(star.transform);
        }
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            // The remainder joins star 9 back to star 0, giving as many lines as stars and a
            // closed figure. At the sketch's default interval of 0.55 seconds the last line is
            // finished at 5.775 seconds and the twinkling starts at 6.05.
            var b = points[(i + 1) % count];
            var d = b - a;
            var line = Bar(root, "Line" + i, a with { Z = -0.01f }, d.Length(), 0.035f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, new Color(0.45f, 0.7f, 1f, 0.55f));
            sketch.lines.Add(line.transform);
        }
        Motes(root, "StarDust", Vector3.Zero, 2.6f, new ParticleLook((4f, 7f), (0.02f, 0.08f), (0.02f, 0.05f), starColor with { a = 0.6f }, Theme.accent with { a = 0.4f })
        {
            rate = 8f,
            fadeIn = 1f,
            fadeOut = 1.5f,
        });
        return root;
    }

    /// <summary>Flowers of light at the pillar's foot, each on its own stem, swaying and glowing out of step, with fireflies.</summary>
    public GameObject Garden(GameObject parent)
    {
        var root = new GameObject("Garden", parent);
        root.transform.localPosition = new Vector3(0, -2.2f, 0.6f);
        Color[] blooms = [Theme.blush, new(0.75f, 0.55f, 1f, 1f), Theme.accent, Theme.gold, new(0.55f, 1f, 0.8f, 1f)];
        // Two rows, the back one behind the pillar and the front one leaving the pillar clear.
        (float x, float z)[] places =
        [
            (-1.85f, 0.2f), (-1.35f, -0.3f), (-1.05f, 0.35f), (-0.55f, -0.9f), (0.05f, -1.3f), (0.6f, -0.9f),
            (1.1f, 0.35f), (1.4f, -0.3f), (1.85f, 0.2f), (-1.6f, -1f), (1.65f, -1f),
        ];
        for (var i = 0; i < places.Length; i++)
        {
            // The remainder scatters heights in steps without randomness: flowers 0 to 4 take 0,
            // 2, 4, 1 and 3 quarters of 0.55 on top of 0.7. Those further back than z = -0.5 gain
            // 0.8, so flower 4 stands 0.7 + 0.4125 + 0.8 = 1.9125 tall.
            var height = 0.7f + 0.55f * ((i * 7 % 5) / 4f) + (places[i].z < -0.5f ? 0.8f : 0f);
            var flower = new GameObject("Flower" + i, root);
            flower.transform.localPosition = new Vector3(places[i].x, 0, places[i].z);
            // The flower's origin is the foot of its stem, so the sway leans stem and bloom
            // together about the ground.
            var sway = flower.AddComponent<GlowPulse>();
            sway.period = 3.2f + (i % 4) * 0.7f;
            sway.amount = 0.04f;
            sway.swayDegrees = 5f;
            // Keeps the fraction only, spreading the starting points: flower 1 begins at 0.37,
            // flower 2 at 0.74 and flower 3 at 0.11.
            sway.phase = i * 0.37f % 1f;
            Bar(flower, "Stem", Vector3.Zero, height, 0.035f, 90f, new Color(0.35f, 0.8f, 0.55f, 0.55f));
            var head = new GameObject("Bloom", flower);
            head.transform.localPosition = new Vector3(0, height, 0.01f);
            var color = blooms[i % blooms.Length];
            Glow(head, "Halo", Vector3.Zero, 1.1f, color with { a = 0.45f });
            const int petals = 5;
            for (var p = 0; p < petals; p++)
            {
                // Petals stand 72 degrees apart; adding i turns each flower by a further radian,
                // so neighbours do not show the same star shape.
                var a = p * MathF.Tau / petals + i;
                Glow(head, "Petal" + p, new Vector3(MathF.Cos(a) * 0.13f, MathF.Sin(a) * 0.13f, 0.01f), 0.32f, color);
            }
            Glow(head, "Heart", new Vector3(0, 0, 0.02f), 0.18f, new Color(1f, 0.97f, 0.85f, 1f));
            // This second pulse works on the bloom alone and multiplies with the flower's own: at
            // most 1.04 × 1.22, about 1.27 times the size.
            var pulse = head.AddComponent<GlowPulse>();
            pulse.period = 2.6f + (i % 3) * 0.9f;
            pulse.amount = 0.22f;
            pulse.phase = i * 0.61f % 1f;
        }
        Motes(root, "Fireflies", new Vector3(0, 1.4f, 0), 2f, new ParticleLook((3f, 6f), (0.05f, 0.18f), (0.04f, 0.08f), Theme.gold, new Color(0.7f, 1f, 0.6f, 0.9f))
        {
            rate = 12f,
            fadeIn = 0.8f,
            fadeOut = 1.2f,
        });
        return root;
    }

    /// <summary>Five lanterns that take off one after another from behind the pillar and rise into the dark, trailing embers.</summary>
    public GameObject Lanterns(GameObject parent)
    {
        var root = new GameObject("Lanterns", parent);
        root.transform.localPosition = new Vector3(0, 0, -1f);
        var warm = new Color(1f, 0.62f, 0.25f, 1f);
        (float x, float z, float size)[] lanterns = [(-1.2f, 0f, 1f), (0.45f, -0.8f, 0.8f), (1.35f, 0.3f, 1.1f), (-0.5f, -1.6f, 0.65f), (0.9f, -2.4f, 0.55f)];
        for (var i = 0; i < lanterns.Length; i++)
        {
            var (x, z, size) = lanterns[i];
            var lantern = new GameObject("Lantern" + i, root);
            // Only x and z last: RisingLantern keeps z, drifts around the x it finds when it
            // wakes, and replaces y on every update.
            lantern.transform.localPosition = new Vector3(x, 0, z);
            var flight = lantern.AddComponent<RisingLantern>();
            // Gives phases 0.15, 0.52, 0.89, 0.26 and 0.63, spread over the flight. The durations
            // run from 12 to 17.2 seconds, so the spacing between lanterns keeps changing.
            flight.phase = (i * 0.37f + 0.15f) % 1f;
            flight.duration = 12f + i * 1.3f;
            // RisingLantern pairs glows with their full colours by index, taking the colours when
            // it wakes, so the list and the materials' colours must be complete by then.
            flight.glows.Add(Glow(lantern, "Halo", Vector3.Zero, 2.3f * size, warm with { a = 0.7f }));
            var body = Glow(lantern, "Body", new Vector3(0, 0, 0.01f), 1f, Theme.gold);
            // Replaces the round mesh with an upright rectangle, so the size of 1 passed to Glow
            // does not count; the halo material stays.
            body.mesh = Primitives.Quad(0.95f * size, 1.25f * size);
            flight.glows.Add(body);
            flight.glows.Add(Glow(lantern, "Flame", new Vector3(0, -0.2f * size, 0.02f), 0.42f * size, new Color(1f, 0.95f, 0.8f, 1f)));
            var embers = new GameObject("Embers", lantern);
            embers.transform.localPosition = new Vector3(0, -0.2f, 0);
            var ps = new ParticleLook((1.2f, 2.4f), (0.02f, 0.1f), (0.02f, 0.05f), warm, Theme.gold)
            {
                rate = 14f,
                gravity = 0.01f,
                shape = ParticleShapeType.Sphere,
                radius = 0.08f,
                fadeOut = 0.8f,
                endSize = 0.2f,
            }.AddTo(embers);
            // In world space, embers already released stay behind as the lantern climbs, which
            // makes the trail. They are not among the glows, so the lantern's fading leaves them
            // alone.
            ps.main.simulationSpace = ParticleSimulationSpace.World;
        }
        return root;
    }

    /// <summary>Light spilling over an unseen ledge high behind the charm and falling into a softly glowing pool, with mist where it lands.</summary>
    public GameObject Waterfall(GameObject parent)
    {
        var root = new GameObject("Waterfall", parent);
        root.transform.localPosition = new Vector3(0, 0, -2f);
        var water = new Color(0.6f, 0.88f, 1f, 0.85f);
        var spill = new GameObject("Spill", root);
        spill.transform.localPosition = new Vector3(0, 4.6f, 0);
        new ParticleLook((3.7f, 4f), (0.05f, 0.3f), (0.07f, 0.16f), water, new Color(1f, 1f, 1f, 0.8f))
        {
            // At 260 particles a second, the cap of 1400 would be reached only if they lived for
            // about 5.4 seconds.
            rate = 260f,
            maxParticles = 1400,
            gravity = 0.11f,
            shape = ParticleShapeType.Circle,
            radius = 1f,
            thickness = 0f,
            radial = false,
            fadeIn = 0.2f,
            fadeOut = 0.3f,
            endSize = 0.7f,
        }.AddTo(spill);
        var pool = Glow(root, "Pool", new Vector3(0, -1.9f, 0.2f), 3.4f, water with { a = 0.55f });
        // Flattens the round glow into a pool seen at a slant. GlowPulse takes the scale it finds
        // on waking as its base, so this has to be set before then; the ripple swells it to at
        // most 1.43 by 0.385.
        pool.transform.localScale = new Vector3(1.3f, 0.35f, 1f);
        var ripple = pool.gameObject.AddComponent<GlowPulse>();
        ripple.period = 2.4f;
        ripple.amount = 0.1f;
        Motes(root, "Mist", new Vector3(0, -1.7f, 0.3f), 0.6f, new ParticleLook((1.5f, 3f), (0.1f, 0.35f), (0.06f, 0.16f), water with { a = 0.5f }, new Color(1f, 1f, 1f, 0.4f))
        {
            rate = 30f,
            fadeIn = 0.3f,
            fadeOut = 1f,
        });
        return root;
    }
}
