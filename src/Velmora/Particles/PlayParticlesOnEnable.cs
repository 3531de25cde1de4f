using Velmora.Engine;

namespace Velmora.Particles;

/// <summary>Plays its particles while its object is shown.</summary>
public sealed class PlayParticlesOnEnable : Component
{
    public ParticleSystem? particles;

    protected override void OnEnable() => particles?.Play();

    protected override void OnDisable() => particles?.Stop();
}
