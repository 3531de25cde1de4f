namespace Velmora.Engine;

/// <summary>A UI text: shaped, wrapped and aligned in its rect; right-to-left scripts flow from the right.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        raycastTarget = false;
    }

    public string text = "";

    /// <summary>Font size in reference units.</summary>
    public float fontSize = 48f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    public bool wrap = true;

    public bool bold;

    public float lineSpacing = 1.2f;

    /// <summary>Shrinks the font (down to half) so the text fits its rect.</summary>
    public bool autoShrink = true;
}
