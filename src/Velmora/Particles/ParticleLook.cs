using Velmora.Engine;

namespace Velmora.Particles;

/// <summary>
/// How a particle effect of the app looks, in one expression: how long its motes live, how fast and how big they
/// start, their two colours, and whatever differs from the engine's defaults. <see cref="AddTo"/> gives an object
/// the effect.
/// </summary>
public sealed record ParticleLook((float min, float max) lifetime, (float min, float max) speed, (float min, float max) size, Color colorA, Color colorB)
{
    public float rate { get; init; } = 10f;
    public int burst { get; init; }
    public int maxParticles { get; init; } = 1000;
    public bool loop { get; init; } = true;
    public float duration { get; init; } = 5f;
    public float drag { get; init; }
    public float gravity { get; init; }
    public ParticleShapeType shape { get; init; } = ParticleShapeType.Circle;
    public float radius { get; init; } = 1f;
    public float thickness { get; init; } = 1f;
    public bool radial { get; init; } = true;
    public float fadeIn { get; init; } = 0.15f;
    public float fadeOut { get; init; } = 0.35f;
    public float endSize { get; init; } = 1f;
    public bool playOnAwake { get; init; } = true;

    public ParticleSystem AddTo(GameObject o)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        var m = ps.main;
        (m.startLifetimeMin, m.startLifetimeMax) = lifetime;
        (m.startSpeedMin, m.startSpeedMax) = speed;
        (m.startSizeMin, m.startSizeMax) = size;
        (m.startColorA, m.startColorB) = (colorA, colorB);
        (m.maxParticles, m.loop, m.duration, m.drag, m.gravityModifier) = (maxParticles, loop, duration, drag, gravity);
        (ps.emission.rateOverTime, ps.emission.burstCount) = (rate, burst);
        (ps.shape.shapeType, ps.shape.radius, ps.shape.radiusThickness, ps.shape.radial) = (shape, radius, thickness, radial);
        (ps.fadeIn, ps.fadeOut, ps.endSizeFactor) = (fadeIn, fadeOut, endSize);
        return ps;
    }
}
