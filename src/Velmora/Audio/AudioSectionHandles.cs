using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>What the audio section's builder made: the switches, the track choice, the volumes and the pitch, each with its reset.</summary>
public sealed record AudioSectionHandles(
    GameObject root,
    Toggle musicToggle,
    MusicTrackDropdown trackDropdown,
    Toggle soundsToggle,
    VolumeSlider musicVolume,
    Button musicVolumeReset,
    VolumeSlider soundVolume,
    Button soundVolumeReset,
    PitchSlider pitch,
    Button pitchReset);
