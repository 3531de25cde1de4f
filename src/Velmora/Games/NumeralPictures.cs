using Velmora.Engine;

namespace Velmora.Games;

/// <summary>
/// Paints the numerals I, II, III … X that the games put on their buttons, and the cover a hidden numeral shows:
/// white strokes with soft edges on a clear ground, so a button's own colour shows around them.
/// </summary>
public static class NumeralPictures
{
    public const int COUNT = 10;
    public const int WIDTH = 200;
    public const int HEIGHT = 120;

    private static readonly string[] numerals = ["I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X"];

    /// <summary>The written form of numeral <paramref name="index"/> (0 for I).</summary>
    public static string Letters(int index) => numerals[index];

    public static Texture2D[] All() => numerals.Select(n => Texture2D.Deferred(WIDTH, HEIGHT, () => Paint(n))).ToArray();

    /// <summary>The cover: three calm dots, plainly not a numeral.</summary>
    public static Texture2D Cover() => Texture2D.Deferred(WIDTH, HEIGHT, PaintCover);

    private static Texture2D PaintCover()
    {
        var texture = new Texture2D(WIDTH, HEIGHT);
        var segments = new List<(float x0, float y0, float x1, float y1)>();
        for (var i = -1; i <= 1; i++)
        {
            var x = WIDTH / 2f + i * 38f;
            segments.Add((x, HEIGHT / 2f, x, HEIGHT / 2f));
        }
        Fill(texture, segments, 11f);
        return texture;
    }

    private static Texture2D Paint(string letters)
    {
        const float letterHeight = 84f;
        const float stroke = 7f;
        var widths = letters.Select(c => c == 'I' ? 14f : 56f).ToArray();
        const float gap = 12f;
        var total = widths.Sum() + gap * (letters.Length - 1);
        var x = (WIDTH - total) / 2f;
        var top = (HEIGHT - letterHeight) / 2f;
        var bottom = top + letterHeight;
        var segments = new List<(float, float, float, float)>();
        for (var i = 0; i < letters.Length; i++)
        {
            var w = widths[i];
            var mid = x + w / 2f;
            switch (letters[i])
            {
                case 'I':
                    segments.Add((mid, top + 4, mid, bottom - 4));
                    break;
                case 'V':
                    segments.Add((x + 4, top + 4, mid, bottom - 4));
                    segments.Add((mid, bottom - 4, x + w - 4, top + 4));
                    break;
                default:
                    segments.Add((x + 4, top + 4, x + w - 4, bottom - 4));
                    segments.Add((x + w - 4, top + 4, x + 4, bottom - 4));
                    break;
            }
            x += w + gap;
        }
        // Serifs along the top and the bottom tie the letters into one numeral, as it is carved.
        var left = (WIDTH - total) / 2f;
        segments.Add((left - 2, top, left + total + 2, top));
        segments.Add((left - 2, bottom, left + total + 2, bottom));
        var texture = new Texture2D(WIDTH, HEIGHT);
        Fill(texture, segments, stroke);
        return texture;
    }

    /// <summary>Covers every pixel within <paramref name="radius"/> of a segment, with a one-pixel soft edge.</summary>
    private static void Fill(Texture2D texture, List<(float x0, float y0, float x1, float y1)> segments, float radius)
    {
        for (var py = 0; py < texture.height; py++)
        {
            for (var px = 0; px < texture.width; px++)
            {
                var best = float.MaxValue;
                foreach (var s in segments)
                {
                    best = MathF.Min(best, Distance(px + 0.5f, py + 0.5f, s));
                }
                var coverage = Math.Clamp(radius - best + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    texture.SetPixel(px, py, new Color(1f, 1f, 1f, coverage));
                }
            }
        }
        texture.Apply();
    }

    private static float Distance(float px, float py, (float x0, float y0, float x1, float y1) s)
    {
        var dx = s.x1 - s.x0;
        var dy = s.y1 - s.y0;
        var lengthSquared = dx * dx + dy * dy;
        var t = lengthSquared == 0f ? 0f : Math.Clamp(((px - s.x0) * dx + (py - s.y0) * dy) / lengthSquared, 0f, 1f);
        var cx = s.x0 + t * dx - px;
        var cy = s.y0 + t * dy - py;
        return MathF.Sqrt(cx * cx + cy * cy);
    }
}
