namespace Velmora.Engine;

/// <summary>The main settings of a particle system.</summary>
public sealed class ParticleMain
{
    public float startLifetimeMin = 2f;
    public float startLifetimeMax = 3f;
    public float startSpeedMin = 0.5f;
    public float startSpeedMax = 1f;
    public float startSizeMin = 0.1f;
    public float startSizeMax = 0.2f;

    /// <summary>Each particle takes a random colour between these two.</summary>
    public Color startColorA = Color.white;
    public Color startColorB = Color.white;

    public float gravityModifier;
    public int maxParticles = 1000;
    public bool loop = true;
    public float duration = 5f;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Scales how fast the system's time runs.</summary>
    public float simulationSpeed = 1f;

    /// <summary>Slows particles each second (0 keeps speed).</summary>
    public float drag;
}
