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
    public static BreathPattern FirstCustom { get; } = BreathPattern.Custom(4, 2, 6, 0);

    /// <summary>Raised when the pattern changes, after the rhythm has started again with it.</summary>
    public event Action? Changed;

    public BreathPattern Custom { get; private set; } = FirstCustom;

    public BreathPattern Pattern => control.pattern;

    /// <summary>The choices in the order the view offers them.</summary>
    public IReadOnlyList<BreathPattern> Choices => [.. BreathPattern.Presets, Custom];

    protected override void OnEnable()
    {
        Load();
        // The in-and-out animation keeps whatever state it was given; only a pattern with holds takes its place.
        if (Pattern.IsDefault)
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
        Custom = BreathPattern.ParseCustom(Preferences.GetString(CUSTOM_PREF)) ?? FirstCustom;
        var id = Preferences.GetString(PATTERN_PREF, BreathPattern.Default.id);
        control.pattern = id == Custom.id ? Custom : BreathPattern.Presets.FirstOrDefault(p => p.id == id) ?? BreathPattern.Default;
    }

    /// <summary>Chooses a pattern, remembers it and starts the rhythm again from a new breath.</summary>
    public void Choose(BreathPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var batch = new PreferencesBatch().SetString(PATTERN_PREF, pattern.id);
        if (pattern.id == Custom.id)
        {
            Custom = pattern;
            batch.SetString(CUSTOM_PREF, pattern.Timings);
        }
        Preferences.Write(batch);
        control.pattern = pattern;
        Restart();
        EventDispatch.Raise(Changed, c => c(), "showing the new pattern");
    }

    /// <summary>Changes one phase of the user's own pattern and breathes it; false when the breath would become too short.</summary>
    public bool SetCustomPhase(BreathPhase phase, float seconds)
    {
        var next = Custom.With(phase, seconds);
        if (next.CycleSeconds < BreathPattern.CYCLE_MIN)
        {
            return false;
        }
        Choose(next);
        return true;
    }

    public bool IsPaused => Pattern.IsDefault ? inOut.IsPaused : withHolds.IsPaused;

    public void Pause()
    {
        if (Pattern.IsDefault)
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
        if (Pattern.IsDefault)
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
        if (Pattern.IsDefault)
        {
            inOut.enabled = true;
        }
        else
        {
            withHolds.enabled = true;
        }
    }
}
