/*
 * Grows the control's rect by GAP on every side and strokes it twice, the wide, faint halo first
 * so that the clear ring lies over it.
 */
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>Draws the keyboard focus: a clear ring just outside the focused control, following its shape, with a soft halo.</summary>
internal sealed class FocusRingPainter(PaintKit kit)
{
    private const float GAP = 10f;
    private const float WIDTH = 6f;
    private static readonly Color ring = new(1f, 0.86f, 0.45f, 1f);

    public void Draw(in Placement f, UiRect r, Selectable control)
    {
        var outer = new UiRect(r.x - GAP, r.y - GAP, r.width + 2 * GAP, r.height + 2 * GAP);
        var round = control.GetComponent<Image>() is Image { shape: ImageShape.Circle } || control is Toggle;
        // Half the shorter side turns a square control's ring into a circle. Other corners stop at
        // 40, which a control 60 high just reaches, being 80 with its gaps.
        var radius = round ? MathF.Min(outer.width, outer.height) / 2f : MathF.Min(outer.height / 2f, 40f);
        var halo = new UiRect(outer.x - WIDTH, outer.y - WIDTH, outer.width + 2 * WIDTH, outer.height + 2 * WIDTH);
        kit.RoundedRect(f, halo, radius + WIDTH, PaintKit.Rl(ring with { a = 0.28f }), WIDTH * 1.6f);
        kit.RoundedRect(f, outer, radius, PaintKit.Rl(ring), WIDTH);
    }
}
