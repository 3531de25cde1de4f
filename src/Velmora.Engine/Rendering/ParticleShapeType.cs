namespace Velmora.Engine;

/// <summary>Where new particles appear.</summary>
public enum ParticleShapeType
{
    Point,
    Circle,
    Sphere,
}
