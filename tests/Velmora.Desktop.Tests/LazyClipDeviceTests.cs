/*
 * Checks how the desktop sound device treats clips whose samples may come late: music waits in
 * silence and then plays, a one-shot waits only briefly, and a sound shared by voices goes with
 * the last of them. Open gives each test a window host with two sources. A test starts playback,
 * reads voicesStarted straight after to learn the voice's number, and asks the device about that
 * voice. Held makes a clip whose render blocks on a gate the test controls, while StepUntil drives
 * the frames and fails if one of them stalls. The tests run in real time.
 */
using System.Diagnostics;
using Velmora.Audio;
using Velmora.Desktop.Audio;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>The sound device with clips that are still being made: the frame loop goes on, the sound comes when ready.</summary>
public sealed class LazyClipDeviceTests
{
    private const int RATE = 44100;
    /// <summary>
    /// Bounds the waits for something that should happen, so a passing run seldom spends it. Held
    /// uses it for its gate too.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(10);

    private static float[] Tone(float seconds)
    {
        // Mono, so one sample per frame: 0.2 s gives 8820. Held and the streamed clip declare
        // their length with the same expression, so the two must change together.
        var samples = new float[(int)(RATE * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / RATE);
        }
        return samples;
    }

    /// <summary>A lazy tone whose render waits for <paramref name="gate"/>, as a slow synthesis would.</summary>
    private static AudioClip Held(ManualResetEventSlim gate, float seconds) =>
        AudioClip.Lazy("held tone", 1, RATE, (int)(RATE * seconds), () =>
        {
            // The result is ignored: if the gate stays closed, the render goes on after ten
            // seconds instead of blocking its thread for good.
            gate.Wait(patience);
            return Tone(seconds);
        });

    private static (WindowTestHost host, RaylibAudioDevice device, AudioSource once, AudioSource loop) Open()
    {
        var host = WindowTestHost.Open();
        Assert.True(host.hasSound, "these tests need a sound device: the null one of scripts/alsa-null.conf serves");
        // Assigned inside the Build callback, which has to have run by the time loop is used
        // below.
        AudioSource once = null!;
        AudioSource loop = null!;
        host.Build(_ =>
        {
            once = new GameObject("Once").AddComponent<AudioSource>();
            loop = new GameObject("Loop").AddComponent<AudioSource>();
        });
        loop.loop = true;
        return (host, Assert.IsType<RaylibAudioDevice>(host.game.audio.device), once, loop);
    }

