/*
 * Forces change velocity as soon as they are added; none are stored up. PhysicsWorld then calls
 * Integrate in each physics step to apply gravity and drag and move the transform. A kinematic
 * body ignores both.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>A body moved by velocity, gravity and forces in the physics step; no collisions are solved.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;

    /// <summary>Spin in degrees per second around each world axis.</summary>
    public Vector3 angularVelocity;

    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;

    public static Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        // The floor keeps a zero or negative mass from dividing by zero or reversing the push.
        var m = Math.Max(1e-4f, mass);
        // With force 10, mass 2 and a step of 0.02, Force adds 0.1, Impulse 5 and VelocityChange
        // 10.
        velocity += mode switch
        {
            ForceMode.Impulse => force / m,
            ForceMode.VelocityChange => force,
            _ => force / m * game.time.fixedDeltaTime,
        };
    }

    /// <summary>Pushes the body away from an explosion, weaker with distance, with an optional upward lift.</summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse)
    {
        var pos = transform.position;
        // Lowering the source tilts the push upwards; the distance and radius check use this
        // lowered point too.
        var from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var dir = pos - from;
        var dist = dir.Length();
        if (radius > 0 && dist > radius)
        {
            return;
        }
        // Linear: distance 2 of radius 8 leaves 0.75. A radius of zero or less means no limit and
        // no falloff.
        var falloff = radius > 0 ? 1f - dist / radius : 1f;
        dir = dist > 1e-5f ? dir / dist : Vector3.UnitY;
        AddForce(dir * force * falloff, mode);
    }

    internal void Integrate(float dt)
    {
        if (isKinematic)
        {
            return;
        }
        if (useGravity)
        {
            velocity += gravity * dt;
        }
        // Drag 2 over 0.02 keeps 0.96 of the velocity; the clamp stops large drag from reversing
        // it.
        velocity *= Math.Max(0f, 1f - drag * dt);
        angularVelocity *= Math.Max(0f, 1f - angularDrag * dt);
        transform.position += velocity * dt;
        if (angularVelocity != Vector3.Zero)
        {
            var spin = EulerMath.FromEuler(angularVelocity * dt);
            transform.rotation = Quaternion.Normalize(spin * transform.rotation);
        }
    }
}
