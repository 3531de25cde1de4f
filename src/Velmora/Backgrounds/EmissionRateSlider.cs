using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>The density slider of the backdrop: every effect emits at <see cref="defaultRate"/> × the slider's value.</summary>
public sealed class EmissionRateSlider : Component
{
    public const string NEGATIVE_MESSAGE = "Slider value is less than zero; that shouldn't happen";

    public BackgroundParticles? bgParticles;
    public Slider? slider;

    private readonly float defaultRate = 50f;
    private readonly string playerPrefName = "EmissionSliderValue";

    /// <summary>Shows the stored density on the slider and puts it into effect; without one the slider keeps its own value.</summary>
    public void Initialize()
    {
        if (slider is null)
        {
            return;
        }
        if (Preferences.HasKey(playerPrefName))
        {
            slider.SetValueWithoutNotify(Preferences.GetFloat(playerPrefName));
        }
        bgParticles?.SetEmissionRateMultiplier(defaultRate * Math.Max(0f, slider.value));
    }

    public void SetEmissionRateFromSliderValues()
    {
        if (slider is null)
        {
            return;
        }
        if (slider.value < 0)
        {
            Log.Warning(NEGATIVE_MESSAGE);
            bgParticles?.SetEmissionRateMultiplier(defaultRate * 0.5f);
            slider.SetValueWithoutNotify(0);
            return;
        }
        bgParticles?.SetEmissionRateMultiplier(defaultRate * slider.value);
        Preferences.SetFloat(playerPrefName, slider.value);
    }
}
