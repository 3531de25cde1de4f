/*
 * Checks how SoundManager turns stored preferences into switches, volumes and a playing track, and
 * how its setters write them back. Each test builds a Rig, which resets the manager's static
 * state, makes a TestGame, lets the test write preferences, and only then loads a small scene with
 * a manager and its sources. The Rig's constructor also runs the first step, so start-up is over
 * when a test body begins. Preferences and Log are reached statically too, so the order of reset,
 * store, load and step matters.
 */
using Velmora.Audio;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Audio;

public sealed class SoundManagerTests
{
    /// <summary>A sound manager with <paramref name="notes"/> breath notes, <paramref name="tracks"/> tracks and a music toggle, on short silent clips.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order here is the point: storeBeforeStart runs after the game exists and before the
        /// manager is created, so the manager meets the stored values at start-up just as it would
        /// after an earlier run.
        /// </summary>
        public Rig(int notes = 3, int tracks = 3, Action? storeBeforeStart = null)
        {
            // Static members such as musicIndex outlive a manager, so without this reset a track
            // chosen in one test could carry over into the next.
            SoundManager.ResetClassState();
            t = new TestGame();
            storeBeforeStart?.Invoke();
            t.Load(_ =>
            {
                var o = new GameObject("SoundManager");
                // The tick, the notes and the tracks get different base volumes (0.8, 1 and 0.5),
                // so a test can tell that the multiplier scales each source's own volume instead
                // of replacing it.
                manager = o.AddComponent(new SoundManager { wheelPointerSound = Source(o, "Tick", 0.8f, false) });
                for (var i = 0; i < notes; i++)
                {
                    manager.breathSounds.Add(Source(o, "Note" + i, 1f, false));
                }
                for (var i = 0; i < tracks; i++)
                {
                    manager.musicClips.Add(Source(o, "Track" + i, 0.5f, true));
                }
                manager.musicToggle = new GameObject("MusicToggle").AddComponent<Toggle>();
            });
            // Subscribed before the first step, so the list also records the track that starts at
            // start-up; a test that counts sounds must clear it first.
            t.game.audio.Played += (source, _) => played.Add(source);
            t.Step();
        }

        public TestGame t { get; }

        public SoundManager manager { get; private set; } = null!;

        public List<AudioSource> played { get; } = [];

        /// <summary>
        /// SingleOrDefault throws when two tracks play together, so reading this property also
        /// checks that at most one does. It is null when the music is silent.
        /// </summary>
        public AudioSource? playingTrack => manager.musicClips.SingleOrDefault(c => c.isPlaying);

