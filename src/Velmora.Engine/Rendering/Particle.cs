using System.Numerics;

namespace Velmora.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float lifetime;
    public float age;

    public readonly float progress => lifetime <= 0 ? 1f : age / lifetime;
}
