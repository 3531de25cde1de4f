/*
 * Checks that the audio controls and the sound manager stay in step in both directions. Each test
 * builds a Section, which puts the real audio section into a fresh breathing scene, and then moves
 * switches, sliders and the track list as a user would. The results are read from the stored
 * preferences and from the audio sources themselves, so a control that only changed its own look
 * would fail. Stored choices can be planted through a callback handed to the scene before the
 * section is built.
 */
using Velmora.Audio;
using Velmora.Engine;
using Velmora.Tests.Breathing;

using Velmora.Testing;

namespace Velmora.Tests.Audio;

/// <summary>The audio section as the options view hosts it, on the real sound manager.</summary>
public sealed class AudioControlsTests
{
    private sealed class Section : IDisposable
    {
        /// <summary>
        /// The host stays inactive while the section is built under it and is switched on only
        /// afterwards, as when a view opens; one step then lets the scene run before a test looks
        /// at the controls.
        /// </summary>
        public Section(Action? storeBeforeStart = null)
        {
            scene = new BreathingScene(storeBeforeStart);
            host = new GameObject("OptionsHost", scene.ctx.main.panels);
            host.AddComponent<RectTransform>().Stretch();
            host.SetActive(false);
            controls = AudioSection.Build(host, scene.ctx.sound);
            root = controls.root;
            host.SetActive(true);
            scene.t.Step();
        }

        public BreathingScene scene { get; }

        public GameObject host { get; }

        public GameObject root { get; }

        public AudioSectionHandles controls { get; }

        public SoundManager sound => scene.ctx.sound;

        /// <summary>
        /// SingleOrDefault gives null when no track plays and throws when two do, so each read also
        /// checks that tracks never overlap.
        /// </summary>
        public AudioSource? playingTrack => sound.musicClips.SingleOrDefault(c => c.isPlaying);

        public void Dispose() => scene.Dispose();
    }

    [Fact]
    public void TheSwitchesAndTheTrackChoiceDriveTheMusicAndTheEffects()
    {
        using var s = new Section();
        var music = s.controls.musicToggle;
        var sounds = s.controls.soundsToggle;
        var tracks = s.controls.trackDropdown.dropdown;
        Assert.True(music.isOn);
        Assert.True(sounds.isOn);
        Assert.Equal(["Still Water", "Forest Dawn", "Starlit Night", "Warm Light"], tracks.options);
        Assert.Same(s.sound.musicClips[0], s.playingTrack);

        music.isOn = false;
        Assert.Equal("false", Preferences.GetString("EnableMusic"));
        Assert.Null(s.playingTrack);

        // The music is still off here: choosing a track must start that track, turn the switch
        // back on and store both choices.
        tracks.value = 2;
        Assert.Same(s.sound.musicClips[2], s.playingTrack);
        Assert.True(music.isOn);
        Assert.Equal("true", Preferences.GetString("EnableMusic"));
        Assert.Equal(2, Preferences.GetInt("MusicIndex"));

        sounds.isOn = false;
        Assert.Equal("false", Preferences.GetString("EnableSounds"));
        Assert.All(s.sound.breathSounds, n => Assert.True(n.mute));
        sounds.isOn = true;
        Assert.All(s.sound.breathSounds, n => Assert.False(n.mute));
    }

    [Fact]
    public void TheSectionShowsTheStoredChoicesWhenItOpens()
    {
        using var s = new Section(() =>
        {
            Preferences.SetString("EnableSounds", "false");
            Preferences.SetInt("MusicIndex", 3);
            Preferences.SetFloat("MusicVolumeMultiplier", 0.4f);
        });
        Assert.False(s.controls.soundsToggle.isOn);
        Assert.Equal(3, s.controls.trackDropdown.dropdown.value);
        Assert.Equal(0.4f, s.controls.musicVolume.slider.value, 5);
        // No sound volume was stored, so this slider shows the default of 0.1 while the music
        // slider shows its stored 0.4.
        Assert.Equal(0.1f, s.controls.soundVolume.slider.value, 5);
    }

    [Fact]
    public void VolumeSlidersApplyTheirValueAndResetToTheDefault()
    {
        using var s = new Section();
        var row = s.controls.musicVolume;
        row.slider.value = 0.6f;
        Assert.Equal(0.6f, Preferences.GetFloat("MusicVolumeMultiplier"), 5);
        // The slider is a multiplier on the base volume of the source, not the volume itself, so
        // 0.6 gives 60% of MUSIC_VOLUME.
        Assert.Equal(AudioObjects.MUSIC_VOLUME * 0.6f, s.sound.musicClips[0].volume, 5);
        s.controls.musicVolumeReset.Press();
        Assert.Equal(0.1f, row.slider.value, 5);
        Assert.Equal(0.1f, Preferences.GetFloat("MusicVolumeMultiplier"), 5);
        Assert.Equal(AudioObjects.MUSIC_VOLUME * 0.1f, s.sound.musicClips[0].volume, 5);

        var effects = s.controls.soundVolume;
        effects.slider.value = 0.9f;
        // One slider serves sources with different base volumes: the notes and the wheel tick are
        // each scaled from their own constant.
        Assert.Equal(AudioObjects.NOTE_VOLUME * 0.9f, s.sound.breathSounds[4].volume, 5);
        Assert.Equal(AudioObjects.TICK_VOLUME * 0.9f, s.sound.wheelPointerSound.volume, 5);
    }

    [Fact]
    public void ThePitchSliderTunesTheBreathNotesAndShowsTwoDecimals()
    {
        using var s = new Section();
        var pitch = s.controls.pitch;
        Assert.Equal("1.00", pitch.valueText.text);
        pitch.slider.value = 1.25f;
        Assert.Equal("1.25", pitch.valueText.text);
        Assert.All(s.sound.breathSounds, n => Assert.Equal(1.25f, n.pitch, 5));
        Assert.True(s.controls.pitchReset.Press());
        Assert.Equal("1.00", pitch.valueText.text);
        Assert.Equal(1f, pitch.slider.value);
        Assert.All(s.sound.breathSounds, n => Assert.Equal(1f, n.pitch));
    }
}
