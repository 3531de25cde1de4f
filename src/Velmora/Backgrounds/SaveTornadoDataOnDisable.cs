using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>Keeps the whirlwind's placement when the view that carries it closes.</summary>
public sealed class SaveTornadoDataOnDisable : Component
{
    public BackgroundParticles? bgParticles;

    protected override void OnDisable() => bgParticles?.SaveTornadoTransformValues();
}
