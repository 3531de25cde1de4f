using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>The soft round pictures the breathing shape is drawn with: white, with the shape in the alpha, tinted by the material.</summary>
internal static class GlowTextures
{
    public const int SIZE = 256;

    /// <summary>Where the disc's rim lies, as a fraction of the picture's half-width; the rest is its glow.</summary>
    public const float DISC_RIM = 0.62f;

    /// <summary>A wide, faint halo that falls off smoothly to nothing at the edge.</summary>
    public static Texture2D Halo() => Radial(HaloAlpha);

    /// <summary>The side of <see cref="Shape"/>: the disc keeps about the detail it has in its own picture.</summary>
    public const int SHAPE_SIZE = 512;

    /// <summary>
    /// The breathing shape in one picture for additive drawing: the halo in <paramref name="halo"/> across the whole
    /// picture and the disc in <paramref name="disc"/> at its centre, 1/<paramref name="haloScale"/> as wide. It adds
    /// the same light as the two pictures drawn one over the other, for half the pixels: without a graphics card the
    /// covered area is what a frame costs.
    /// </summary>
    public static Texture2D Shape(float haloScale, Color halo, Color disc) =>
        Texture2D.Deferred(SHAPE_SIZE, SHAPE_SIZE, () => PaintShape(haloScale, halo, disc));

    /// <summary>
    /// A luminous disc: a quiet centre that brightens towards a soft rim, then a glow fading out to the
    /// picture's edge, so text sits calmly in the middle while the edge shines.
    /// </summary>
    private static float DiscAlpha(float r)
    {
        if (r <= DISC_RIM)
        {
            var t = r / DISC_RIM;
            return 0.26f + 0.59f * t * t * t * t;
        }
        var d = (r - DISC_RIM) / (1 - DISC_RIM);
        return 0.85f * MathF.Exp(-5.5f * d) * (1 - d * d);
    }

    private static float HaloAlpha(float r)
    {
        var fall = 1 - r * r;
        return fall * fall * fall * MathF.Exp(-2.2f * r);
    }

    private static Texture2D PaintShape(float haloScale, Color halo, Color disc)
    {
        var texture = new Texture2D(SHAPE_SIZE, SHAPE_SIZE);
        var half = SHAPE_SIZE / 2f;
        for (var y = 0; y < SHAPE_SIZE; y++)
        {
            for (var x = 0; x < SHAPE_SIZE; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                texture.SetPixel(x, y, ShapeAt(MathF.Sqrt(dx * dx + dy * dy), haloScale, halo, disc));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The breathing shape's colour at <paramref name="r"/> half-widths from the picture's centre.</summary>
    private static Color ShapeAt(float r, float haloScale, Color halo, Color disc)
    {
        var h = r >= 1 ? 0 : Math.Clamp(HaloAlpha(r), 0, 1) * halo.a;
        var rd = r * haloScale;
        var d = rd >= 1 ? 0 : Math.Clamp(DiscAlpha(rd), 0, 1) * disc.a;
        // Additive drawing adds colour × alpha: the light of both, carried as a colour at full strength and
        // the alpha that scales it.
        var red = halo.r * h + disc.r * d;
        var green = halo.g * h + disc.g * d;
        var blue = halo.b * h + disc.b * d;
        var peak = MathF.Max(red, MathF.Max(green, blue));
        return peak <= 0 ? new Color(0, 0, 0, 0) : peak >= 1
            ? new Color(Math.Min(red, 1), Math.Min(green, 1), Math.Min(blue, 1), 1)
            : new Color(red / peak, green / peak, blue / peak, peak);
    }

    /// <summary>
    /// How far from its centre, in half-widths, <see cref="Shape"/> adds any light: beyond it every texel's alpha
    /// is stored as nought, so a mesh that stops there (<see cref="Primitives.RoundMiddle"/>) shows the same.
    /// </summary>
    public static float ShapeReach(float haloScale, Color halo, Color disc) => Reach(r => ShapeAt(r, haloScale, halo, disc).a, SHAPE_SIZE);

    /// <summary>How far from its centre, in half-widths, <see cref="Halo"/> has any light.</summary>
    public static float HaloReach() => Reach(r => RadialAt(HaloAlpha, r), SIZE);

    /// <summary>
    /// Walks in from the edge of a round picture of <paramref name="size"/> texels, a quarter texel at a time, to
    /// the first radius whose alpha is stored as more than nought, and adds two texels for the smoothing that
    /// blends each pixel from its neighbours.
    /// </summary>
    private static float Reach(Func<float, float> alpha, int size)
    {
        var texel = 2f / size;
        for (var r = 1f; r > 0; r -= texel / 4)
        {
            if (MathF.Round(alpha(r) * 255f) > 0)
            {
                return MathF.Min(1, r + 2 * texel);
            }
        }
        return 0;
    }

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
                texture.SetPixel(x, y, new Color(1, 1, 1, RadialAt(alpha, r)));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A round picture's alpha at <paramref name="r"/> half-widths from its centre: nought at and past the edge.</summary>
    private static float RadialAt(Func<float, float> alpha, float r) => r >= 1 ? 0 : Math.Clamp(alpha(r), 0, 1);
}
