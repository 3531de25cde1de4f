namespace Velmora.Engine;

/// <summary>The game's seedable pseudo-random numbers.</summary>
public sealed class RandomSource
{
#pragma warning disable RS0030 // the one place where the generator is made
    private System.Random random;

    public RandomSource(int? seed = null)
    {
        random = seed is int s ? new System.Random(s) : new System.Random();
    }

    public void Reseed(int seed) => random = new System.Random(seed);
#pragma warning restore RS0030

    /// <summary>An integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public float value => (float)random.NextDouble();
}
