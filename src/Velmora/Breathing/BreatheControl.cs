using System.Globalization;
using Velmora.Audio;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Breathing;

using Velmora.Localization;

/// <summary>
/// The breathing rhythm's state: the phase (in or out), the breaths counted, the seconds per phase chosen on
/// the slider, and the bonus paid every tenth breath. It keeps no time itself: the breath animation calls
/// <see cref="Breathe"/> at every turn.
/// </summary>
public sealed class BreatheControl : Component
{
    public const string BREATHE_IN_KEY = "BREATHE_IN";
    public const string BREATHE_OUT_KEY = "BREATHE_OUT";
    public const string BREATHE_HOLD_KEY = "BREATHE_HOLD";
    public const string BREATHE_REST_KEY = "BREATHE_REST";
    public const float FIREWORKS_SECONDS = 5f;
    public const float BONUS_INDICATOR_SECONDS = 8f;

    /// <summary>The paces the seconds slider offers, per phase.</summary>
    public const float SECONDS_MIN = 2f;
    public const float SECONDS_MAX = 8f;
    public const float SECONDS_STEP = 0.5f;

    /// <summary>The pace before the user has chosen one.</summary>
    public const float SECONDS_DEFAULT = 3f;

    /// <summary>Breaths per bonus, and the keys each bonus pays unless the scene sets another amount.</summary>
    public const int BREATHS_PER_BONUS = 10;
    public const int BONUS_KEYS = 1;

    private float breatheInOutSeconds = SECONDS_DEFAULT;
    public int numberOfBreaths { get; private set; }

    /// <summary>How many breaths earn one bonus.</summary>
    public int breathsUntilBonus { get; } = BREATHS_PER_BONUS;
    public required Text breathsText;
    public required Slider secondsSlider;
    public required LocalizationTextMesh breatheInOutLocMesh;
    public required Text secondsValueText;
    public required GameObject bonusIndicator;
    public required CurrencyManager currencyManager;
    public int bonusKeysForBreaths = BONUS_KEYS;
    private bool breatheIn = true;

    /// <summary>Raised when the seconds change through the slider; the breath animations retime on it.</summary>
    public static event SliderChangedAction? OnSliderChanged;

    private readonly string playerPrefName = "BreatheSeconds";
    public required SoundManager soundManager;
    public ParticleSystem? fireworks;

    /// <summary>The pattern being breathed; the default one keeps the view's in-and-out rhythm and its notes.</summary>
    public BreathPattern pattern = BreathPattern.defaultPattern;

    /// <summary>The phase cues the patterns sound instead of the scale's notes.</summary>
    public required BreathCues cues;

    /// <summary>Raised after every turn, once the turn's count, prompt, sound and bonus are done.</summary>
    public event Action<BreathPhase>? PhaseBegan;

    /// <summary>The phase the last turn began.</summary>
    public BreathPhase phase { get; private set; }

    protected override void OnEnable()
    {
        DisableBonusIndicators();
        ResetBreaths();
        var stored = Preferences.GetFloat(playerPrefName, 0f);
        if (stored >= secondsSlider.minValue && stored <= secondsSlider.maxValue)
        {
            secondsSlider.value = stored;
            // The slider may round a stored value onto its steps; the rhythm follows what the slider shows.
            breatheInOutSeconds = secondsSlider.value;
        }
        secondsValueText.text = FormatSeconds(breatheInOutSeconds);
    }

    protected override void OnDisable() => StartOver();

    /// <summary>Counts from nothing again with the phase "in", as the view does when it closes.</summary>
    public void StartOver()
    {
        ResetBreaths();
        breatheIn = true;
        phase = BreathPhase.In;
    }

    /// <summary>A turn of the rhythm: breathing in begins (true) or breathing out begins (false).</summary>
    public void Breathe(bool breatheIsIn) => Turn(breatheIsIn ? BreathPhase.In : BreathPhase.Out);

