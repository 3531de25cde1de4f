/*
 * Forwards each property to the TimeState of Game.current, looked up anew on every access.
 */
namespace Velmora.Engine;

/// <summary>The current game's clocks.</summary>
public static class Time
{
    private static TimeState state => Game.current.time;

    public static float deltaTime => state.deltaTime;

    public static float unscaledDeltaTime => state.unscaledDeltaTime;

    /// <summary>
    /// Narrowed to float, so it grows coarser as the clock runs; timeAsDouble keeps the full
    /// precision.
    /// </summary>
    public static float time => (float)state.time;

    public static double timeAsDouble => state.time;

    public static float unscaledTime => (float)state.unscaledTime;

    public static float fixedDeltaTime => state.fixedDeltaTime;

    public static long frameCount => state.frameCount;

    public static float timeScale
    {
        get => state.timeScale;
        // TimeState turns a negative or NaN scale into 0.
        set => state.timeScale = value;
    }
}
