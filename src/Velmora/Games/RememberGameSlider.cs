/*
 * Turns the slider's position into a difficulty index, stores it, and either has the game deal
 * that group or shows the lock. Coming on and moving the slider both lead to
 * SetNumberOfButtonsFromSliderValues, which calls RememberGame.SetupButtons; that reads the index
 * back through GetValue. SetupButtons can also start the path itself, by switching the slider on.
 */
using System.Globalization;
using Velmora.Engine;
using Loc = Velmora.Localization.Localization;

namespace Velmora.Games;

/// <summary>
/// The remember game's difficulty: how many buttons the learning day deals. A difficulty above what the rank allows
/// shows the lock and offers no buttons; every move deals a fresh arrangement until the first counted tap.
/// </summary>
public sealed class RememberGameSlider : Component
{
    public Slider? slider;
    public RememberGame? gameRemember;
    public GameObject? lockObject;
    public float defaultIndex = 2;
    public string playerPrefName = "RememberGameNumberOfButtons";
    public GameObject? sliderHintObject;
    public Text? scoreMultiplierText;

    protected override void OnEnable()
    {
        lockObject?.SetActive(false);
        Initialize();
    }

    protected override void OnDisable() => sliderHintObject?.SetActive(false);

    public void Initialize()
    {
        if (slider is not null)
        {
            // Set without notifying, so the change listener stays quiet and the direct call below
            // deals just once.
            slider.SetValueWithoutNotify(Preferences.HasKey(playerPrefName) ? Preferences.GetInt(playerPrefName) : defaultIndex);
        }
        SetNumberOfButtonsFromSliderValues();
        sliderHintObject?.SetActive(true);
    }

    public void SetNumberOfButtonsFromSliderValues()
    {
        if (slider is null)
        {
            return;
        }
        if (slider.value < 0)
        {
            Log.Info("Slider value is less than zero; that shouldn't happen");
            slider.value = 0;
            return;
        }
        var value = GetValue();
        // Stored before the rank check, so a locked choice is also what the slider comes back to.
        Preferences.SetInt(playerPrefName, value);
        if (value <= RankGate.MaxDifficulty())
        {
            lockObject?.SetActive(false);
            gameRemember?.EnableButtonsByIndex(value);
            gameRemember?.SetupButtons(false);
        }
        else
        {
            lockObject?.SetActive(true);
            gameRemember?.EnableButtonsByIndex(-1);
        }
        if (scoreMultiplierText is not null)
        {
            // Index 2 shows 3, the same factor CalculateScore uses.
            scoreMultiplierText.text = Loc.GetTranslationByKey("SCORE_MULTIPLIER") + " = " + Velmora.Localization.NumberText.Of(value + 1);
        }
    }

    /// <summary>
    /// An exact half goes to the even number: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public int GetValue() => slider is null ? 0 : (int)MathF.Round(slider.value);
}