    /// <summary>
    /// A turn into any phase of a pattern. In and out are the turns <see cref="Breathe"/> makes; a hold keeps the
    /// in-or-out flag and counts nothing. The default pattern sounds the next note of the scale at every turn, the
    /// others a cue of their own for each phase, so the phases can be followed with the eyes closed.
    /// </summary>
    public void Turn(BreathPhase phase)
    {
        var breatheIsIn = phase == BreathPhase.In;
        if (phase is BreathPhase.In or BreathPhase.Out)
        {
            breatheIn = breatheIsIn;
        }
        this.phase = phase;
        var loaded = Localization.CheckLocalization();
        if (breatheIsIn)
        {
            if (loaded)
            {
                breatheInOutLocMesh.localizationKey = BREATHE_IN_KEY;
            }
            numberOfBreaths++;
            breathsText.text = BreathsLeft().ToString(CultureInfo.InvariantCulture);
        }
        else if (loaded)
        {
            breatheInOutLocMesh.localizationKey = PromptKey(phase);
        }
        if (loaded)
        {
            breatheInOutLocMesh.ChangeText();
        }
        if (pattern.isDefault)
        {
            soundManager.PlayBreathNoteInScale();
        }
        else
        {
            cues.Play(phase);
        }
        if (PaysBonus(phase))
        {
            fireworks?.Play();
            Invoke(nameof(StopFireworks), FIREWORKS_SECONDS);
            ShowBonusIndicatorAndGiveBonus();
        }
        EventDispatch.Raise(PhaseBegan, s => s(phase), "following the breath");
    }

    /// <summary>The prompt of each phase.</summary>
    public static string PromptKey(BreathPhase phase) => phase switch
    {
        BreathPhase.In => BREATHE_IN_KEY,
        BreathPhase.HoldIn => BREATHE_HOLD_KEY,
        BreathPhase.Out => BREATHE_OUT_KEY,
        _ => BREATHE_REST_KEY,
    };

    /// <summary>Whether this turn paid the bonus: the breath it counted was a tenth one.</summary>
    public bool PaysBonus(BreathPhase phase) => phase == BreathPhase.In && numberOfBreaths != 0 && numberOfBreaths % breathsUntilBonus == 0;

    private int BreathsLeft() => breathsUntilBonus - numberOfBreaths % breathsUntilBonus;

    private void ShowBonusIndicatorAndGiveBonus()
    {
        bonusIndicator.SetActive(true);
        currencyManager.GiveBonus(bonusKeysForBreaths, false);
        CancelInvoke(nameof(DisableBonusIndicators));
        Invoke(nameof(DisableBonusIndicators), BONUS_INDICATOR_SECONDS);
    }

    public void StopFireworks() => fireworks?.Stop();

    public void DisableBonusIndicators() => bonusIndicator.SetActive(false);

    public float GetBreatheInOutSeconds() => breatheInOutSeconds;

    public bool GetBreatheInOutFlag() => breatheIn;

    /// <summary>Bound to the value change of the seconds slider.</summary>
    public void SetSecondsFromSlider()
    {
        breatheInOutSeconds = secondsSlider.value;
        Preferences.SetFloat(playerPrefName, breatheInOutSeconds);
        secondsValueText.text = FormatSeconds(breatheInOutSeconds);
        EventDispatch.Raise(OnSliderChanged, s => s(), "retiming to the new seconds");
    }

    /// <summary>Sets the seconds from a control that passes a value; no text and no notification.</summary>
    public void SetBreatheInOutSeconds(float seconds)
    {
        breatheInOutSeconds = seconds;
        Preferences.SetFloat(playerPrefName, breatheInOutSeconds);
    }

    public void ResetBreaths()
    {
        numberOfBreaths = 0;
        breathsText.text = breathsUntilBonus.ToString(CultureInfo.InvariantCulture);
        if (Localization.CheckLocalization())
        {
            breatheInOutLocMesh.localizationKey = BREATHE_IN_KEY;
        }
    }

    /// <summary>The seconds in their shortest decimal form: "3", "4.5".</summary>
    public static string FormatSeconds(float seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Drops every subscriber, as a fresh process would; for tests that share the process.</summary>
    internal static void ResetClassState() => OnSliderChanged = null;
}
