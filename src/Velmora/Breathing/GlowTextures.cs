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

    /// <summary>
    /// The profile of <paramref name="glow"/>: texel i stands for the distances from i / <see cref="PROFILE_SIZE"/> to
    /// (i + 1) / <see cref="PROFILE_SIZE"/> half-widths and holds the colour at the middle of them. The breathing
    /// shape's is its halo and disc in one picture: it adds the same light as the two drawn one over the other, for
    /// half the pixels, and without a graphics card the covered area is what a frame costs.
    /// </summary>
    public static Texture2D Profile(RadialGlow glow)
    {
        var texture = new Texture2D(PROFILE_SIZE, 1);
        for (var i = 0; i < PROFILE_SIZE; i++)
        {
            texture.SetPixel(i, 0, glow.ColorAt(TexelRadius(i)));
        }
        texture.Apply();
        return texture;
    }

    private static float TexelRadius(int i) => (i + 0.5f) / PROFILE_SIZE;

    /// <summary>
    /// How far from its centre, in half-widths, <paramref name="glow"/>'s profile adds any light: beyond it every texel
    /// is stored as nought, so a mesh that stops there (<see cref="Primitives.RoundMiddle"/>) shows the same. It walks
    /// in from the profile's edge to the last texel whose alpha is stored as more than nought and gives its outer edge.
    /// </summary>
    public static float Reach(RadialGlow glow)
    {
        for (var i = PROFILE_SIZE - 1; i >= 0; i--)
        {
            if (MathF.Round(glow.ColorAt(TexelRadius(i)).a * 255f) > 0)
            {
                return (i + 1f) / PROFILE_SIZE;
            }
        }
        return 0;
    }
}
