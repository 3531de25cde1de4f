using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// A decorative ring of particles around the breathing shape: its emission circle follows the shape's size, so
/// the ring breathes with the rhythm without taking part in it.
/// </summary>
public sealed class BreathRingFollower : Component
{
    public required Transform shape;
    public required ParticleSystem particles;
    public float shapeMin = 1f;
    public float shapeMax = 3f;
    public float radiusMin = 1f;
    public float radiusMax = 3f;

    protected override void OnEnable()
    {
        particles.shape.shapeType = ParticleShapeType.Circle;
        Follow();
        particles.Play();
    }

    protected override void OnDisable()
    {
        particles.Stop();
        particles.Clear();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var t = shapeMax > shapeMin ? (shape.localScale.X - shapeMin) / (shapeMax - shapeMin) : 0f;
        particles.shape.radius = radiusMin + Math.Clamp(t, 0f, 1f) * (radiusMax - radiusMin);
    }
}
