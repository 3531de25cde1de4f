using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Audio;

/// <summary>
/// Builds the audio controls inside a rect of the options view: the music switch and track, the sounds
/// switch, the music and effects volumes with their resets, and the pitch of the breath notes.
/// The section fills its parent's width and takes <see cref="HEIGHT"/> reference units from its top.
/// </summary>
public static class AudioSection
{
    /// <summary>The name of each row's label, which <see cref="SettingsRows.LabelOf"/> finds.</summary>
    private const string LABEL_NAME = "Label";

    public const float SWITCH_ROW = 124f;
    public const float SLIDER_ROW = 196f;
    public const float HEIGHT = 3 * SWITCH_ROW + 3 * SLIDER_ROW;

    public static AudioSectionHandles Build(GameObject parent, SoundManager sound)
    {
        var root = new GameObject("AudioSection", parent);
        root.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -HEIGHT), Vector2.Zero);
        root.AddComponent(new SetMuteOnEnable { soundManager = sound });

        var top = 0f;
        var musicToggle = SwitchRow(root, "Music", ref top, "AUDIO_MUSIC", sound.musicPlayerPref, sound.SetPlayMusicFromPlayerPref);
        sound.RegisterMusicToggle(musicToggle);

        var trackRow = Row(root, "TrackRow", ref top, SWITCH_ROW, "AUDIO_TRACK");
        var dropdown = Ui.Dropdown(trackRow, "TrackDropdown", new Vector2(1, 0.5f), new Vector2(-260, 0), new Vector2(520, 104));
        var tracks = trackRow.AddComponent(new MusicTrackDropdown { dropdown = dropdown, soundManager = sound });
        dropdown.onValueChanged.AddListener(_ => tracks.SetTrackFromDropdown());

        var soundsToggle = SwitchRow(root, "Sounds", ref top, "AUDIO_SOUNDS", sound.soundsPlayerPref, sound.SetMuteSoundFromPlayerPref);

        var (musicVolume, musicVolumeReset) = VolumeRow(root, "MusicVolume", ref top, "AUDIO_MUSIC_VOLUME", VolumeSliderType.Music, sound);
        var (soundVolume, soundVolumeReset) = VolumeRow(root, "SoundVolume", ref top, "AUDIO_SOUND_VOLUME", VolumeSliderType.SFX, sound);

        var pitchRow = Row(root, "PitchRow", ref top, SLIDER_ROW, "AUDIO_PITCH", labelAtTop: true);
        var value = Ui.Label(pitchRow, "PitchValue", "1.00", new Vector2(1, 1), new Vector2(-100, -44), new Vector2(200, 70), Theme.BODY_SIZE, TextAlignment.MiddleRight);
        value.color = Theme.muted;
        var pitchSlider = SliderWithReset(pitchRow, PitchSlider.PITCH_MIN, PitchSlider.PITCH_MAX, 1f, PitchSlider.PITCH_STEP, out var pitchReset);
        var pitch = pitchRow.AddComponent(new PitchSlider { slider = pitchSlider, valueText = value, sources = [.. sound.breathSounds] });
        pitchSlider.onValueChanged.AddListener(_ => pitch.SetPitchFromSliderValue());
        pitchReset.onClick.AddListener(pitch.Reset);
        return new AudioSectionHandles(root, musicToggle, tracks, soundsToggle, musicVolume, musicVolumeReset, soundVolume, soundVolumeReset, pitch, pitchReset);
    }

    /// <summary>A row with a switch kept in the preference <paramref name="preference"/>, which runs <paramref name="switched"/> after each change.</summary>
    private static Toggle SwitchRow(GameObject root, string name, ref float top, string key, string preference, Action switched)
    {
        var row = Row(root, name + "Row", ref top, SWITCH_ROW, key);
        var toggle = Ui.Toggle(row, name + "Toggle", new Vector2(1, 0.5f), new Vector2(-75, 0), true);
        var audioSwitch = row.AddComponent(new AudioSwitch { toggle = toggle, playerPrefName = preference });
        audioSwitch.onSwitched.AddListener(switched);
        toggle.onValueChanged.AddListener(_ => audioSwitch.SetFromToggle());
        return toggle;
    }

    private static (VolumeSlider volume, Button reset) VolumeRow(GameObject root, string name, ref float top, string key, VolumeSliderType type, SoundManager sound)
    {
        var row = Row(root, name + "Row", ref top, SLIDER_ROW, key, labelAtTop: true);
        var slider = SliderWithReset(row, 0f, 1f, sound.GetDefaultVolumeMultiplier(), 0.01f, out var reset);
        var volume = row.AddComponent(new VolumeSlider { sliderType = type, slider = slider, soundManager = sound });
        slider.onValueChanged.AddListener(_ => volume.SetVolumeFromSlider());
        reset.onClick.AddListener(volume.ResetVolumeMultiplier);
        return (volume, reset);
    }

    /// <summary>A row across the section, <paramref name="height"/> tall below the rows above it, with its localized label at the left.</summary>
    private static GameObject Row(GameObject root, string name, ref float top, float height, string key, bool labelAtTop = false)
    {
        var row = new GameObject(name, root);
        row.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top - height), new Vector2(0, -top));
        top += height;
        if (labelAtTop)
        {
            LocalizedUi.Label(row, LABEL_NAME, key, new Vector2(0, 1), new Vector2(330, -44), new Vector2(660, 70), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        }
        else
        {
            LocalizedUi.Label(row, LABEL_NAME, key, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(660, height - 20), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        }
        return row;
    }

    /// <summary>A slider along the lower part of a row with a reset button at its end.</summary>
    private static Slider SliderWithReset(GameObject row, float min, float max, float value, float step, out Button reset)
    {
        var sliderObject = new GameObject("Slider", row);
        sliderObject.AddComponent<RectTransform>().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 20), new Vector2(-150, 110));
        var slider = Ui.SliderLook(sliderObject.AddComponent<Slider>(), min, max, value, step);
        // A circular arrow rather than a word: the same size in every language, where "reset" runs long in some.
        reset = Ui.IconButton(row, "Reset", "refresh", new Vector2(1, 0), new Vector2(-60, 65), 104f);
        return slider;
    }
}
