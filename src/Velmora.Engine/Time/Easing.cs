/*
 * Stateless formulas that leave t unclamped, so it is expected within 0..1.
 */
namespace Velmora.Engine;

/// <summary>Easing curves mapping progress 0..1 to eased progress.</summary>
public static class Easing
{
    public static float Linear(float t) => t;

    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    public static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2f);

    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;

    public static float OutCubic(float t) => 1f - MathF.Pow(1f - t, 3f);

    public static float OutQuart(float t) => 1f - MathF.Pow(1f - t, 4f);

    public static float OutQuint(float t) => 1f - MathF.Pow(1f - t, 5f);

    /// <summary>
    /// The power alone would end at 1 - 2^-10, about 0.999, so t = 1 is answered exactly.
    /// </summary>
    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    public static float OutBack(float t)
    {
        const float C1 = 1.70158f;
        // One more than C1 so that t = 0 gives 0; the curve peaks near 1.1 around t = 0.58.
        const float C3 = C1 + 1f;
        return 1f + C3 * MathF.Pow(t - 1f, 3f) + C1 * MathF.Pow(t - 1f, 2f);
    }
}
