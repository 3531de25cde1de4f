using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop.Showcase;

/// <summary>Turns its object slowly and steadily around an axis (for UI, the z axis turns it in the screen's plane).</summary>
internal sealed class Spin : Component
{
    public Vector3 axis = Vector3.UnitZ;

    /// <summary>Degrees per second.</summary>
    public float speed = 40f;

    protected override void Update() =>
        transform.localRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * MathF.PI / 180f * Time.deltaTime) * transform.localRotation);
}
