using System.Numerics;
using System.Runtime.InteropServices;

namespace Velmora.Engine;

/// <summary>
/// A CPU particle system: emits at rate × multiplier from a point, circle or sphere, each particle with a
/// random start colour between two colours; drawn by the backend as soft additive billboards.
/// </summary>
public sealed class ParticleSystem : Component
{
    private readonly List<Particle> live = [];
    private float emitDebt;
    private float playTime;

    public ParticleMain main { get; } = new();

    public ParticleEmission emission { get; } = new();

    public ParticleShape shape { get; } = new();

    public bool playOnAwake = true;

    /// <summary>Alpha over a particle's life: fades in over the first part and out over the last.</summary>
    public float fadeIn = 0.15f;
    public float fadeOut = 0.35f;

    /// <summary>Size multiplier at the end of life.</summary>
    public float endSizeFactor = 1f;

    public bool isPlaying { get; private set; }

    public bool isEmitting => isPlaying && emission.enabled;

    public IReadOnlyList<Particle> particles => live;

    public int particleCount => live.Count;

    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>
    /// Particles are not simulated while their object is inactive; dropping them here keeps them from hanging
    /// frozen and resuming when the object comes back. Whether the system plays is kept.
    /// </summary>
    protected override void OnDisable() => live.Clear();

    public void Play()
    {
        if (!isPlaying)
        {
            playTime = 0;
            isPlaying = true;
            if (emission.burstCount > 0)
            {
                Emit(emission.burstCount);
            }
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => live.Clear();

    public void Emit(int count)
    {
        for (var i = 0; i < count && live.Count < main.maxParticles; i++)
        {
            live.Add(NewParticle());
        }
    }

    private Particle NewParticle()
    {
        var rng = game.random;
        var dir = Vector3.UnitY;
        var pos = Vector3.Zero;
        switch (shape.shapeType)
        {
            case ParticleShapeType.Circle:
            {
                var a = rng.Range(0f, MathF.PI * 2f);
                var r = shape.radius * (1f - shape.radiusThickness * rng.value);
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                pos = radial * (shape.radiusThickness >= 1f ? shape.radius : r);
                dir = shape.radial ? radial : Vector3.UnitY;
                break;
            }
            case ParticleShapeType.Sphere:
            {
                var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
                v = v.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(v);
                pos = v * shape.radius * (1f - shape.radiusThickness * rng.value);
                dir = shape.radial ? v : Vector3.UnitY;
                break;
            }
        }
        var speed = rng.Range(main.startSpeedMin, main.startSpeedMax);
        var p = new Particle
        {
            position = pos,
            velocity = dir * speed,
            startColor = Color.Lerp(main.startColorA, main.startColorB, rng.value),
            startSize = rng.Range(main.startSizeMin, main.startSizeMax),
            lifetime = Math.Max(0.01f, rng.Range(main.startLifetimeMin, main.startLifetimeMax)),
        };
        if (main.simulationSpace == ParticleSimulationSpace.World)
        {
            p.position = transform.TransformPoint(p.position);
            p.velocity = Vector3.TransformNormal(p.velocity, Matrix4x4.CreateFromQuaternion(transform.rotation));
        }
        return p;
    }

    /// <summary>Advances the simulation by scaled seconds.</summary>
    internal void Simulate(float dt)
    {
        dt *= main.simulationSpeed;
        if (dt <= 0)
        {
            return;
        }
        var gravity = Rigidbody.gravity * main.gravityModifier;
        var drag = main.drag;
        var fall = gravity * dt;
        var slowing = drag > 0 ? Math.Max(0f, 1f - drag * dt) : 1f;
        // One pass in place: the particles that live on move up over the ones that ended, keeping their order,
        // instead of shifting the rest of the list for every particle that ends.
        var span = CollectionsMarshal.AsSpan(live);
        var kept = 0;
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                continue;
            }
            p.velocity += fall;
            if (drag > 0)
            {
                p.velocity *= slowing;
            }
            p.position += p.velocity * dt;
            if (kept != i)
            {
                span[kept] = p;
            }
            kept++;
        }
        if (kept < span.Length)
        {
            live.RemoveRange(kept, span.Length - kept);
        }
        if (!isPlaying)
        {
            return;
        }
        playTime += dt;
        if (!main.loop && playTime >= main.duration)
        {
            isPlaying = false;
            return;
        }
        if (emission.enabled)
        {
            emitDebt += emission.rateOverTime * emission.rateOverTimeMultiplier * game.environment.particleDensity * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
    }

    /// <summary>A particle's colour now, with its fade.</summary>
    public Color ColorOf(in Particle p)
    {
        var t = p.progress;
        var alpha = 1f;
        if (fadeIn > 0 && t < fadeIn)
        {
            alpha = t / fadeIn;
        }
        else if (fadeOut > 0 && t > 1f - fadeOut)
        {
            alpha = (1f - t) / fadeOut;
        }
        return p.startColor with { a = p.startColor.a * Math.Clamp(alpha, 0f, 1f) };
    }

    public float SizeOf(in Particle p) => p.startSize * (1f + (endSizeFactor - 1f) * p.progress);

    /// <summary>A particle's world position.</summary>
    public Vector3 WorldPosition(in Particle p) => main.simulationSpace == ParticleSimulationSpace.World ? p.position : transform.TransformPoint(p.position);
}
