namespace Velmora.Engine;

/// <summary>Points in the frame where engine systems run their own steps.</summary>
public enum GamePhase
{
    /// <summary>After input is sampled, before starts and frame steps (UI events).</summary>
    AfterInput,

    /// <summary>Inside each fixed physics step, after the components' physics steps.</summary>
    Physics,

    /// <summary>After tweens and late steps, before drawing (particles, audio).</summary>
    BeforeDraw,
}
