using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>A colour swatch: its image's colour becomes the background, and the swatch of the colour in use wears a check mark.</summary>
public sealed class SetBackgroundColorFromImage : Component
{
    public SetBackgroundColor? setBackgroundColor;
    public Image? image;

    /// <summary>The check mark over the swatch, shown while its colour is the background.</summary>
    public GameObject? mark;

    public void SetColor()
    {
        if (setBackgroundColor is not null && image is not null)
        {
            setBackgroundColor.SetColor(image.color);
        }
    }

    /// <summary>Whether the background is this swatch's colour (as stored, to the last bit of a byte).</summary>
    public bool chosen =>
        image is not null && setBackgroundColor?.mainCamera is Camera camera && Same(camera.backgroundColor, image.color);

    protected override void LateUpdate()
    {
        var chosen = this.chosen;
        if (mark is not null && mark.activeSelf != chosen)
        {
            mark.SetActive(chosen);
        }
        if (image is not null)
        {
            image.outlineColor = chosen ? UI.Theme.accent : UI.Theme.textColor with { a = 0.35f };
            image.outlineWidth = chosen ? 5f : 3f;
        }
    }

    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.004f && MathF.Abs(a.g - b.g) < 0.004f && MathF.Abs(a.b - b.b) < 0.004f;
}
