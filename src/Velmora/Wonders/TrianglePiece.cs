using Velmora.Engine;

namespace Velmora.Wonders;

/// <summary>One flying triangle of an explosion: it lives a few seconds on its own, then removes itself from the scene.</summary>
public sealed class TrianglePiece : Component
{
    public float life = 1f;

    protected override void Start() => Invoke(nameof(Expire), life);

    public void Expire() => GameObject.Destroy(gameObject);
}
