namespace Velmora.Audio;

/// <summary>Which volume a <see cref="VolumeSlider"/> sets.</summary>
public enum VolumeSliderType
{
    Music = 0,
    SFX = 1,
}
