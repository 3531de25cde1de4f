/*
 * Forwards to the random source of Game.current, looked up on each call, so reseeding that source
 * affects later results.
 */
namespace Velmora.Engine;

/// <summary>The current game's random numbers.</summary>
public static class Rng
{
    public static int Range(int min, int maxExclusive) => Game.current.random.Range(min, maxExclusive);

    public static float Range(float min, float max) => Game.current.random.Range(min, max);

    public static float value => Game.current.random.value;
}
