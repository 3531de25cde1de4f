using System.Diagnostics;
using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through Raylib audio. A one-shot voice is a sound made from the clip's samples
/// (shared between voices of the same clip); a looping voice streams the clip over and over from a ring of
/// samples refilled every frame, so the loop has no gap.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer: about 90 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    public const int STREAM_FRAMES = 4096;

    private const int MAX_CACHED_CLIPS = 64;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> soundOrder = [];
    private readonly Dictionary<int, Voice> voices = [];
    private bool disposed;

    private abstract class Voice
    {
        public required AudioClip clip;

        public abstract bool IsPlaying { get; }

        public abstract void SetVolume(float volume);

        public abstract void SetPitch(float pitch);

        public abstract void Release();
    }

    private sealed class SoundVoice : Voice
    {
        public Sound alias;

        public override bool IsPlaying => Raylib.IsSoundPlaying(alias);

        public override void SetVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

        public override void SetPitch(float pitch) => Raylib.SetSoundPitch(alias, pitch);

        public override void Release()
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    private sealed class StreamVoice : Voice
    {
        /// <summary>
        /// How much faster than the clock the device may play: a sound card's clock runs a little apart from
        /// the machine's, and a voice that fell behind it would stutter.
        /// </summary>
        private const double CLOCK_SLACK = 1.02;

        public AudioStream stream;
        public int position;
        public int wraps;
        public float[] chunk = [];
        public float pitch = 1f;

        /// <summary>Frames the device can have played since the last refill, by the clock; a refill spends them.</summary>
        private double credit = 2 * STREAM_FRAMES;
        private long lastTicks = Stopwatch.GetTimestamp();

        public override bool IsPlaying => true;

        public override void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

        public override void SetPitch(float pitch)
        {
            this.pitch = pitch;
            Raylib.SetAudioStreamPitch(stream, pitch);
        }

        /// <summary>
        /// Refills the buffers the device has played, but never more than real time can have used: a device that
        /// takes samples faster than it plays them (a null sink) then gets the music at its real pace, and the
        /// frame loop never renders seconds of music in one frame.
        /// </summary>
        public unsafe void Refill()
        {
            var now = Stopwatch.GetTimestamp();
            var seconds = (now - lastTicks) / (double)Stopwatch.Frequency;
            lastTicks = now;
            credit = Math.Min(credit + seconds * clip.frequency * Math.Max(pitch, 0.01f) * CLOCK_SLACK, 2 * STREAM_FRAMES);
            var channels = clip.channels;
            var samples = clip.samples;
            var total = clip.frameCount * channels;
            while (credit >= STREAM_FRAMES && Raylib.IsAudioStreamProcessed(stream))
            {
                credit -= STREAM_FRAMES;
                for (var i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = samples[position];
                    if (++position == total)
                    {
                        position = 0;
                        wraps++;
                    }
                }
                fixed (float* p = chunk)
                {
                    Raylib.UpdateAudioStream(stream, p, STREAM_FRAMES);
                }
            }
        }

        public override void Release()
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }

    private RaylibAudioDevice()
    {
    }

    public int ActiveVoices => voices.Count;

    /// <summary>Opens the default sound device; without one, logs a single warning and returns null so the app runs silently.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the app runs without sound");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(STREAM_FRAMES);
        return new RaylibAudioDevice();
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (disposed)
        {
            return;
        }
        Stop(voice);
        if (clip.frameCount == 0)
        {
            return;
        }
        Voice started;
        if (loop)
        {
            var stream = Raylib.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
            var v = new StreamVoice { clip = clip, stream = stream, chunk = new float[STREAM_FRAMES * clip.channels] };
            v.Refill();
            started = v;
            Raylib.PlayAudioStream(stream);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(SoundOf(clip));
            started = new SoundVoice { clip = clip, alias = alias };
        }
        started.SetVolume(Math.Clamp(volume, 0f, 1f));
        started.SetPitch(pitch);
        if (started is SoundVoice sv)
        {
            Raylib.PlaySound(sv.alias);
        }
        voices[voice] = started;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.SetVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.SetPitch(pitch);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            v.Release();
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.IsPlaying;

    /// <summary>How many times a looping voice has gone round its clip (0 for one-shots).</summary>
    public int Loops(int voice) => voices.TryGetValue(voice, out var v) && v is StreamVoice s ? s.wraps : 0;

    public void Update()
    {
        if (disposed)
        {
            return;
        }
        List<int>? finished = null;
        foreach (var (id, voice) in voices)
        {
            if (voice is StreamVoice stream)
            {
                stream.Refill();
            }
            else if (!voice.IsPlaying)
            {
                (finished ??= []).Add(id);
            }
        }
        if (finished is not null)
        {
            foreach (var id in finished)
            {
                Stop(id);
            }
        }
    }

    /// <summary>The sound holding a clip's samples, made once; the least recently made go when many clips have played.</summary>
    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.frameCount,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        soundOrder.Add(clip);
        if (soundOrder.Count > MAX_CACHED_CLIPS)
        {
            var oldest = soundOrder.FirstOrDefault(c => !voices.Values.Any(v => v.clip == c));
            if (oldest is not null)
            {
                soundOrder.Remove(oldest);
                Raylib.UnloadSound(sounds[oldest]);
                sounds.Remove(oldest);
            }
        }
        return sound;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var v in voices.Values)
        {
            v.Release();
        }
        voices.Clear();
        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
        soundOrder.Clear();
        Raylib.CloseAudioDevice();
    }
}
