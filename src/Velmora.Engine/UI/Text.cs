namespace Velmora.Engine;

/// <summary>
/// A UI text: shaped, wrapped and aligned in its rect. Left and right alignment mean the start and end sides of the
/// text's own direction, so a right-to-left paragraph set to the left stands at the right.
/// </summary>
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

    /// <summary>
    /// Texts that share a name here are drawn at one size: the smallest that any shown member of the group needs
    /// to fit its rect, so a row of buttons or a list of lines stays even when one language runs long.
    /// Empty for a text that shrinks alone.
    /// </summary>
    public string shrinkGroup = "";

    /// <summary>
    /// For a one-line text such as a folder path: when it is too wide for its rect, the middle is left out and
    /// marked with "…" so both ends stay readable at the text's own size, instead of the whole line shrinking.
    /// </summary>
    public bool elideMiddle;
}
