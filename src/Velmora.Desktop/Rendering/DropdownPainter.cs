/*
 * Paints a drop-down in two separate steps: DrawCaption draws the box within the placement it is
 * handed, and DrawList draws the open list straight in canvas units. The list covers what lies
 * beneath by being drawn later, so DrawList has to run after the rest of its canvas. Both take
 * position, state and colours from the Dropdown at each call and keep nothing between calls.
 * Shapes go through the paint kit and words through the text painter.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws drop-downs: the caption with its arrow at the end side, and the open list as a solid card over
/// everything, its rows from <see cref="Dropdown.RowRect"/> so they sit exactly where taps find them.
/// </summary>
internal sealed class DropdownPainter(PaintKit kit, TextPainter text)
{
    private const float PADDING = 36f;
    private const float ARROW_GAP = 60f;
    private const float CORNER = 28f;

    public void DrawCaption(in Placement f, UiRect r, Dropdown dropdown)
    {
        // The tint colours the caption alone; DrawList uses the modulation without it.
        var m = PaintKit.Modulation(dropdown.gameObject).Multiply(dropdown.currentTint);
        var radius = MathF.Min(r.height / 2f, CORNER);
        kit.RoundedRect(f, r, radius, PaintKit.Rl(dropdown.backgroundColor.Multiply(m)), 0);
        kit.RoundedRect(f, r, radius, PaintKit.Rl(new Engine.Color(1, 1, 1, dropdown.isOpen ? 0.22f : 0.1f).Multiply(m)), 2f);
        var mirrored = dropdown.rectTransform.isMirrored;
        var arrow = r.height * 0.36f;
        // ARROW_GAP also covers the padding beyond the arrow. In a box 600 wide and 100 high the
        // arrow is 36, leaving 600 - 36 - 36 - 60 = 468 for text: it runs from 36 to 504 and the
        // arrow from 528 to 564, 24 apart. Mirrored, the same distances count from the right.
        var textWidth = r.width - PADDING - arrow - ARROW_GAP;
        var textArea = new UiRect(mirrored ? r.xMax - PADDING - textWidth : r.x + PADDING, r.y, textWidth, r.height);
        text.Label(f, textArea, dropdown.captionText, dropdown.fontSize, dropdown.textColor.Multiply(m), StartSide(mirrored), wrap: false, bold: false, 1.2f,
            autoShrink: true, mirrored, sidesAsGiven: true);
        var square = new UiRect(mirrored ? r.x + PADDING : r.xMax - PADDING - arrow, r.y + (r.height - arrow) / 2f, arrow, arrow);
        kit.Icon(f, square, dropdown.isOpen ? "chevron-up" : "chevron-down", PaintKit.Rl(dropdown.textColor.WithAlpha(0.7f).Multiply(m)), mirrored: false);
    }

    /// <summary>Options of many scripts line up on the layout's start side, not each on its own.</summary>
    private static TextAlignment StartSide(bool mirrored) => mirrored ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft;

    /// <summary>Draws an open drop-down's list over everything else on its canvas.</summary>
    public void DrawList(Dropdown dropdown, CanvasSpace space)
    {
        var canvas = dropdown.rectTransform.canvas;
        if (canvas is null || !dropdown.isOpen || !dropdown.isActiveAndEnabled)
        {
            return;
        }
        // The list's rects are already in canvas units, so the placement adds no transform of its
        // own.
        var f = new Placement(Matrix3x2.Identity, space);
        var list = dropdown.ListRect();
        var modulation = PaintKit.Modulation(dropdown.gameObject);
        var mirrored = dropdown.rectTransform.isMirrored;
        var radius = MathF.Min(CORNER, dropdown.itemHeight / 2f);
        // The shadow reaches 40 past each side, 56 below and 24 above, since y grows upwards here;
        // it seems to fall downwards from the card.
        kit.Glow(f, new UiRect(list.x - 40, list.y - 56, list.width + 80, list.height + 80), PaintKit.Rl(new Engine.Color(0, 0, 0, 0.55f).Multiply(modulation)));
        // The list is a solid card: rows of the view behind must not show through it.
        kit.RoundedRect(f, list, radius, PaintKit.Rl(dropdown.backgroundColor.WithAlpha(1f).Multiply(modulation)), 0);
        kit.RoundedRect(f, list, radius, PaintKit.Rl(new Engine.Color(1, 1, 1, 0.08f).Multiply(modulation)), 2f);

        // On a canvas that is not a screen overlay the pointer is not mapped. NaN fails every
        // range comparison, so no row can contain that point.
        var hoverPoint = canvas.renderMode == CanvasRenderMode.ScreenOverlay ? canvas.ScreenToCanvas(kit.pointer) : new Vector2(float.NaN);
        var hovered = dropdown.ItemAt(hoverPoint);
        for (var index = dropdown.scrollIndex; index < dropdown.options.Count; index++)
        {
            // Rows are laid out from scrollIndex on; the first one without a rect ends the visible
            // part.
            if (dropdown.RowRect(index) is not UiRect row)
            {
                break;
            }
            var inner = new UiRect(row.x + 10, row.y + 6, row.width - 20, row.height - 12);
            // The chosen row keeps its highlight even under the pointer. Either wash goes down
            // before the label, which would otherwise be tinted by it.
            if (index == dropdown.value)
            {
                kit.RoundedRect(f, inner, MathF.Min(22f, inner.height / 2f), PaintKit.Rl(dropdown.highlightColor.Multiply(modulation)), 0);
            }
            else if (index == hovered)
            {
                kit.RoundedRect(f, inner, MathF.Min(22f, inner.height / 2f), PaintKit.Rl(new Engine.Color(1, 1, 1, 0.07f).Multiply(modulation)), 0);
            }
            var textArea = new UiRect(row.x + 40, row.y, row.width - 80, row.height);
            text.Label(f, textArea, dropdown.options[index], dropdown.fontSize, dropdown.textColor.Multiply(modulation), StartSide(mirrored), wrap: false, bold: false,
                1.2f, autoShrink: true, mirrored, sidesAsGiven: true);
        }
        var visible = dropdown.visibleCount;
        if (dropdown.options.Count > visible)
        {
            var trackHeight = list.height - 24;
            // The thumb's share of the track is the visible share of the options, but at least 40
            // units. With a track of 600 and 6 of 20 options visible it is 180.
            var thumb = MathF.Max(40f, trackHeight * visible / dropdown.options.Count);
            // Scroll index 0 puts the thumb 12 below the list's top and maxScrollIndex puts it 12
            // above the bottom. With 420 units of travel, index 7 of 14 lowers it by 210.
            var y = list.yMax - 12 - thumb - (trackHeight - thumb) * dropdown.scrollIndex / dropdown.maxScrollIndex;
            var x = mirrored ? list.x + 10 : list.xMax - 18;
            kit.RoundedRect(f, new UiRect(x, y, 8, thumb), 4, PaintKit.Rl(new Engine.Color(1, 1, 1, 0.3f).Multiply(modulation)), 0);
        }
    }
}
