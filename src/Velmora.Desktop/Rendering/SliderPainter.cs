/*
 * Paints a slider back to front: track, filled part, halo, knob. Sizes derive from the rect, and
 * the fill's end and the knob's centre share one x, hx, so they move together.
 */
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>Draws sliders: a rounded track filled from its start side up to a round knob, with a halo while touched.</summary>
internal sealed class SliderPainter(PaintKit kit)
{
    public void Draw(in Placement f, UiRect r, Slider slider)
    {
        var m = PaintKit.Modulation(slider.gameObject).Multiply(slider.currentTint);
        // Capping the inset at a quarter of the width leaves the knob's centre at least half the
        // width to travel. In a rect 200 by 40 the inset is 20, so the centre runs from 20 to 180
        // and a value of 0.5 puts it at 100.
        var inset = MathF.Min(r.height / 2f, r.width / 4f);
        var trackHeight = MathF.Max(8f, r.height * 0.2f);
        var cy = r.y + r.height / 2f;
        var track = new UiRect(r.x + inset * 0.5f, cy - trackHeight / 2f, r.width - inset, trackHeight);
        kit.RoundedRect(f, track, trackHeight / 2f, PaintKit.Rl(slider.trackColor.Multiply(m)), 0);
        var travel = slider.normalizedValue * (r.width - 2 * inset);
        var fill = PaintKit.Rl(slider.fillColor.Multiply(m));
        float hx;
        if (slider.rectTransform.isMirrored)
        {
            // Mirrored, the value grows leftwards, so the fill spans from the knob to the track's
            // right end.
            hx = r.xMax - inset - travel;
            if (hx < track.xMax)
            {
                kit.RoundedRect(f, track with { x = hx, width = track.xMax - hx }, trackHeight / 2f, fill, 0);
            }
        }
        else
        {
            hx = r.x + inset + travel;
            if (hx > track.x)
            {
                kit.RoundedRect(f, track with { width = hx - track.x }, trackHeight / 2f, fill, 0);
            }
        }
        var knob = MathF.Min(r.height * 0.72f, inset * 2f);
        if (slider.state is SelectionState.Highlighted or SelectionState.Pressed)
        {
            var halo = knob * 2.2f;
            kit.Glow(f, new UiRect(hx - halo / 2f, cy - halo / 2f, halo, halo), PaintKit.Rl(slider.fillColor.WithAlpha(0.45f).Multiply(m)));
        }
        kit.Ellipse(f, new UiRect(hx - knob / 2f, cy - knob / 2f, knob, knob), PaintKit.Rl(slider.handleColor.Multiply(m)), 0);
    }
}
