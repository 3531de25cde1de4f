/*
 * Drives the switches, track list, sliders and reset buttons of the audio section and checks that
 * a change reaches the stored preferences and the live audio sources. A nested fixture starts a
 * whole breathing scene, builds the section under an inactive host in its panels, then shows the
 * host and runs one frame. The tests act only through the control handles and read the results
 * from Preferences and the scene's sound manager. Disposing the fixture disposes the scene.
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
        /// Preferences a test wants the section to open with must go in through storeBeforeStart:
        /// by the time the constructor returns, the controls are built and have lived through a
        /// frame.
        /// </summary>
        public Section(Action? storeBeforeStart = null)
        {
            Scene = new BreathingScene(storeBeforeStart);
            Host = new GameObject("OptionsHost", Scene.Ctx.main.panels);
            Host.AddComponent<RectTransform>().Stretch();
            Host.SetActive(false);
            Controls = AudioSection.Build(Host, Scene.Ctx.sound);
            Root = Controls.root;
            Host.SetActive(true);
            Scene.T.Step();
        }

        public BreathingScene Scene { get; }

        public GameObject Host { get; }

        public GameObject Root { get; }

        public AudioSectionHandles Controls { get; }

        public SoundManager Sound => Scene.Ctx.sound;

        /// <summary>
        /// Null when the music is off. SingleOrDefault throws if two tracks play at once, so
        /// reading this also checks that a change of track stopped the old one.
        /// </summary>
        public AudioSource? PlayingTrack => Sound.musicClips.SingleOrDefault(c => c.isPlaying);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void TheSwitchesAndTheTrackChoiceDriveTheMusicAndTheEffects()
    {
        using var s = new Section();
        var music = s.Controls.musicToggle;
        var sounds = s.Controls.soundsToggle;
        var tracks = s.Controls.trackDropdown.dropdown;
        Assert.True(music.isOn);
        Assert.True(sounds.isOn);
        Assert.Equal(["Still Water", "Forest Dawn", "Starlit Night", "Warm Light"], tracks.options);
        Assert.Same(s.Sound.musicClips[0], s.PlayingTrack);

        music.isOn = false;
        Assert.Equal("false", Preferences.GetString("EnableMusic"));
        Assert.Null(s.PlayingTrack);

        // The music is still off here, so choosing a track must do more than store the index: it
        // turns the switch, the preference and the playback on again.
        tracks.value = 2;
        Assert.Same(s.Sound.musicClips[2], s.PlayingTrack);
        Assert.True(music.isOn);
        Assert.Equal("true", Preferences.GetString("EnableMusic"));
        Assert.Equal(2, Preferences.GetInt("MusicIndex"));

        sounds.isOn = false;
        Assert.Equal("false", Preferences.GetString("EnableSounds"));
        Assert.All(s.Sound.breathSounds, n => Assert.True(n.mute));
        sounds.isOn = true;
        Assert.All(s.Sound.breathSounds, n => Assert.False(n.mute));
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
        Assert.False(s.Controls.soundsToggle.isOn);
        Assert.Equal(3, s.Controls.trackDropdown.dropdown.value);
        Assert.Equal(0.4f, s.Controls.musicVolume.slider.value, 5);
        // No effects volume was stored, so this slider falls back to its default of 0.1.
        Assert.Equal(0.1f, s.Controls.soundVolume.slider.value, 5);
    }

    [Fact]
    public void VolumeSlidersApplyTheirValueAndResetToTheDefault()
    {
        using var s = new Section();
        var row = s.Controls.musicVolume;
        row.slider.value = 0.6f;
        Assert.Equal(0.6f, Preferences.GetFloat("MusicVolumeMultiplier"), 5);
        // The slider holds a multiplier, not the final volume: at 0.6 the source plays at six
        // tenths of MUSIC_VOLUME.
        Assert.Equal(AudioObjects.MUSIC_VOLUME * 0.6f, s.Sound.musicClips[0].volume, 5);
        s.Controls.musicVolumeReset.Press();
        Assert.Equal(0.1f, row.slider.value, 5);
        Assert.Equal(0.1f, Preferences.GetFloat("MusicVolumeMultiplier"), 5);
        Assert.Equal(AudioObjects.MUSIC_VOLUME * 0.1f, s.Sound.musicClips[0].volume, 5);

        var effects = s.Controls.soundVolume;
        effects.slider.value = 0.9f;
        Assert.Equal(AudioObjects.NOTE_VOLUME * 0.9f, s.Sound.breathSounds[4].volume, 5);
        // One slider serves sounds with different base volumes, so a note and the wheel's tick are
        // checked against their own constants.
        Assert.Equal(AudioObjects.TICK_VOLUME * 0.9f, s.Sound.wheelPointerSound.volume, 5);
    }

    [Fact]
    public void ThePitchSliderTunesTheBreathNotesAndShowsTwoDecimals()
    {
        using var s = new Section();
        var pitch = s.Controls.pitch;
        Assert.Equal("1.00", pitch.valueText.text);
        pitch.slider.value = 1.25f;
        Assert.Equal("1.25", pitch.valueText.text);
        Assert.All(s.Sound.breathSounds, n => Assert.Equal(1.25f, n.pitch, 5));
        Assert.True(s.Controls.pitchReset.Press());
        Assert.Equal("1.00", pitch.valueText.text);
        Assert.Equal(1f, pitch.slider.value);
        Assert.All(s.Sound.breathSounds, n => Assert.Equal(1f, n.pitch));
    }
}
