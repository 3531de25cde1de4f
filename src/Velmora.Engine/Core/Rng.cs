/*
 * Forwards each draw to the current game's generator, sharing its seedable sequence.
 */
namespace Velmora.Engine;

/// <summary>The current game's random numbers.</summary>
public static class Rng
{
    /// <summary>
    /// An empty range returns min without drawing.
    /// </summary>
    public static int Range(int min, int maxExclusive) => Game.Current.Random.Range(min, maxExclusive);

    public static float Range(float min, float max) => Game.Current.Random.Range(min, max);

    public static float value => Game.Current.Random.value;
}
