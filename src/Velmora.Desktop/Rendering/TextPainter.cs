using Velmora.Desktop.Typography;
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws texts: shaped and wrapped in their rect, start-aligned texts on their paragraph's start side, and the
/// members of a shrink group all at the size the tightest of them needs.
/// </summary>
internal sealed class TextPainter(PaintKit kit)
{
    /// <summary>The font size of each shrink group on the canvas being drawn, in reference units.</summary>
    private readonly Dictionary<string, float> groupSizes = new(StringComparer.Ordinal);

    /// <summary>Middle-elided lines already worked out, by text, pixel size, bold and pixel width.</summary>
    private readonly Dictionary<(string text, float size, bool bold, float width), string> elided = [];

    /// <summary>Where a drawn text's block landed: its left edge and top in the element's rect space.</summary>
    public readonly record struct Drawn(TextLayout layout, float blockX, float blockTop);

    /// <summary>
    /// Finds, for each shrink group among a canvas' objects, the smallest size any of its shown members needs to
    /// fit; the fitted sizes are cached, so this costs a dictionary look-up per member once the texts are known.
    /// </summary>
    public void MeasureGroups(IReadOnlyList<GameObject> order, System.Numerics.Vector2 canvasSize, CanvasSpace space)
    {
        groupSizes.Clear();
        // By index: foreach over the read-only list would box its enumerator for every canvas, every frame.
        for (var i = 0; i < order.Count; i++)
        {
            var o = order[i];
            if (o.GetComponent<Engine.Text>() is not { } text || string.IsNullOrEmpty(text.shrinkGroup) || !text.isActiveAndEnabled || string.IsNullOrEmpty(text.text))
            {
                continue;
            }
            var f = new Placement(System.Numerics.Matrix3x2.Identity, space);
            var rect = text.rectTransform.LocalRect(canvasSize);
            var request = Request(f, rect, text.text, text.fontSize, text.alignment, text.wrap, text.bold, text.lineSpacing, autoShrink: true, text.rectTransform.isMirrored);
            var size = kit.texts.FittedSize(request, kit.frame) / f.scale;
            groupSizes[text.shrinkGroup] = groupSizes.TryGetValue(text.shrinkGroup, out var smallest) ? MathF.Min(smallest, size) : size;
        }
    }

    /// <summary>The size a text is drawn at before it shrinks alone: its own, or its group's when that is smaller.</summary>
    public float SizeOf(Engine.Text text) =>
        !string.IsNullOrEmpty(text.shrinkGroup) && groupSizes.TryGetValue(text.shrinkGroup, out var groupSize) ? MathF.Min(text.fontSize, groupSize) : text.fontSize;

    public void Draw(in Placement f, UiRect r, Engine.Text text)
    {
        if (string.IsNullOrEmpty(text.text))
        {
            return;
        }
        var color = text.color.Multiply(PaintKit.Modulation(text));
        if (color.a <= 0.002f)
        {
            return;
        }
        var size = SizeOf(text);
        Label(f, r, Shown(f, r, text, size), size, color, text.alignment, text.wrap, text.bold, text.lineSpacing, text.autoShrink, text.rectTransform.isMirrored);
    }

    /// <summary>
    /// The line as drawn: the text itself, or for a one-line text that elides its middle and is too wide, its start
    /// and end around "…", as much of both as fits the rect at <paramref name="size"/>.
    /// </summary>
    public string Shown(in Placement f, UiRect area, Engine.Text text, float size) =>
        !text.elideMiddle || text.wrap ? text.text : ElidedMiddle(f, area, text.text, size, text.alignment, text.bold, text.lineSpacing, text.rectTransform.isMirrored);

