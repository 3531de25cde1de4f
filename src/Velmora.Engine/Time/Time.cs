/*
 * Forwards each access to the TimeState of whichever game is current at that moment, so nothing is
 * cached here.
 */
namespace Velmora.Engine;

/// <summary>The current game's clocks.</summary>
public static class Time
{
    private static TimeState State => Game.Current.Time;

    public static float deltaTime => State.deltaTime;

    public static float unscaledDeltaTime => State.unscaledDeltaTime;

    /// <summary>
    /// Narrowed to float: from 131072 seconds on, its steps are 1/64 s; timeAsDouble keeps the
    /// finer value.
    /// </summary>
    public static float time => (float)State.time;

    public static double timeAsDouble => State.time;

    public static float unscaledTime => (float)State.unscaledTime;

    public static float fixedDeltaTime => State.fixedDeltaTime;

    public static long frameCount => State.frameCount;

    public static float timeScale
    {
        get => State.timeScale;
        set => State.timeScale = value;
    }
}
