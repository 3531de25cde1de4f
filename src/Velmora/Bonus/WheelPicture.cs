/*
 * Builds each picture from geometry alone: for every pixel centre a painter measures its distance
 * to the shape's edges and turns that into colour and opacity. The two public methods only wrap a
 * painter in a deferred texture, so the pixel loops run when the callback is invoked, not in the
 * call itself. Both painters skip pixels with no coverage, write the others once and finish with
 * Apply. The sector palette is the one piece of shared state, and it is only read.
 */
using Velmora.Engine;

namespace Velmora.Bonus;

/// <summary>
/// Paints the bonus wheel and its pointer as pictures: soft-edged sectors in the app's night colours with a
/// golden rim. Sector i is centred i sectors clockwise from the top, so that turning the wheel
/// i sectors anticlockwise brings it under the pointer.
/// </summary>
public static class WheelPicture
{
    private static readonly Color[] sectorColours =
    [
        new(0.20f, 0.29f, 0.52f, 1f),
        new(0.13f, 0.38f, 0.45f, 1f),
        new(0.33f, 0.24f, 0.52f, 1f),
        new(0.15f, 0.33f, 0.55f, 1f),
    ];

    /// <summary>The wheel face, <paramref name="size"/> pixels square, with <paramref name="sectors"/> sectors.</summary>
    public static Texture2D Wheel(int sectors, int size) => Texture2D.Deferred(size, size, () => PaintWheel(sectors, size));

    /// <summary>A golden pointer, <paramref name="width"/> × <paramref name="height"/> pixels, its tip at the bottom.</summary>
    public static Texture2D Pointer(int width, int height) => Texture2D.Deferred(width, height, () => PaintPointer(width, height));