    /// <summary>One line that fits <paramref name="area"/>'s width at <paramref name="size"/>: the line itself, or its start and end around "…".</summary>
    public string ElidedMiddle(in Placement f, UiRect area, string line, float size, TextAlignment alignment, bool bold, float lineSpacing, bool rightToLeft)
    {
        var request = Request(f, area, line, size, alignment, wrap: false, bold, lineSpacing, autoShrink: false, rightToLeft).Quantized();
        var width = MathF.Round(area.width * f.scale);
        var key = (line, request.fontSize, bold, width);
        if (elided.TryGetValue(key, out var known))
        {
            return known;
        }
        bool Fits(string candidate) => kit.texts.Measure(request with { text = candidate }).width <= width + 0.5f;
        var result = line;
        if (!Fits(result))
        {
            // Cut between letters, never inside one: a path may hold accented or non-Latin names.
            var starts = System.Globalization.StringInfo.ParseCombiningCharacters(line);
            string Kept(int count)
            {
                var head = (count + 1) / 2;
                var tail = count - head;
                var headEnd = head < starts.Length ? starts[head] : line.Length;
                var tailStart = tail > 0 ? starts[starts.Length - tail] : line.Length;
                return line[..headEnd] + "…" + line[tailStart..];
            }
            int low = 0, high = starts.Length - 1;
            while (low < high)
            {
                var mid = (low + high + 1) / 2;
                if (Fits(Kept(mid)))
                {
                    low = mid;
                }
                else
                {
                    high = mid - 1;
                }
            }
            result = Kept(low);
        }
        if (elided.Count > 256)
        {
            elided.Clear();
        }
        elided[key] = result;
        return result;
    }

    public static TextRequest Request(in Placement f, UiRect area, string text, float fontSize, TextAlignment alignment, bool wrap, bool bold, float lineSpacing,
        bool autoShrink, bool rightToLeft)
    {
        var s = f.scale;
        var h = (int)alignment % 3;
        return new TextRequest(text, fontSize * s, wrap ? area.width * s : 0, autoShrink ? area.width * s : 0, autoShrink ? area.height * s : 0, bold, lineSpacing, h, rightToLeft);
    }

    /// <summary>
    /// Draws text in an area. Left alignment means the start side and right the end side of the text's first
    /// paragraph, so Arabic set to the left stands at the right; <paramref name="rightToLeft"/> decides text
    /// without a strong letter. With <paramref name="sidesAsGiven"/> left and right are the sides themselves, for
    /// rows of a list that must line up whatever their script.
    /// </summary>
    public Drawn Label(in Placement f, UiRect area, string text, float fontSize, Engine.Color color,
        TextAlignment alignment, bool wrap, bool bold, float lineSpacing, bool autoShrink, bool rightToLeft, float shift = 0, bool sidesAsGiven = false)
    {
        var s = f.scale;
        var rendered = kit.texts.Get(Request(f, area, text, fontSize, alignment, wrap, bold, lineSpacing, autoShrink, rightToLeft), kit.frame);
        var layout = rendered.layout;
        var h = (int)alignment % 3;
        var v = (int)alignment / 3;
        var bw = layout.width / s;
        var bh = layout.height / s;
        var atRight = sidesAsGiven ? h == 2 : h == 2 != layout.rightToLeft;
        var bx = shift + (h == 1 ? area.x + (area.width - bw) / 2f : atRight ? area.xMax - bw : area.x);
        var top = v switch
        {
            0 => area.yMax,
            1 => area.y + (area.height + bh) / 2f,
            _ => area.y + bh,
        };
        if (rendered.texture is { } texture && color.a > 0.002f)
        {
            var x0 = bx - rendered.padX / s;
            var y1 = top + rendered.padY / s;
            var quad = PaintKit.Snap(f, new UiRect(x0, y1 - texture.height / s, texture.width / s, texture.height / s), texture.width, texture.height);
            // Only the inked part, on the same texel grid as the whole.
            var ink = rendered.ink;
            var sx = quad.width / texture.width;
            var sy = quad.height / texture.height;
            var inked = new UiRect(quad.x + ink.x * sx, quad.yMax - (ink.y + ink.height) * sy, ink.width * sx, ink.height * sy);
            texture.Sample(exact: PaintKit.Snaps(f));
            PaintKit.Quad(f, texture.id, inked, rendered.inkUv, PaintKit.Rl(color));
        }
        return new Drawn(layout, bx, top);
    }
}
