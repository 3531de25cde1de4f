namespace Velmora.Engine;

/// <summary>A surface look: colour, glow, shininess and shading kind.</summary>
public sealed class Material
{
    public Material(string name = "", Color? color = null)
    {
        this.name = name;
        this.color = color ?? Color.white;
    }

    public string name;
    public Color color;

    /// <summary>Light the surface gives off itself.</summary>
    public Color emission = Color.black;

    /// <summary>0 (matte) to 1 (glossy).</summary>
    public float smoothness = 0.5f;

    public MaterialKind kind = MaterialKind.Lit;

    public Texture2D? texture;

    /// <summary>
    /// Whether <see cref="texture"/> is a round profile rather than a picture: its one row is read by the distance
    /// from the middle of the mesh's texture square, its left edge at the middle and its right edge on the circle the
    /// square holds, and that edge's colour beyond. A round glow drawn this way reads a few kilobytes a frame instead
    /// of a whole picture. The mesh's vertex colours are not used: the profile and <see cref="color"/> are the glow's
    /// whole colour.
    /// </summary>
    public bool radialTexture;

    /// <summary>
    /// The round glow <see cref="texture"/>'s profile holds, where it is one (<see cref="radialTexture"/>): a renderer
    /// may work the light out from it on every pixel instead of reading the profile. Both show the same glow.
    /// </summary>
    public RadialGlow? radialGlow;
}
