/*
 * Turns an Image into calls on the paint kit, one branch per shape. Draw first works out what the
 * branches share: the modulated fill and outline colours, a placement that may be mirrored, and
 * the x at which a partial fill is cut off. Fills come before outlines, so the rim lies on top,
 * and a fully transparent colour is skipped. Nothing is kept between calls.
 */
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>Draws images: plain and rounded rects, discs, glows, pictures and vector icons, filled from their start side.</summary>
internal sealed class ImagePainter(PaintKit kit)
{
    public void Draw(in Placement placement, UiRect r, Image image)
    {
        var f = placement;
        var modulation = PaintKit.Modulation(image);
        var fill = PaintKit.Rl(image.color.Multiply(modulation));
        // Without an outline width the colour stays at its default, whose alpha is 0.
        var outline = image.outlineWidth > 0 ? PaintKit.Rl(image.outlineColor.Multiply(modulation)) : default;
        var mirrored = image.rectTransform.isMirrored;
        if (image.fillAmount < 1f && mirrored)
        {
            // A partial fill grows from the right: draw the shape mirrored, so the clip below cuts its left part.
            f = f with { toCanvas = MirrorAbout(r) * f.toCanvas };
        }
        // The cut is in the rect's local space, before any mirroring. For x 100, width 200 and
        // fill 0.25 it falls at 150, keeping 100 to 150; mirrored about the centre 200, that part
        // lands at 250 to 300. A full fill uses a limit no shape reaches, and amounts below 0
        // count as 0.
        var clipX = image.fillAmount >= 1f ? float.MaxValue : r.x + r.width * Math.Clamp(image.fillAmount, 0f, 1f);
        switch (image.shape)
        {
            case ImageShape.Rectangle:
                if (fill.A > 0)
                {
                    PaintKit.Quad(f, Quads.white, r, PaintKit.fullUv, fill, clipX);
                }
                if (image.outlineWidth > 0 && outline.A > 0)
                {
                    PaintKit.RectOutline(f, r, image.outlineWidth, outline);
                }
                break;
            case ImageShape.RoundedRectangle:
                if (fill.A > 0)
                {
                    kit.RoundedRect(f, r, image.cornerRadius, fill, 0, clipX);
                }
                if (image.outlineWidth > 0 && outline.A > 0)
                {
                    kit.RoundedRect(f, r, image.cornerRadius, outline, image.outlineWidth, clipX);
                }
                break;
            case ImageShape.Circle:
                if (fill.A > 0)
                {
                    kit.Ellipse(f, r, fill, 0, clipX);
                }
                if (image.outlineWidth > 0 && outline.A > 0)
                {
                    kit.Ellipse(f, r, outline, image.outlineWidth, clipX);
                }
                break;
            case ImageShape.SoftGlow:
                if (fill.A > 0)
                {
                    kit.Glow(f, r, fill, clipX);
                }
                break;
            case ImageShape.Picture:
                // An image without a texture, or one faded out entirely, never asks the picture
                // cache for anything.
                if (image.texture is { } picture && fill.A > 0)
                {
                    var texture = kit.pictures.Get(picture, kit.frame);
                    // The cut still comes from the whole rect r, so with preserveAspect the fill
                    // amount is a share of r and not of the fitted picture.
                    PaintKit.Quad(f, texture.id, image.preserveAspect ? PaintKit.Fit(r, picture.width, picture.height) : r, PaintKit.fullUv, fill, clipX);
                }
                break;
            case ImageShape.Icon:
                if (fill.A > 0)
                {
                    // Right-to-left layouts ask for a flip only where the name tells a direction:
                    // chevron-right does, chevron-down does not.
                    kit.Icon(f, r, image.iconName, fill, mirrored && PointsAWay(image.iconName), clipX);
                }
                break;
        }
    }

    /// <summary>Whether an icon shows a direction, which reverses when the layout reads right to left.</summary>
    public static bool PointsAWay(string iconName) =>
        iconName.EndsWith("-left", StringComparison.Ordinal) || iconName.EndsWith("-right", StringComparison.Ordinal)
        || iconName is "back" or "forward";

    /// <summary>Reflects a rect's local space about its own vertical centre line.</summary>
    private static System.Numerics.Matrix3x2 MirrorAbout(UiRect r) =>
        System.Numerics.Matrix3x2.CreateScale(-1f, 1f, new System.Numerics.Vector2(r.x + r.width / 2f, 0));
}
