/*
 * Paints a switch from a position kept per toggle between frames, 0 for off and 1 for on. Draw
 * moves it toward the current state and derives both the pill's colour and the knob's place from
 * it; Sweep drops destroyed toggles, which the dictionary would otherwise keep referenced.
 */
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>Draws switches: a pill whose knob glides to the end side when on (the left in a mirrored layout).</summary>
internal sealed class TogglePainter(PaintKit kit)
{
    private const float GLIDE_RATE = 14f;

    private readonly Dictionary<Toggle, float> motion = new(ReferenceEqualityComparer.Instance);

    public void Draw(in Placement f, UiRect r, Toggle toggle)
    {
        var m = PaintKit.Modulation(toggle.gameObject).Multiply(toggle.currentTint);
        var target = toggle.isOn ? 1f : 0f;
        if (!motion.TryGetValue(toggle, out var k))
        {
            // A toggle drawn for the first time starts at its target, so it appears without a
            // glide.
            k = target;
        }
        // Covers a share of the remaining distance, 28% at a deltaTime of 0.02; the cap at 1 keeps
        // a long frame from overshooting.
        k += (target - k) * MathF.Min(1f, kit.deltaTime * GLIDE_RATE);
        if (MathF.Abs(target - k) < 0.002f)
        {
            k = target;
        }
        motion[toggle] = k;
        var eased = k * k * (3f - 2f * k);
        kit.RoundedRect(f, r, r.height / 2f, PaintKit.Rl(Engine.Color.Lerp(toggle.offColor, toggle.onColor, eased).Multiply(m)), 0);
        var knob = r.height * 0.76f;
        var margin = (r.height - knob) / 2f;
        var travel = (r.width - 2 * margin - knob) * (toggle.rectTransform.isMirrored ? 1f - eased : eased);
        kit.Ellipse(f, new UiRect(r.x + margin + travel, r.y + margin, knob, knob), PaintKit.Rl(toggle.knobColor.Multiply(m)), 0);
    }

    /// <summary>Forgets toggles that no longer exist.</summary>
    public void Sweep()
    {
        foreach (var t in motion.Keys.Where(t => t.gameObject.isDestroyed).ToList())
        {
            motion.Remove(t);
        }
    }
}
