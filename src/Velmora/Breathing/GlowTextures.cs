using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>The soft round pictures the breathing shape is drawn with: white, with the shape in the alpha, tinted by the material.</summary>
internal static class GlowTextures
{
    public const int SIZE = 256;

    /// <summary>Where the disc's rim lies, as a fraction of the picture's half-width; the rest is its glow.</summary>
    public const float DISC_RIM = 0.62f;

    /// <summary>
    /// A luminous disc: a quiet centre that brightens towards a soft rim, then a glow fading out to the
    /// picture's edge, so text sits calmly in the middle while the edge shines.
    /// </summary>
    public static Texture2D Disc() => Radial(r =>
    {
        if (r <= DISC_RIM)
        {
            var t = r / DISC_RIM;
            return 0.26f + 0.59f * t * t * t * t;
        }
        var d = (r - DISC_RIM) / (1 - DISC_RIM);
        return 0.85f * MathF.Exp(-5.5f * d) * (1 - d * d);
    });

    /// <summary>A wide, faint halo that falls off smoothly to nothing at the edge.</summary>
    public static Texture2D Halo() => Radial(r =>
    {
        var fall = 1 - r * r;
        return fall * fall * fall * MathF.Exp(-2.2f * r);
    });

    private static Texture2D Radial(Func<float, float> alpha) => Texture2D.Deferred(SIZE, SIZE, () => PaintRadial(alpha));

    private static Texture2D PaintRadial(Func<float, float> alpha)
    {
        var texture = new Texture2D(SIZE, SIZE);
        var half = SIZE / 2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = r >= 1 ? 0 : Math.Clamp(alpha(r), 0, 1);
                texture.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        texture.Apply();
        return texture;
    }
}
