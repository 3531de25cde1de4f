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
    public const float FIREWORKS_SECONDS = 5f;
    public const float BONUS_INDICATOR_SECONDS = 8f;

    /// <summary>The paces the seconds slider offers, per phase.</summary>
    public const float SECONDS_MIN = 2f;
    public const float SECONDS_MAX = 8f;
    public const float SECONDS_STEP = 0.5f;

    private float breatheInOutSeconds = 3f;
    private int numberOfBreaths;
    private readonly int breathsUntilBonus = 10;
    public Text breathsText = null!;
    public Slider secondsSlider = null!;
    public LocalizationTextMesh breatheInOutLocMesh = null!;
    public Text secondsValueText = null!;
    public GameObject bonusIndicator = null!;
    public CurrencyManager currencyManager = null!;
    public int bonusKeysForBreaths = 1;
    private bool breatheIn = true;

    /// <summary>Raised when the seconds change through the slider; the breath animations retime on it.</summary>
    public static event SliderChangedAction? OnSliderChanged;

    private readonly string playerPrefName = "BreatheSeconds";
    public SoundManager soundManager = null!;
    public ParticleSystem? fireworks;

    public int NumberOfBreaths => numberOfBreaths;

    /// <summary>How many breaths earn one bonus.</summary>
    public int BreathsUntilBonus => breathsUntilBonus;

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

    protected override void OnDisable()
    {
        ResetBreaths();
        breatheIn = true;
    }

    /// <summary>A turn of the rhythm: breathing in begins (true) or breathing out begins (false).</summary>
    public void Breathe(bool breatheIsIn)
    {
        breatheIn = breatheIsIn;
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
            breatheInOutLocMesh.localizationKey = BREATHE_OUT_KEY;
        }
        if (loaded)
        {
            breatheInOutLocMesh.ChangeText();
        }
        soundManager.PlayBreathNoteInScale();
        if (breatheIsIn && numberOfBreaths != 0 && numberOfBreaths % breathsUntilBonus == 0)
        {
            fireworks?.Play();
            Invoke(nameof(StopFireworks), FIREWORKS_SECONDS);
            ShowBonusIndicatorAndGiveBonus();
        }
    }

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
