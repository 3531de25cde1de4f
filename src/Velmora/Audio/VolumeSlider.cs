/*
 * Ties one slider to either the music or the effects multiplier of the sound manager, as
 * sliderType selects. Enabling the component copies the current multiplier into the slider;
 * SetVolumeFromSlider carries the value the other way, and a reset goes through that same path.
 */
using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>A slider for the music or the effects volume multiplier, with a reset to the default.</summary>
public sealed class VolumeSlider : Component
{
    public VolumeSliderType sliderType;
    public required Slider slider;
    public required SoundManager soundManager;

    protected override void OnEnable()
    {
        // Any other type only logs, leaving the slider's value as it was.
        switch (sliderType)
        {
            case VolumeSliderType.Music:
                slider.value = soundManager.GetMusicVolumeMultiplier();
                break;
            case VolumeSliderType.SFX:
                slider.value = soundManager.GetSoundVolumeMultiplier();
                break;
            default:
                Log.Info("Not a valid volume slider type");
                break;
        }
    }

    public void SetVolumeFromSlider()
    {
        switch (sliderType)
        {
            case VolumeSliderType.SFX:
                soundManager.SetSoundVolumeMultiplier(slider.value);
                break;
            case VolumeSliderType.Music:
                soundManager.SetMusicVolumeMultiplier(slider.value);
                break;
            default:
                Log.Info("Not a valid volume slider type");
                break;
        }
    }

    public void ResetVolumeMultiplier()
    {
        // Setting the slider comes first, because SetVolumeFromSlider reads the value back from
        // it.
        slider.value = soundManager.GetDefaultVolumeMultiplier();
        SetVolumeFromSlider();
    }
}
