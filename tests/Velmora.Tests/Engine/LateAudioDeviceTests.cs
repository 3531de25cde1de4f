/*
 * Checks that a sound device attached while the game is running picks up the sources that should
 * be heard by then. Three sources are started with no device present and one is stopped again;
 * then a recording device is attached and its list of voices is inspected.
 */
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class LateAudioDeviceTests
{
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<(int voice, AudioClip clip, bool loop)> started = [];

        public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => started.Add((voice, clip, loop));

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPitch(int voice, float pitch)
        {
        }

        /// <summary>
        /// Removing the voice makes the list show what is still sounding, not every start ever
        /// made.
        /// </summary>
        public void Stop(int voice) => started.RemoveAll(s => s.voice == voice);

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void A_device_attached_after_the_music_started_plays_the_looping_sources_and_not_the_stopped_or_one_shot_ones()
    {
        using var t = new TestGame();
        var music = new AudioClip("Music", new float[4800], 1, 4800);
        // 480 samples at 4800 per second last 0.1 s, against one second for the music.
        var note = new AudioClip("Note", new float[480], 1, 4800);
        AudioSource? playing = null, stopped = null, once = null;
        t.Load(_ =>
        {
            playing = Source("Playing", music, loop: true);
            stopped = Source("Stopped", music, loop: true);
            once = Source("Once", note, loop: false);
        });
        t.Step();
        playing!.Play();
        stopped!.Play();
        stopped.Stop();
        once!.Play();
        t.Step();

        var device = new RecordingDevice();
        // Assigning the device is what starts the voices; no step follows before the check.
        t.game.audio.device = device;

        var started = Assert.Single(device.started);
        Assert.Equal((playing.voice, music, true), started);
        Assert.True(playing.isPlaying);
        t.game.audio.device = null;

        static AudioSource Source(string name, AudioClip clip, bool loop)
        {
            var source = new GameObject(name).AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = loop;
            return source;
        }
    }
}
