using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// The pattern choice of the breathing view, remembered: the default in-and-out rhythm at the slider's pace, the
/// presets with holds, and the user's own pattern. It runs whichever animation the pattern needs and pauses,
/// resumes and restarts it for the session.
/// </summary>
public sealed class BreathRhythm : Component
{
    public const string PATTERN_PREF = "BreathePattern";
    public const string CUSTOM_PREF = "BreatheCustomPattern";

    public required BreatheControl control;
    public required BreathExpandScaleAnimation inOut;
    public required BreathPatternAnimation withHolds;

    /// <summary>The user's own pattern until they first change it: a calm, longer out-breath.</summary>
    public static BreathPattern firstCustom { get; } = BreathPattern.Custom(4, 2, 6, 0);

    /// <summary>Raised when the pattern changes, after the rhythm has started again with it.</summary>
    public event Action? Changed;

    public BreathPattern custom { get; private set; } = firstCustom;

    public BreathPattern pattern => control.pattern;

    /// <summary>The choices in the order the view offers them.</summary>
    public IReadOnlyList<BreathPattern> choices => [.. BreathPattern.presets, custom];

    protected override void OnEnable()
    {
        Load();
        // The in-and-out animation keeps whatever state it was given; only a pattern with holds takes its place.
        if (pattern.isDefault)
        {
            withHolds.enabled = false;
        }
        else
        {
            inOut.enabled = false;
            withHolds.enabled = true;
        }
    }

    private void Load()
    {
        custom = BreathPattern.ParseCustom(Preferences.GetString(CUSTOM_PREF)) ?? firstCustom;
        var id = Preferences.GetString(PATTERN_PREF, BreathPattern.defaultPattern.id);
        control.pattern = id == custom.id ? custom : BreathPattern.presets.FirstOrDefault(p => p.id == id) ?? BreathPattern.defaultPattern;
    }

    /// <summary>Chooses a pattern, remembers it and starts the rhythm again from a new breath.</summary>
    public void Choose(BreathPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var batch = new PreferencesBatch().SetString(PATTERN_PREF, pattern.id);
        if (pattern.id == custom.id)
        {
            custom = pattern;
            batch.SetString(CUSTOM_PREF, pattern.timings);
        }
        Preferences.Write(batch);
        control.pattern = pattern;
        Restart();
        EventDispatch.Raise(Changed, c => c(), "showing the new pattern");
    }

    /// <summary>Changes one phase of the user's own pattern and breathes it; false when the breath would become too short.</summary>
    public bool SetCustomPhase(BreathPhase phase, float seconds)
    {
        var next = custom.With(phase, seconds);
        if (next.cycleSeconds < BreathPattern.CYCLE_MIN)
        {
            return false;
        }
        Choose(next);
        return true;
    }

    public bool isPaused => pattern.isDefault ? inOut.isPaused : withHolds.isPaused;

    public void Pause()
    {
        if (pattern.isDefault)
        {
            inOut.Pause();
        }
        else
        {
            withHolds.Pause();
        }
    }

    public void Resume()
    {
        if (pattern.isDefault)
        {
            inOut.Resume();
        }
        else
        {
            withHolds.Resume();
        }
    }

    /// <summary>Counts from nothing and starts the shape again from its smallest size, with the phase "in".</summary>
    public void Restart()
    {
        control.StartOver();
        withHolds.enabled = false;
        inOut.enabled = false;
        if (pattern.isDefault)
        {
            inOut.enabled = true;
        }
        else
        {
            withHolds.enabled = true;
        }
    }
}
