using System.Globalization;
using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>Sets the pitch of a set of sources from a slider and shows it with two decimals; the pitch is not stored.</summary>
public sealed class PitchSlider : Component
{
    /// <summary>The pitches the slider offers, from half to one and a half times the notes' own.</summary>
    public const float PITCH_MIN = 0.5f;
    public const float PITCH_MAX = 1.5f;
    public const float PITCH_STEP = 0.05f;

    public List<AudioSource> sources = [];
    public required Slider slider;
    public required Text valueText;

    public void SetPitchFromSliderValue()
    {
        foreach (var s in sources)
        {
            s.pitch = slider.value;
        }
        valueText.text = slider.value.ToString("F2", CultureInfo.InvariantCulture);
    }

    public void Reset()
    {
        slider.value = 1f;
        ResetSources();
        valueText.text = 1f.ToString("F2", CultureInfo.InvariantCulture);
    }

    public void ResetSources()
    {
        foreach (var s in sources)
        {
            s.pitch = 1f;
        }
    }
}
