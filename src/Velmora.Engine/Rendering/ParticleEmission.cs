namespace Velmora.Engine;

/// <summary>How many particles a system emits.</summary>
public sealed class ParticleEmission
{
    public bool enabled = true;
    public float rateOverTime = 10f;
    public float rateOverTimeMultiplier = 1f;

    /// <summary>Particles emitted at once each time the system starts playing.</summary>
    public int burstCount;
}
