using System.Globalization;

namespace Velmora.Breathing;

/// <summary>
/// A breathing pattern: the seconds of each of its four phases, and the localization key of its name. The default
/// pattern has no seconds of its own: it breathes in and out at the seconds slider's pace, as the view always has.
/// </summary>
public sealed record BreathPattern(string id, string nameKey, float inSeconds, float holdInSeconds, float outSeconds, float holdOutSeconds)
{
    public const float PHASE_MAX = 12f;
    public const float PHASE_STEP = 0.5f;

    /// <summary>The shortest breath a pattern may have, so the shape never races.</summary>
    public const float CYCLE_MIN = 1f;

    public static BreathPattern defaultPattern { get; } = new("default", "BREATHE_PATTERN_DEFAULT", 0, 0, 0, 0);

    public static BreathPattern box { get; } = new("box", "BREATHE_PATTERN_BOX", 4, 4, 4, 4);

    public static BreathPattern relaxing { get; } = new("relaxing", "BREATHE_PATTERN_RELAXING", 4, 7, 8, 0);

    public static BreathPattern coherent { get; } = new("coherent", "BREATHE_PATTERN_COHERENT", 5.5f, 0, 5.5f, 0);

    public static BreathPattern Custom(float inSeconds, float holdIn, float outSeconds, float holdOut) =>
        new("custom", "BREATHE_PATTERN_CUSTOM", inSeconds, holdIn, outSeconds, holdOut);

    /// <summary>The choices in the order the view offers them; the custom one is the user's last.</summary>
    public static IReadOnlyList<BreathPattern> presets { get; } = [defaultPattern, box, relaxing, coherent];

    public bool isDefault => id == defaultPattern.id;

    public float cycleSeconds => inSeconds + holdInSeconds + outSeconds + holdOutSeconds;

    public float Seconds(BreathPhase phase) => phase switch
    {
        BreathPhase.In => inSeconds,
        BreathPhase.HoldIn => holdInSeconds,
        BreathPhase.Out => outSeconds,
        _ => holdOutSeconds,
    };

    /// <summary>The same pattern with one phase changed, kept on the half-second grid between 0 and the most a phase may last.</summary>
    public BreathPattern With(BreathPhase phase, float seconds)
    {
        var s = Snap(seconds);
        return phase switch
        {
            BreathPhase.In => this with { inSeconds = s },
            BreathPhase.HoldIn => this with { holdInSeconds = s },
            BreathPhase.Out => this with { outSeconds = s },
            _ => this with { holdOutSeconds = s },
        };
    }

    public static float Snap(float seconds) =>
        float.IsFinite(seconds) ? Math.Clamp(MathF.Round(seconds / PHASE_STEP) * PHASE_STEP, 0, PHASE_MAX) : 0;

    /// <summary>The seconds as "4-7-8-0", in the order of the phases.</summary>
    public string timings => string.Join("-", new[] { inSeconds, holdInSeconds, outSeconds, holdOutSeconds }.Select(s => s.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The seconds as people name the pattern: "4-4-4-4", "4-7-8" without the empty last hold, "5.5-5.5" without holds.</summary>
    public string shortTimings
    {
        get
        {
            float[] shown = holdInSeconds == 0 && holdOutSeconds == 0 ? [inSeconds, outSeconds]
                : holdOutSeconds == 0 ? [inSeconds, holdInSeconds, outSeconds]
                : [inSeconds, holdInSeconds, outSeconds, holdOutSeconds];
            return string.Join("-", shown.Select(s => s.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>The pattern's name with its seconds, as the view and the history show it; the default one at the slider's <paramref name="pace"/>.</summary>
    /// <param name="isolate">
    /// Keeps the seconds in their own left-to-right run, for a right-to-left line: without it "4-7-8" would read
    /// from the right as 8-7-4. Names kept in the history are stored without it.
    /// </param>
    public string DisplayName(Func<string, string> translate, float pace, bool isolate = false)
    {
        ArgumentNullException.ThrowIfNull(translate);
        var timings = isDefault ? defaultPattern.With(BreathPhase.In, pace).With(BreathPhase.Out, pace).shortTimings : shortTimings;
        return translate(nameKey) + " " + (isolate ? Velmora.Localization.NumberText.LEFT_TO_RIGHT_ISOLATE + timings + Velmora.Localization.NumberText.POP_ISOLATE : timings);
    }

    /// <summary>Reads "4-7-8-0" back; null for anything else, or for a breath shorter than the shortest allowed.</summary>
    public static BreathPattern? ParseCustom(string text)
    {
        var parts = (text ?? "").Split('-');
        if (parts.Length != 4)
        {
            return null;
        }
        var seconds = new float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0 || s > PHASE_MAX)
            {
                return null;
            }
            seconds[i] = Snap(s);
        }
        var pattern = Custom(seconds[0], seconds[1], seconds[2], seconds[3]);
        return pattern.cycleSeconds >= CYCLE_MIN ? pattern : null;
    }
}
