namespace Velmora.Engine;

/// <summary>Steps every active particle system once a frame on scaled time.</summary>
public sealed class ParticleSimulation
{
    private readonly Game game;

    internal ParticleSimulation(Game game)
    {
        this.game = game;
        game.AddSystem(GamePhase.BeforeDraw, Step);
    }

    private void Step()
    {
        var dt = game.time.deltaTime;
        foreach (var ps in game.registry.Of<ParticleSystem>())
        {
            if (ps.isActiveAndEnabled)
            {
                ps.Simulate(dt);
            }
        }
    }
}
