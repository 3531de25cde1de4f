using System.Numerics;
using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// Times a pattern with holds: the shape grows through the in-breath, rests full through the first hold, shrinks
/// through the out-breath and rests small through the second, each phase as long as the pattern says. Every turn
/// is due at a moment counted from the start of the run, so frame hitches never add up; a hold of no seconds is
/// passed over. While resting the shape still breathes a little, so the view never looks frozen.
/// </summary>
public sealed class BreathPatternAnimation : Component
{
    /// <summary>How far the shape moves while resting, as a share of its range, and about how long one such sway lasts.</summary>
    public const float HOLD_SWAY = 0.035f;
    public const float SWAY_SECONDS = 2.5f;

    public required BreatheControl breatheControl;
    public float minScaleValue = 1f;
    public float maxScaleValue = 3f;

    private BreathPhase phase;
    private double phaseStart;
    private double phaseEnd;
    private double pausedAt = double.NaN;

    public bool isPaused => !double.IsNaN(pausedAt);

    protected override void OnEnable()
    {
        pausedAt = double.NaN;
        phase = BreathPhase.In;
        phaseStart = game.time.time;
        phaseEnd = phaseStart + breatheControl.pattern.inSeconds;
        Show(phaseStart);
    }

    protected override void Update()
    {
        if (isPaused)
        {
            return;
        }
        var now = game.time.time;
        var pattern = breatheControl.pattern;
        // A breath is never shorter than the shortest allowed, so this catches up a long stall in a few turns.
        for (var turns = 0; now >= phaseEnd && pattern.cycleSeconds >= BreathPattern.CYCLE_MIN && turns < 64; turns++)
        {
            phase = Next(pattern, phase);
            phaseStart = phaseEnd;
            phaseEnd = phaseStart + pattern.Seconds(phase);
            breatheControl.Turn(phase);
        }
        Show(now);
    }

    /// <summary>The phase after this one; a hold or an out-breath of no seconds is passed over, the in-breath never (it counts the breath).</summary>
    public static BreathPhase Next(BreathPattern pattern, BreathPhase phase)
    {
        var next = phase;
        do
        {
            next = next == BreathPhase.HoldOut ? BreathPhase.In : next + 1;
        }
        while (next != BreathPhase.In && pattern.Seconds(next) <= 0);
        return next;
    }

    /// <summary>Stops the clock; the phase carries on from the same moment when resumed.</summary>
    public void Pause()
    {
        if (!isPaused)
        {
            pausedAt = game.time.time;
        }
    }

    public void Resume()
    {
        if (!isPaused)
        {
            return;
        }
        var shift = game.time.time - pausedAt;
        phaseStart += shift;
        phaseEnd += shift;
        pausedAt = double.NaN;
    }

    private void Show(double now)
    {
        var range = maxScaleValue - minScaleValue;
        var length = phaseEnd - phaseStart;
        var into = now - phaseStart;
        var t = length > 0 ? (float)Math.Clamp(into / length, 0, 1) : 1f;
        // Eased at both ends, as a breath starts and settles.
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
        var size = phase switch
        {
            BreathPhase.In => minScaleValue + range * eased,
            BreathPhase.Out => maxScaleValue - range * eased,
            BreathPhase.HoldIn => maxScaleValue - Sway(into, length) * range,
            _ => minScaleValue + Sway(into, length) * range,
        };
        transform.localScale = new Vector3(size);
    }

    /// <summary>Whole small sways that fit the hold, so the rest ends exactly where the next phase starts.</summary>
    private static float Sway(double into, double length)
    {
        if (length <= 0)
        {
            return 0;
        }
        var sways = Math.Max(1, Math.Round(length / SWAY_SECONDS));
        var s = Math.Sin(Math.PI * sways * Math.Clamp(into / length, 0, 1));
        return (float)(HOLD_SWAY * s * s);
    }
}
