namespace Velmora.Engine;

/// <summary>A coloured shape, picture or vector icon filling its rect.</summary>
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius in reference units for rounded rectangles.</summary>
    public float cornerRadius = 32f;

    /// <summary>The picture for <see cref="ImageShape.Picture"/>.</summary>
    public Texture2D? texture;

    /// <summary>
    /// The name of one of the app's vector icons for <see cref="ImageShape.Icon"/>. Icons that point a way (names
    /// ending in "-left" or "-right", "back", "forward") turn round in a mirrored layout.
    /// </summary>
    public string iconName = "";

    /// <summary>Horizontal fill from the start side (the right in a mirrored layout), 0..1.</summary>
    public float fillAmount = 1f;

    /// <summary>Outline drawn inside the edge, in reference units; 0 for none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.white;

    public bool preserveAspect = true;
}