    /// <summary>
    /// Layers go on in a fixed order: face, separator lines, rim, hub. The hub comes last so that
    /// it hides the point where the separators converge. Coverage becomes the final alpha and
    /// replaces whatever alpha the blends produced.
    /// </summary>
    private static Texture2D PaintWheel(int sectors, int size)
    {
        var texture = new Texture2D(size, size);
        var centre = size / 2f;
        var outer = centre - 1.5f;
        var rimInner = outer * 0.93f;
        var hub = outer * 0.17f;
        // A count of zero is treated as one sector, which avoids dividing by zero here and in the
        // modulo below.
        var sectorDegrees = 360f / Math.Max(1, sectors);
        var rim = new Color(0.93f, 0.76f, 0.40f, 1f);
        var rimShade = new Color(0.62f, 0.46f, 0.20f, 1f);
        var separator = new Color(1f, 0.93f, 0.75f, 0.55f);
        var hubColour = new Color(0.10f, 0.12f, 0.19f, 1f);
        var accent = new Color(0.55f, 0.84f, 1f, 1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - centre;
                // Rows count downwards, so this flips y; with dx passed first to Atan2, zero
                // degrees is the top and angles grow clockwise.
                var dy = centre - (y + 0.5f);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(outer - r + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                var clockwise = MathF.Atan2(dx, dy) * 180f / MathF.PI;
                if (clockwise < 0)
                {
                    clockwise += 360f;
                }
                // The half-sector shift centres sector 0 on the top, and the modulo wraps its left
                // half back to it. With 7 sectors of about 51.4 degrees, 350 degrees gives (350 +
                // 25.7) / 51.4 = 7.3, so 7, which wraps to 0.
                var index = (int)MathF.Floor((clockwise + sectorDegrees / 2f) / sectorDegrees) % Math.Max(1, sectors);
                var face = SectorColour(index, sectors);
                // Lighter towards the rim, as if lit from the centre.
                face = Color.Lerp(Scale(face, 0.8f), Scale(face, 1.25f), Math.Clamp(r / rimInner, 0f, 1f));

                var offset = (clockwise + sectorDegrees / 2f) % sectorDegrees;
                // The angle to the nearer boundary times the radius is an arc length in pixels,
                // which keeps the lines equally wide from hub to rim.
                var fromEdge = MathF.Min(offset, sectorDegrees - offset) * MathF.PI / 180f * r;
                var line = Math.Clamp(1.6f - fromEdge, 0f, 1f) * separator.a;
                var colour = Color.Lerp(face, separator with { a = 1f }, line);

                var rimBlend = Math.Clamp(r - rimInner + 0.5f, 0f, 1f);
                if (rimBlend > 0f)
                {
                    var across = Math.Clamp((r - rimInner) / (outer - rimInner), 0f, 1f);
                    // The gold is brightest 35% of the way across the rim and darkens to both
                    // sides, giving it a rounded look.
                    var gold = Color.Lerp(rim, rimShade, MathF.Abs(across - 0.35f) * 1.4f);
                    colour = Color.Lerp(colour, gold, rimBlend);
                }
                var hubBlend = Math.Clamp(hub - r + 0.5f, 0f, 1f);
                if (hubBlend > 0f)
                {
                    // Full strength within 1.25 pixels of 82% of the hub's radius, fading to
                    // nothing at 3.75 pixels.
                    var ring = Math.Clamp(1.5f - MathF.Abs(r - hub * 0.82f) / 2.5f, 0f, 1f);
                    colour = Color.Lerp(colour, Color.Lerp(hubColour, accent, ring * 0.8f), hubBlend);
                }
                texture.SetPixel(x, y, colour with { a = coverage });
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The colour of a sector; the last one never repeats the first one's beside it.</summary>
    private static Color SectorColour(int index, int sectors)
    {
        var colour = index % sectorColours.Length;
        // With 5 sectors the last index, 4, would wrap to colour 0 beside sector 0. Colour 2 is
        // free there because the sector before it has colour 3; this depends on the palette having
        // four entries.
        if (sectors > 1 && index == sectors - 1 && colour == 0)
        {
            colour = 2;
        }
        return sectorColours[colour];
    }

    private static Color Scale(Color c, float factor) => new(Math.Min(1f, c.r * factor), Math.Min(1f, c.g * factor), Math.Min(1f, c.b * factor), c.a);

    /// <summary>
    /// The shape is the union of a round head and a triangle narrowing to the tip, taken as the
    /// larger of two signed distances that are positive inside.
    /// </summary>
    private static Texture2D PaintPointer(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var gold = new Color(1f, 0.83f, 0.42f, 1f);
        var deep = new Color(0.78f, 0.56f, 0.22f, 1f);
        var cx = width / 2f;
        var headRadius = width / 2f - 1.5f;
        var headY = headRadius + 1.5f;
        var tipY = height - 1.5f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var dx = px - cx;
                var head = headRadius - MathF.Sqrt(dx * dx + (py - headY) * (py - headY));
                // Rows outside the triangle must never win the maximum below.
                var body = float.NegativeInfinity;
                if (py >= headY && py <= tipY)
                {
                    // Tapers linearly from the head's full radius at its centre line to zero at
                    // the tip, so halfway down it is half the radius.
                    var halfWidth = headRadius * (tipY - py) / (tipY - headY);
                    body = MathF.Min(halfWidth - MathF.Abs(dx), tipY - py);
                }
                var coverage = Math.Clamp(MathF.Max(head, body) + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                var shade = Color.Lerp(gold, deep, Math.Clamp((dx / headRadius + 1f) / 2f, 0f, 1f) * 0.8f);
                var dot = Math.Clamp(headRadius * 0.32f - MathF.Sqrt(dx * dx + (py - headY) * (py - headY)) + 0.5f, 0f, 1f);
                var colour = Color.Lerp(shade, new Color(0.10f, 0.12f, 0.19f, 1f), dot);
                texture.SetPixel(x, y, colour with { a = coverage });
            }
        }
        texture.Apply();
        return texture;
    }
}
