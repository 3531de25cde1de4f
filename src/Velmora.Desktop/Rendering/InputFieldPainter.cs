using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws text fields: a rounded box, the text or its placeholder, kept inside the box around a blinking caret (a
/// long line scrolls sideways, a long text upwards), and the selection's wash.
/// </summary>
internal sealed class InputFieldPainter(PaintKit kit, TextPainter text)
{
    private const float CARET_WIDTH = 3f;

    /// <summary>The box's room for text, inside its rim.</summary>
    public static UiRect Inner(UiRect r) => new(r.x + 32, r.y + 14, r.width - 64, r.height - 28);

    /// <summary>
    /// What the field shows: its placeholder when empty; while it is not being edited, a line too long for the box
    /// keeps its start and end around "…" (a path's file name and its root both stay in view) instead of being cut
    /// at the rim; while edited, the whole line, which scrolls with the caret.
    /// </summary>
    public string Shown(in Placement f, UiRect area, InputField field)
    {
        if (field.text.Length == 0)
        {
            return field.placeholder;
        }
        return field.isFocused || field.multiLine
            ? field.text
            : text.ElidedMiddle(f, area, field.text, field.fontSize, TextAlignment.MiddleLeft, bold: false, 1.2f, field.rectTransform.isMirrored);
    }

    public void Draw(in Placement f, UiRect r, InputField field)
    {
        var m = PaintKit.Modulation(field.gameObject).Multiply(field.currentTint);
        var radius = MathF.Min(r.height / 2f, 28f);
        kit.RoundedRect(f, r, radius, PaintKit.Rl(field.backgroundColor.Multiply(m)), 0);
        kit.RoundedRect(f, r, radius, field.isFocused ? PaintKit.Rl(field.focusColor.Multiply(m)) : PaintKit.Rl(new Engine.Color(1, 1, 1, 0.1f).Multiply(m)), field.isFocused ? 3f : 2f);

        var area = Inner(r);
        var empty = field.text.Length == 0;
        var shown = Shown(f, area, field);
        var color = (empty ? field.placeholderColor : field.textColor).Multiply(m);
        var alignment = field.multiLine ? TextAlignment.TopLeft : TextAlignment.MiddleLeft;
        var mirrored = field.rectTransform.isMirrored;

        var request = TextPainter.Request(f, area, shown, field.fontSize, alignment, field.multiLine, false, 1.2f, autoShrink: false, mirrored);
        var layout = kit.texts.Measure(request);
        var caretIndex = empty ? 0 : Math.Clamp(field.caretPosition, 0, field.text.Length);
        var caret = empty ? new Vector2(0, layout.ascent) : layout.CaretPosition(caretIndex);
        var shift = 0f;
        if (!field.multiLine && !empty && layout.width / f.scale > area.width)
        {
            // A long line scrolls so the caret stays inside the box.
            var startX = layout.rightToLeft ? area.xMax - layout.width / f.scale : area.x;
            var caretX = startX + caret.X / f.scale;
            if (caretX > area.xMax)
            {
                shift = area.xMax - caretX;
            }
            else if (caretX < area.x)
            {
                shift = area.x - caretX;
            }
        }
        var rise = 0f;
        if (field.multiLine && !empty && layout.height / f.scale > area.height)
        {
            // A text taller than the box scrolls up so the caret's line stays inside it.
            var below = (caret.Y + layout.descent) / f.scale;
            rise = Math.Max(0, below - area.height);
        }
        var clip = (layout.width / f.scale > area.width || layout.height / f.scale > area.height) && f.space.screen && f.axisAligned;
        if (clip)
        {
            PaintKit.BeginClip(f, area);
        }
        var placed = rise > 0 ? new UiRect(area.x, area.y + rise, area.width, area.height) : area;
        var drawn = text.Label(f, placed, shown, field.fontSize, color, alignment, field.multiLine, false, 1.2f, autoShrink: false, mirrored, shift);
        if (field.hasSelection && !empty && ReferenceEquals(shown, field.text))
        {
            var (start, end) = field.selection;
            var wash = PaintKit.Rl(field.focusColor.Multiply(m).Multiply(new Engine.Color(1, 1, 1, 0.35f)));
            foreach (var line in drawn.layout.lines)
            {
                var from = Math.Max(start, line.start);
                var to = Math.Min(end, line.end);
                if (from >= to)
                {
                    continue;
                }
                var a = (line.x + line.CaretX(from)) / f.scale;
                var b = (line.x + line.CaretX(to)) / f.scale;
                var lineBase = drawn.blockTop - line.baseline / f.scale;
                var up = layout.ascent / f.scale;
                var down = layout.descent / f.scale;
                PaintKit.Quad(f, Quads.white, new UiRect(drawn.blockX + Math.Min(a, b), lineBase - down, Math.Abs(b - a), up + down), PaintKit.fullUv, wash);
            }
        }
        if (clip)
        {
            PaintKit.EndClip();
        }
        if (field.isFocused && kit.time % 1.0 < 0.6)
        {
            // An empty field's caret waits at its start side.
            var x = empty ? (drawn.layout.rightToLeft ? area.xMax : area.x) : drawn.blockX + caret.X / f.scale;
            var baseline = drawn.blockTop - caret.Y / f.scale;
            var up = layout.ascent / f.scale;
            var down = layout.descent / f.scale;
            PaintKit.Quad(f, Quads.white, new UiRect(x - CARET_WIDTH / 2f, baseline - down, CARET_WIDTH, up + down), PaintKit.fullUv, PaintKit.Rl(field.focusColor.Multiply(m)));
        }
    }
}