        private static AudioSource Source(GameObject parent, string name, float volume, bool loop)
        {
            var s = new GameObject(name, parent).AddComponent<AudioSource>();
            s.clip = new AudioClip(name, new float[2000], 1, 1000);
            s.volume = volume;
            s.loop = loop;
            return s;
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void AFreshInstallTurnsEverythingOnAtTheDefaultVolumeAndPlaysTheFirstTrack()
    {
        using var r = new Rig();
        Assert.Equal("true", Preferences.GetString("EnableSounds"));
        Assert.Equal("true", Preferences.GetString("EnableMusic"));
        Assert.Equal(0.1f, Preferences.GetFloat("MusicVolumeMultiplier"));
        Assert.Equal(0.1f, Preferences.GetFloat("SoundVolumeMultiplier"));
        Assert.Same(r.manager.musicClips[0], r.playingTrack);
        // The source's own volume times the default multiplier: 0.5 * 0.1 = 0.05 for a track, and
        // likewise 1 * 0.1 = 0.1 for a note and 0.8 * 0.1 = 0.08 for the tick.
        Assert.Equal(0.05f, r.manager.musicClips[0].volume, 5);
        Assert.Equal(0.1f, r.manager.breathSounds[0].volume, 5);
        Assert.Equal(0.08f, r.manager.wheelPointerSound.volume, 5);
        Assert.False(r.manager.breathSounds[0].mute);
    }

    [Fact]
    public void StoredSwitchesAndVolumesAreAppliedAtStartUp()
    {
        using var r = new Rig(storeBeforeStart: () =>
        {
            Preferences.SetString("EnableMusic", "false");
            Preferences.SetFloat("MusicVolumeMultiplier", 0.5f);
            Preferences.SetFloat("SoundVolumeMultiplier", 1f);
            Preferences.SetInt("MusicIndex", 2);
        });
        Assert.Null(r.playingTrack);
        // The volume is applied even though the music is off: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, r.manager.musicClips[2].volume, 5);
        Assert.Equal(1f, r.manager.breathSounds[1].volume, 5);
        Assert.Equal(2, SoundManager.musicIndex);
        // Index 2 is already the current one, but choosing it must still start the track because
        // the music was off.
        r.manager.SetMusicByIndex(2);
        Assert.Same(r.manager.musicClips[2], r.playingTrack);
    }

    /// <summary>
    /// The comparison is exact and case-sensitive, so "True" mutes the effects. The switch covers
    /// the notes and the wheel tick and leaves the tracks unmuted.
    /// </summary>
    [Theory]
    [InlineData("true", false)]
    [InlineData("True", true)]
    [InlineData("false", true)]
    [InlineData("", true)]
    public void OnlyExactlyTrueUnmutesTheEffects(string stored, bool muted)
    {
        using var r = new Rig(storeBeforeStart: () => Preferences.SetString("EnableSounds", stored));
        Assert.All(r.manager.breathSounds, s => Assert.Equal(muted, s.mute));
        Assert.Equal(muted, r.manager.wheelPointerSound.mute);
        Assert.All(r.manager.musicClips, s => Assert.False(s.mute));
    }

    /// <summary>
    /// The walk goes up and back down, playing each end note once per turn, so it repeats after 2 *
    /// (notes - 1) steps: 0, 1, 2, 1 for three notes and 0, 1 for two.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(3, new[] { 0, 1, 2, 1, 0, 1, 2, 1, 0 })]
    [InlineData(5, new[] { 0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2 })]
    public void TheNoteWalkTurnsAtBothEndsWithoutRepeatingTheEndNote(int notes, int[] expected)
    {
        using var r = new Rig(notes);
        // Drops the track that began at start-up, leaving only notes in the record.
        r.played.Clear();
        for (var i = 0; i < expected.Length; i++)
        {
            r.manager.PlayBreathNoteInScale();
        }
        // IndexOf gives -1 for a source that is not a breath note, so a stray sound would fail the
        // comparison as well.
        Assert.Equal(expected, r.played.Select(s => r.manager.breathSounds.IndexOf(s)));
    }

    /// <summary>
    /// Both ends of the range are accepted: 0 and 1 pass, while -0.01 and 1.5 are refused.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(-0.01f, false)]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(0.35f, true)]
    public void VolumesOutsideZeroToOneAreRefused(float multiplier, bool accepted)
    {
        using var r = new Rig();
        // Formatted with the invariant culture so that the expected text reads "1.5" whatever the
        // machine's decimal separator.
        var message = multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a valid value for volume";
        r.manager.SetMusicVolumeMultiplier(multiplier);
        r.manager.SetSoundVolumeMultiplier(multiplier);
        // The same value goes to both setters and each logs its own refusal, hence two messages.
        Assert.Equal(accepted ? 0 : 2, Log.Count(message));
        // A refused value leaves the start-up default of 0.1 in force, in the store and on the
        // sources alike.
        var expected = accepted ? multiplier : 0.1f;
        Assert.Equal(expected, Preferences.GetFloat("MusicVolumeMultiplier"));
        Assert.Equal(expected, Preferences.GetFloat("SoundVolumeMultiplier"));
        Assert.Equal(0.5f * expected, r.manager.musicClips[1].volume, 5);
        Assert.Equal(expected, r.manager.breathSounds[1].volume, 5);
    }

    /// <summary>
    /// With three tracks the valid indexes are 0 to 2, so 3 is the first one too high. Too high and
    /// negative give different warnings but the same fallback to 0.
    /// </summary>
    [Theory]
    [InlineData(7, "Music index is invalid, resetting to zero default", 0)]
    [InlineData(3, "Music index is invalid, resetting to zero default", 0)]
    [InlineData(-2, "Music index is less than zero, resetting to zero default", 0)]
    [InlineData(2, null, 2)]
    public void AStoredTrackOutOfRangeFallsBackToTheFirst(int stored, string? warning, int plays)
    {
        Log.Clear();
        using var r = new Rig(storeBeforeStart: () => Preferences.SetInt("MusicIndex", stored));
        // Distinct because the test cares which warning was given, not how often it was logged.
        var warnings = Log.lines.Where(l => l.level == LogLevel.Warning && l.text.StartsWith("Music index", StringComparison.Ordinal)).Select(l => l.text).Distinct();
        Assert.Equal(warning is null ? [] : [warning], warnings);
        Assert.Same(r.manager.musicClips[plays], r.playingTrack);
        // The corrected index is written back, so the bad value does not survive the start.
        Assert.Equal(plays, Preferences.GetInt("MusicIndex"));
    }

    [Fact]
    public void ChoosingATrackTurnsTheMusicOnAndMinusOneTurnsItOff()
    {
        using var r = new Rig();
        r.manager.SetMusicByIndex(-1);
        Assert.Null(r.playingTrack);
        Assert.False(r.manager.musicToggle!.isOn);
        Assert.Equal("false", Preferences.GetString("EnableMusic"));
        // Turning the music off stores the switch but not the -1: the last valid index stays in
        // the store.
        Assert.Equal(0, Preferences.GetInt("MusicIndex"));

        r.manager.SetMusicByIndex(1);
        Assert.Same(r.manager.musicClips[1], r.playingTrack);
        Assert.True(r.manager.musicToggle.isOn);
        Assert.Equal("true", Preferences.GetString("EnableMusic"));
        Assert.Equal(1, Preferences.GetInt("MusicIndex"));
    }

    [Fact]
    public void BreathNotesByIndexAreCheckedAndCanAllBeStopped()
    {
        using var r = new Rig();
        // One past the last of three notes: the call logs an error and returns instead of
        // throwing.
        r.manager.PlayBreathSoundByIndex(3);
        Assert.True(Log.Contains("Invalid index for breath sounds array", LogLevel.Error));
        r.manager.PlayBreathSoundByIndex(2);
        // Which note this picks is random, so the test can only ask that some note is playing.
        r.manager.PlayRandomBreathSound();
        Assert.Contains(r.manager.breathSounds, s => s.isPlaying);
        r.manager.StopAllBreathNotes();
        Assert.DoesNotContain(r.manager.breathSounds, s => s.isPlaying);
        r.manager.PlayWheelPointerSound();
        Assert.True(r.manager.wheelPointerSound.isPlaying);
    }
}
