namespace Velmora.Engine;

/// <summary>Where new particles appear.</summary>
public enum ParticleShapeType
{
    Point,
    Circle,
    Sphere,
}

/// <summary>Where particles live: relative to the system's object, or left in the world where they were born.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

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
    public Color startColorA = Color.White;
    public Color startColorB = Color.White;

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

/// <summary>How many particles a system emits.</summary>
public sealed class ParticleEmission
{
    public bool enabled = true;
    public float rateOverTime = 10f;
    public float rateOverTimeMultiplier = 1f;

    /// <summary>Particles emitted at once each time the system starts playing.</summary>
    public int burstCount;
}

/// <summary>The emission shape of a particle system.</summary>
public sealed class ParticleShape
{
    public ParticleShapeType shapeType = ParticleShapeType.Circle;
    public float radius = 1f;

    /// <summary>0 emits from anywhere inside the shape, 1 only from its edge.</summary>
    public float radiusThickness = 1f;

    /// <summary>Whether particles fly outwards from the centre (else along +y).</summary>
    public bool radial = true;
}
