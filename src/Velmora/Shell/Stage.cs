using System.Numerics;
using Velmora.Engine;
using Velmora.Particles;
using Velmora.UI;

namespace Velmora.Shell;

/// <summary>The parts full-screen views hang before the camera: a backdrop that hides the world behind, and the celebration's fireworks.</summary>
public static class Stage
{
    /// <summary>How far before the camera the backdrop hangs, behind everything a view shows.</summary>
    public const float BACKDROP_DISTANCE = 7.5f;

    /// <summary>A plain quad in the app's background colour, far enough back to fill the view at any window shape.</summary>
    public static GameObject Backdrop(GameObject stage, string materialName)
    {
        var backdrop = new GameObject("Backdrop", stage);
        backdrop.transform.localPosition = new Vector3(0, 0, -BACKDROP_DISTANCE);
        var renderer = backdrop.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.Quad(40, 40);
        renderer.material = new Material(materialName, Theme.background) { kind = MaterialKind.Unlit };
        // It hides everything behind it, so the renderer clears to its colour and draws nothing it covers.
        renderer.coversView = true;
        return backdrop;
    }

    /// <summary>A burst of gold and one other colour that flies out and settles, still until it is played.</summary>
    public static ParticleSystem Fireworks(GameObject parent, Vector3 position, Color second)
    {
        var o = new GameObject("Fireworks", parent);
        o.transform.localPosition = position;
        return new ParticleLook((1.6f, 2.8f), (2.2f, 4.2f), (0.05f, 0.11f), Theme.gold, second)
        {
            rate = 30f,
            burst = 180,
            maxParticles = 700,
            drag = 1.3f,
            gravity = 0.04f,
            shape = ParticleShapeType.Sphere,
            radius = 0.15f,
            fadeIn = 0.05f,
            fadeOut = 0.6f,
            endSize = 0.3f,
            playOnAwake = false,
        }.AddTo(o);
    }

    /// <summary>A single burst of gold and blush sparks that flies out and fades, still until it is played: the app's moment of joy.</summary>
    public static ParticleSystem Sparks(GameObject? parent, string name, Vector3 position)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = position;
        return new ParticleLook((1.2f, 2.2f), (1.2f, 3.2f), (0.06f, 0.18f), Theme.gold, Theme.blush)
        {
            rate = 0f,
            burst = 180,
            loop = false,
            duration = 2f,
            drag = 1.4f,
            shape = ParticleShapeType.Sphere,
            radius = 0.35f,
            endSize = 0.2f,
            playOnAwake = false,
        }.AddTo(o);
    }
}
