namespace Velmora.Engine;

/// <summary>How a material is shaded.</summary>
public enum MaterialKind
{
    /// <summary>Soft diffuse and specular light from the scene's light.</summary>
    Lit,

    /// <summary>Flat colour, no light.</summary>
    Unlit,

    /// <summary>Added to what is behind it, for glows.</summary>
    Additive,
}
