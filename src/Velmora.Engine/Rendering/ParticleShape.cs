namespace Velmora.Engine;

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
