namespace Velmora.Engine;

/// <summary>The game's clocks for the current frame.</summary>
public sealed class TimeState
{
    private float scale = 1f;

    /// <summary>Scaled seconds since the scene started.</summary>
    public double time { get; internal set; }

    public double unscaledTime { get; internal set; }

    public float deltaTime { get; internal set; }

    public float unscaledDeltaTime { get; internal set; }

    public float fixedDeltaTime { get; set; } = 0.02f;

    public long frameCount { get; internal set; }

    /// <summary>Scales frame time, delayed calls, waits and physics; 0 pauses them.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal double fixedAccumulator;
}
