using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// The soft round glows the breathing shape and the secrets are drawn with, as round profiles
/// (<see cref="Material.radialTexture"/>): white, or the shape's colours, with the light in the alpha.
/// </summary>
internal static class GlowTextures
{
    /// <summary>
    /// How many texels a profile has from the middle to the edge: several to a pixel of the widest glow, so the
    /// texel a pixel takes is as good as the colour at its own distance.
    /// </summary>
    public const int PROFILE_SIZE = 2048;

    /// <summary>Where the disc's rim lies, as a fraction of the picture's half-width; the rest is its glow.</summary>
    public const float DISC_RIM = 0.62f;

    /// <summary>A wide, faint halo that falls off smoothly to nothing at the edge.</summary>
    public static Texture2D Halo() => Profile(r => new Color(1, 1, 1, RadialAt(HaloAlpha, r)));

    /// <summary>
    /// The breathing shape in one profile for additive drawing: the halo in <paramref name="halo"/> across the whole
    /// width and the disc in <paramref name="disc"/> at its centre, 1/<paramref name="haloScale"/> as wide. It adds
    /// the same light as the two drawn one over the other, for half the pixels: without a graphics card the covered
    /// area is what a frame costs.
    /// </summary>
    public static Texture2D Shape(float haloScale, Color halo, Color disc) => Profile(r => ShapeAt(r, haloScale, halo, disc));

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

    /// <summary>
    /// The profile of <paramref name="at"/>: texel i stands for the distances from i / <see cref="PROFILE_SIZE"/> to
    /// (i + 1) / <see cref="PROFILE_SIZE"/> half-widths and holds the colour at the middle of them.
    /// </summary>
    private static Texture2D Profile(Func<float, Color> at)
    {
        var texture = new Texture2D(PROFILE_SIZE, 1);
        for (var i = 0; i < PROFILE_SIZE; i++)
        {
            texture.SetPixel(i, 0, at(TexelRadius(i)));
        }
        texture.Apply();
        return texture;
    }

    private static float TexelRadius(int i) => (i + 0.5f) / PROFILE_SIZE;

    /// <summary>The breathing shape's colour at <paramref name="r"/> half-widths from its centre.</summary>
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
    /// How far from its centre, in half-widths, <see cref="Shape"/> adds any light: beyond it every texel is stored
    /// as nought, so a mesh that stops there (<see cref="Primitives.RoundMiddle"/>) shows the same.
    /// </summary>
    public static float ShapeReach(float haloScale, Color halo, Color disc) => Reach(r => ShapeAt(r, haloScale, halo, disc).a);

    /// <summary>How far from its centre, in half-widths, <see cref="Halo"/> has any light.</summary>
    public static float HaloReach() => Reach(r => RadialAt(HaloAlpha, r));

    /// <summary>Walks in from the profile's edge to the last texel whose alpha is stored as more than nought, and gives its outer edge.</summary>
    private static float Reach(Func<float, float> alpha)
    {
        for (var i = PROFILE_SIZE - 1; i >= 0; i--)
        {
            if (MathF.Round(alpha(TexelRadius(i)) * 255f) > 0)
            {
                return (i + 1f) / PROFILE_SIZE;
            }
        }
        return 0;
    }

    /// <summary>A round glow's alpha at <paramref name="r"/> half-widths from its centre: nought at and past the edge.</summary>
    private static float RadialAt(Func<float, float> alpha, float r) => r >= 1 ? 0 : Math.Clamp(alpha(r), 0, 1);
}
