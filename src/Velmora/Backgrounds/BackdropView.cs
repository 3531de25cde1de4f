/*
 * Creates the backdrop's object tree once and returns handles to it. Build makes the root with its
 * BackgroundParticles owner, then the effects, and hands the owner the finished list; camera
 * following and the background colour are attached to the same root. The look methods only
 * describe particles, while Effect and Whirlwind turn such descriptions into objects. Every effect
 * starts inactive, and the owner later shows one by its position in the list.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Motion;
using Velmora.Particles;
using Velmora.Shell;

namespace Velmora.Backgrounds;

/// <summary>
/// Builds the calm living backdrop behind the world: the background colour on the main camera and the background
/// effects, one shown at a time. Rates are per unit of the density multiplier (the density slider gives 5 to 50),
/// so every effect stays sparse and slow enough to sit quietly behind text.
/// </summary>
public static class BackdropView
{
    /// <summary>
    /// Must equal the whirlwind's position in the list inside Build, counted from 0. The placement
    /// view uses it to show the whirlwind while it is being moved.
    /// </summary>
    public const int TORNADO_INDEX = 5;

    /// <summary>Where the effects hang: well behind the pillar, filling the camera's view.</summary>
    private static readonly Vector3 backdropPosition = new(0, 1.3f, -4f);

    public static BackdropHandles Build(MainViewHandles main)
    {
        var root = new GameObject("Backdrop");
        root.transform.localPosition = backdropPosition;
        var owner = root.AddComponent<BackgroundParticles>();

        // The user's placement is written to this parent, while the whirlwind below it keeps its
        // own offset and spin. Resetting the parent to zero therefore leaves those two untouched.
        var tornadoParent = new GameObject("TornadoParent", root);
        // The order is a contract: the chosen position is stored in the preferences, and the
        // prices and title keys in BackgroundView go by the same index. Moving an entry would turn
        // a stored 3, now the bubbles, into another effect.
        var effects = new List<GameObject>
        {
            Effect(root, "Stardust", Stardust()),
            Effect(root, "Fireflies", Fireflies()),
            Effect(root, "Snowfall", Snowfall()),
            Effect(root, "RisingBubbles", Bubbles()),
            Effect(root, "NorthernLights", NorthernLights(), new Vector3(0, 2.2f, 0)),
            Whirlwind(tornadoParent),
            Effect(root, "Petals", Petals()),
        };
        owner.particleSystems = [.. effects];
        owner.tornadoParent = tornadoParent;

        FollowCameraX.Attach(root, main.mainCamera);

        var color = root.AddComponent<SetBackgroundColor>();
        color.mainCamera = main.mainCamera;
        return new BackdropHandles(owner, effects, tornadoParent, color);
    }

    private static GameObject Effect(GameObject parent, string name, ParticleLook look, Vector3 offset = default)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = offset;
        look.AddTo(o);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// At the highest multiplier of 50, a rate of 0.6 gives 30 motes a second, so the cap of 600
    /// equals 20 seconds of emission.
    /// </summary>
    private static ParticleLook Stardust() =>
        new((6f, 10f), (0.02f, 0.08f), (0.04f, 0.1f), new Color(1f, 0.86f, 0.55f, 0.55f), new Color(1f, 0.95f, 0.8f, 0.35f))
        {
            rate = 0.6f, maxParticles = 600, shape = ParticleShapeType.Sphere, radius = 6.5f, fadeIn = 0.3f, fadeOut = 0.4f,
        };

    private static ParticleLook Fireflies() =>
        new((4f, 7f), (0.05f, 0.18f), (0.07f, 0.13f), new Color(0.85f, 1f, 0.45f, 0.6f), new Color(1f, 0.85f, 0.35f, 0.5f))
        {
            rate = 0.35f, maxParticles = 400, shape = ParticleShapeType.Sphere, radius = 6f, drag = 0.05f, fadeIn = 0.45f, fadeOut = 0.45f,
        };

    private static ParticleLook Snowfall() =>
        new((9f, 13f), (-0.45f, -0.25f), (0.05f, 0.12f), new Color(0.92f, 0.96f, 1f, 0.55f), new Color(0.8f, 0.88f, 1f, 0.35f))
        {
            rate = 0.5f, maxParticles = 700, shape = ParticleShapeType.Sphere, radius = 6.5f, radial = false, fadeIn = 0.2f, fadeOut = 0.25f,
        };

    private static ParticleLook Bubbles() =>
        new((7f, 11f), (0.15f, 0.35f), (0.14f, 0.3f), new Color(0.55f, 0.8f, 1f, 0.3f), new Color(0.75f, 0.65f, 1f, 0.22f))
        {
            rate = 0.22f, maxParticles = 300, shape = ParticleShapeType.Sphere, radius = 6f, radial = false, endSize = 1.35f, fadeIn = 0.25f, fadeOut = 0.3f,
        };

    private static ParticleLook NorthernLights() =>
        new((8f, 12f), (0.02f, 0.08f), (1.4f, 2.8f), new Color(0.25f, 1f, 0.6f, 0.13f), new Color(0.6f, 0.35f, 1f, 0.12f))
        {
            rate = 0.14f, maxParticles = 200, shape = ParticleShapeType.Circle, radius = 3.2f, radial = true, endSize = 1.3f, fadeIn = 0.4f, fadeOut = 0.45f,
        };

    private static ParticleLook Petals() =>
        new((10f, 14f), (-0.3f, -0.12f), (0.1f, 0.2f), new Color(1f, 0.62f, 0.78f, 0.5f), new Color(1f, 0.8f, 0.88f, 0.35f))
        {
            rate = 0.3f, maxParticles = 500, shape = ParticleShapeType.Sphere, radius = 6.5f, radial = false, drag = 0.02f, fadeIn = 0.2f, fadeOut = 0.3f,
        };

    /// <summary>
    /// The whirlwind: rings of motes stacked into a funnel, widening upwards, the whole funnel turning so the motes
    /// swirl; it hangs under the parent the user moves and turns.
    /// </summary>
    private static GameObject Whirlwind(GameObject tornadoParent)
    {
        var whirl = new GameObject("Whirlwind", tornadoParent);
        whirl.transform.localPosition = new Vector3(0, -0.6f, 0);
        var spin = whirl.AddComponent<Rotate>();
        spin.speed = 80f;
        const int RINGS = 8;
        for (var i = 0; i < RINGS; i++)
        {
            // Runs from 0 at the lowest ring to 1 at the top; the float divisor avoids integer
            // division, which would give 0 for all but the last ring. Squaring it in the radius
            // makes the funnel flare late: ring 0 has radius 0.2, ring 3 (f about 0.43) about 0.49
            // at height 1.9, and ring 7 has 1.8 at height 4.4.
            var f = i / (RINGS - 1f);
            var ring = new GameObject("Ring" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), whirl);
            ring.transform.localPosition = new Vector3(0, f * 4.4f, 0);
            ring.transform.localEulerAngles = new Vector3(90f, 0, 0);
            new ParticleLook((1.6f, 2.6f), (0.04f, 0.12f), (0.05f, 0.12f), new Color(0.6f, 0.85f, 1f, 0.5f), new Color(0.85f, 0.75f, 1f, 0.4f))
            {
                rate = 0.2f + 0.3f * f, maxParticles = 400, shape = ParticleShapeType.Circle, radius = 0.2f + 1.6f * f * f, thickness = 0.15f,
                fadeIn = 0.25f, fadeOut = 0.4f,
            }.AddTo(ring);
        }
        // Only the whirlwind is hidden, not its parent, since the owner switches the object
        // returned here.
        whirl.SetActive(false);
        return whirl;
    }
}
