namespace Velmora.Engine;

/// <summary>Text standing in the 3D world, drawn as a textured quad centred on its transform and facing +z.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.white;

    /// <summary>Height of one line in world units.</summary>
    public float characterSize = 0.5f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>Wrap width in world units; 0 for no wrapping.</summary>
    public float wrapWidth;

    public bool bold;

    /// <summary>The widest the text may stand, in world units: a wider text is drawn smaller to fit; 0 for no limit.</summary>
    public float maxWidth;
}
