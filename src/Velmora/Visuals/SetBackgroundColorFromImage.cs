using Velmora.Engine;

namespace Velmora.Visuals;

/// <summary>A colour swatch: its image's colour becomes the background.</summary>
public sealed class SetBackgroundColorFromImage : Component
{
    public SetBackgroundColor? setBackgroundColor;
    public Image? image;

    public void SetColor()
    {
        if (setBackgroundColor is not null && image is not null)
        {
            setBackgroundColor.SetColor(image.color);
        }
    }
}
