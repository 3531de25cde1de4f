namespace Velmora.Engine;

/// <summary>
/// A round glow for additive drawing, by its light at each distance from its middle: a wide <paramref name="halo"/>
/// that falls off smoothly to nothing at its edge and, at its centre and 1/<paramref name="discScale"/> as wide, a
/// luminous <paramref name="disc"/> (a quiet middle that brightens towards a soft rim, then a glow fading out). Each
/// colour's alpha is its strength; a clear disc leaves the halo alone.
/// <para>
/// <see cref="ColorAt"/> gives the glow as a picture holds it, the light carried as a colour at full strength and
/// the alpha that scales it; a renderer may instead work the light out on every pixel from the same terms, which
/// without a graphics card costs a good deal less than reading a picture there.
/// </para>
/// </summary>
public readonly record struct RadialGlow(Color halo, Color disc, float discScale)
{
    /// <summary>Where the disc's rim lies, as a fraction of the disc's half-width; the rest is its glow.</summary>
    public const float DISC_RIM = 0.62f;

    /// <summary>The disc's alpha in the middle, at its rim and how much it falls by over its glow.</summary>
    public const float DISC_MIDDLE = 0.26f, DISC_PEAK = 0.85f, DISC_FALL = 5.5f;

    /// <summary>How quickly the halo's light falls off, besides the smooth end at its edge.</summary>
    public const float HALO_FALL = 2.2f;

    /// <summary>A white halo alone, its colour and strength left to the material.</summary>
    public static RadialGlow plainHalo => new(Color.white, Color.clear, 1f);

    /// <summary>
    /// The glow at <paramref name="r"/> half-widths from its middle, for additive drawing (which adds colour × alpha):
    /// the light of the halo and the disc together as a colour at full strength, and the alpha that scales it, or
    /// the light itself, each part at most one, where it is that bright. Nought at and beyond the edge.
    /// </summary>
    public Color ColorAt(float r)
    {
        var h = r >= 1 ? 0 : Math.Clamp(HaloAlpha(r), 0, 1) * halo.a;
        var rd = r * discScale;
        var d = rd >= 1 ? 0 : Math.Clamp(DiscAlpha(rd), 0, 1) * disc.a;
        var red = halo.r * h + disc.r * d;
        var green = halo.g * h + disc.g * d;
        var blue = halo.b * h + disc.b * d;
        var peak = MathF.Max(red, MathF.Max(green, blue));
        return peak <= 0 ? Color.clear : peak >= 1
            ? new Color(Math.Min(red, 1), Math.Min(green, 1), Math.Min(blue, 1), 1)
            : new Color(red / peak, green / peak, blue / peak, peak);
    }

    /// <summary>The halo's strength at <paramref name="r"/> (below one) half-widths from its middle.</summary>
    public static float HaloAlpha(float r)
    {
        var fall = 1 - r * r;
        return fall * fall * fall * MathF.Exp(-HALO_FALL * r);
    }

    /// <summary>The disc's strength at <paramref name="r"/> (below one) of its own half-widths from its middle.</summary>
    public static float DiscAlpha(float r)
    {
        if (r <= DISC_RIM)
        {
            var t = r / DISC_RIM;
            return DISC_MIDDLE + (DISC_PEAK - DISC_MIDDLE) * t * t * t * t;
        }
        var d = (r - DISC_RIM) / (1 - DISC_RIM);
        return DISC_PEAK * MathF.Exp(-DISC_FALL * d) * (1 - d * d);
    }
}
