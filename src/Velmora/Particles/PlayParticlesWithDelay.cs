using Velmora.Engine;

namespace Velmora.Particles;

/// <summary>Plays its particles a while after its object is shown; hiding the object first means they never start.</summary>
public sealed class PlayParticlesWithDelay : Component
{
    public ParticleSystem? particles;
    public float delaySeconds = 1f;
    public bool invokeOnEnable = true;

    protected override void OnEnable()
    {
        if (invokeOnEnable)
        {
            Invoke(nameof(PlayParticles), delaySeconds);
        }
    }

    protected override void OnDisable() => StopParticles();

    public void PlayParticles() => particles?.Play();

    public void StopParticles()
    {
        CancelInvoke(nameof(PlayParticles));
        particles?.Stop();
    }
}