    /// <summary>Steps frames until <paramref name="done"/> or the time runs out; no frame may take long.</summary>
    private static bool StepUntil(WindowTestHost host, Func<bool> done, TimeSpan limit)
    {
        // The condition is tested before the first frame and once more after the loop, so one that
        // is already true steps nothing, and one met by the last frame still counts when the time
        // is up.
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < limit)
        {
            var frame = Stopwatch.StartNew();
            host.Step();
            // A held render can block for ten seconds, so a device that waited for it within the
            // frame would break this one-second limit.
            Assert.True(frame.Elapsed < TimeSpan.FromSeconds(1), $"a frame took {frame.Elapsed.TotalMilliseconds:0} ms");
        }
        return done();
    }

    [Fact]
    public void Music_whose_clip_is_being_made_waits_in_silence_then_plays_from_the_start()
    {
        var (host, device, _, loop) = Open();
        using var _ = host;
        using var gate = new ManualResetEventSlim(false);
        var clip = Held(gate, 0.2f);
        loop.clip = clip;
        loop.Play();
        // The running count of started voices serves as the number of the newest one, so it must
        // be read before anything else starts a sound.
        var voice = host.game.audio.voicesStarted;
        Assert.Equal(1, device.activeVoices);

        // The device asks for the clip itself once a couple of frames are out, and does not wait for it.
        Assert.True(StepUntil(host, () => clip.renderCount == 1, patience));
        // This condition is never met, so the frames run for the full 300 ms with the gate closed,
        // and the result means nothing.
        StepUntil(host, () => false, TimeSpan.FromMilliseconds(300));
        Assert.False(clip.isReady);
        Assert.Equal(0, device.Loops(voice));
        Assert.True(device.IsPlaying(voice));

        gate.Set();
        Assert.True(StepUntil(host, () => device.Loops(voice) >= 2, patience), "the music went round its clip once ready");
        loop.Stop();
        Assert.Equal(0, device.activeVoices);
    }

    [Fact]
    public void Music_made_at_this_start_plays_from_its_file_once_written_and_comes_back_after_the_file_is_damaged()
    {
        var (host, device, _, loop) = Open();
        using var _ = host;
        var folder = Directory.CreateTempSubdirectory("velmora-streamed-");
        // A new temporary folder leaves no earlier file to be found, so the tone has to be
        // rendered in this run.
        var cache = new SoundCache(Path.Combine(folder.FullName, SoundCache.FOLDER_NAME));
        try
        {
            const float SECONDS = 0.2f;
            var clip = SoundCache.StreamedClip(() => cache, "Streamed tone", "streamed tone v1", 1, RATE, (int)(RATE * SECONDS), () => Tone(SECONDS));
            loop.clip = clip;
            loop.Play();
            var voice = host.game.audio.voicesStarted;

            // Made at this start, the music plays from memory until its file is written, then from the file, going on round.
            Assert.True(StepUntil(host, () => device.ReadsFromFile(voice), patience), "the voice moved to the clip's file");
            Assert.True(clip.streamsFromFile);
            // Counted once the voice reads from the file, so the two further rounds are played
            // from there and not from memory.
            var loops = device.Loops(voice);
            Assert.True(StepUntil(host, () => device.Loops(voice) >= loops + 2, patience), "the music went round its clip from the file");

            // Damaged in place while it plays: the voice falls silent, the clip is made again and the music comes back.
            var path = Assert.Single(Directory.GetFiles(cache.folder));
            // Shared for reading and writing because the device may still have the file open while
            // the music plays.
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            {
                // The header and the file's length stay as they were; only the bytes after the
                // header change, so the damage lies in the sound data alone.
                file.Position = SoundCache.HEADER_BYTES;
                file.Write(new byte[file.Length - SoundCache.HEADER_BYTES].Select((_, i) => (byte)(i % 2 == 0 ? 0x00 : 0x80)).ToArray());
            }
            Assert.True(StepUntil(host, () => clip.renderCount == 2, patience), "the damaged sound was made again");
            Assert.True(StepUntil(host, () => device.ReadsFromFile(voice), patience), "the voice moved to the new file");
            loops = device.Loops(voice);
            Assert.True(StepUntil(host, () => device.Loops(voice) >= loops + 2, patience), "the music went on round its clip");
            Assert.True(cache.WaitForWrites(patience));
            // Looked up after the pending writes are over, to show that the sound made again is
            // stored under the same file name and can be found.
            Assert.NotNull(cache.TryFind(Path.GetFileName(path), 1, RATE, (int)(RATE * SECONDS)));
            loop.Stop();
            Assert.Equal(0, device.activeVoices);
        }
        finally
        {
            // Runs after a failed assertion too, so that no background write is still using the
            // folder when it is deleted.
            cache.WaitForWrites(patience);
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_one_shot_starts_a_moment_late_if_its_clip_is_ready_soon_and_is_dropped_otherwise()
    {
        var (host, device, once, _) = Open();
        using var _ = host;
        // The gate is open from the start, so the render ends quickly, yet the clip is still a
        // lazy one that has to be made first.
        using var soon = new ManualResetEventSlim(true);
        once.PlayOneShot(Held(soon, 1f));
        var late = host.game.audio.voicesStarted;
        Assert.True(device.IsPlaying(late));
        // Still sounding well after the wait a pending one-shot is allowed: it became a real sound.
        StepUntil(host, () => false, TimeSpan.FromSeconds(RaylibAudioDevice.ONE_SHOT_WAIT_SECONDS + 0.2));
        // The tone lasts 1 s, so the allowed wait plus 0.2 s must stay below that, or the voice
        // could have ended by itself.
        Assert.True(device.IsPlaying(late));

        using var never = new ManualResetEventSlim(false);
        var held = Held(never, 1f);
        once.PlayOneShot(held);
        var dropped = host.game.audio.voicesStarted;
        Assert.True(device.IsPlaying(dropped));
        Assert.True(StepUntil(host, () => !device.IsPlaying(dropped), patience));
        // The clip is still not made, so the voice ended by being given up and not by playing out.
        Assert.False(held.isReady);
        // Lets the blocked render go on before the gate is disposed at the end of the test.
        never.Set();
    }

    [Fact]
    public void A_one_shot_sound_is_shared_by_the_voices_playing_it_and_let_go_with_the_last_of_them()
    {
        var (host, device, once, _) = Open();
        using var _ = host;
        var clip = new AudioClip("tone", Tone(0.4f), 1, RATE);
        once.PlayOneShot(clip);
        var first = host.game.audio.voicesStarted;
        once.PlayOneShot(clip);
        var second = host.game.audio.voicesStarted;
        Assert.Equal(1, device.soundsHeld);

        device.Stop(first);
        Assert.True(device.IsPlaying(second));
        Assert.Equal(1, device.soundsHeld);

        Assert.True(StepUntil(host, () => !device.IsPlaying(second), patience));
        // One more frame after the voice has ended, so the device has had a step in which to let
        // the sound go.
        host.Step();
        Assert.Equal(0, device.soundsHeld);

        // Played again, the clip gets a sound of its own at once.
        once.PlayOneShot(clip);
        Assert.True(device.IsPlaying(host.game.audio.voicesStarted));
        Assert.Equal(1, device.soundsHeld);
    }
}
