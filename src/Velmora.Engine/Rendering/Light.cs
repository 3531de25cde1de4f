using System.Numerics;

namespace Velmora.Engine;

/// <summary>A directional light shining along its transform's forward axis, with an ambient fill.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.18f, 0.2f, 0.26f, 1f);

    public Vector3 direction => Vector3.Normalize(transform.forward);

    public static Light? main => Game.current.registry.Of<Light>().FirstOrDefault();
}
