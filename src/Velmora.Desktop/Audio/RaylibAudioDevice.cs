using System.Diagnostics;
using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through Raylib audio. A one-shot voice is a sound made from the clip's 16-bit samples
/// (shared between voices of the same clip); a looping voice streams the clip over and over from a ring of float
/// samples refilled every frame from the clip's 16-bit ones, so the loop has no gap. It reads them a piece at a time,
/// from the clip's file once the clip streams from one (the music), so a long clip need not stay in memory while it
/// plays; a piece is a few kilobytes, read from the system's file cache. The frame loop never waits for
/// a clip that is still being made: a looping voice stays silent until its clip is ready and then starts from the
/// clip's beginning; a one-shot starts late if its clip is ready within <see cref="ONE_SHOT_WAIT_SECONDS"/>, and is
/// dropped otherwise.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer: about 90 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    public const int STREAM_FRAMES = 4096;

    /// <summary>How late a one-shot may still start: a note a moment late beats a missing one, a stale one does not.</summary>
    public const double ONE_SHOT_WAIT_SECONDS = 0.25;

    /// <summary>
    /// A looping voice asks for its clip to be made itself only from this refill on (its start, the first frame's,
    /// then the second frame's): the app prepares its sounds once the first frame is out, and the first frame should
    /// not share the processor with them.
    /// </summary>
    private const int PREPARE_FROM_REFILL = 3;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private bool disposed;

    private abstract class Voice
    {
        public required AudioClip clip;

        public abstract bool isPlaying { get; }

        public abstract void SetVolume(float volume);

        public abstract void SetPitch(float pitch);

        public abstract void Release();
    }

    private sealed class SoundVoice : Voice
    {
        public Sound alias;

        public override bool isPlaying => Raylib.IsSoundPlaying(alias);

        public override void SetVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

        public override void SetPitch(float pitch) => Raylib.SetSoundPitch(alias, pitch);

        public override void Release()
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    /// <summary>A one-shot whose clip is still being made.</summary>
    private sealed class PendingVoice : Voice
    {
        public long deadline;
        public float volume;
        public float pitch;

        public override bool isPlaying => true;

        public bool isStale => Stopwatch.GetTimestamp() > deadline;

        public override void SetVolume(float volume) => this.volume = volume;

        public override void SetPitch(float pitch) => this.pitch = pitch;

        public override void Release()
        {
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

        /// <summary>
        /// Where the clip's samples are read from, held while the voice plays even if the clip lets its own go; null
        /// until the clip is ready.
        /// </summary>
        private PcmReader? reader;

        /// <summary>The 16-bit samples of the chunk being refilled, as read.</summary>
        public short[] piece = [];
        private bool ready;
        private int waitingRefills;

        /// <summary>Frames the device can have played since the last refill, by the clock; a refill spends them.</summary>
        private double credit = 2 * STREAM_FRAMES;
        private long lastTicks = Stopwatch.GetTimestamp();

        public override bool isPlaying => true;

        public bool readsFromFile => reader is { fromFile: true };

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
            var starting = !ready;
            if (!ready && !Begin())
            {
                return;
            }
            FollowToFile();
            var now = Stopwatch.GetTimestamp();
            var seconds = (now - lastTicks) / (double)Stopwatch.Frequency;
            lastTicks = now;
            credit = Math.Min(credit + seconds * clip.frequency * Math.Max(pitch, 0.01f) * CLOCK_SLACK, 2 * STREAM_FRAMES);
            var channels = clip.channels;
            var total = clip.frameCount * channels;
            while (credit >= STREAM_FRAMES && Raylib.IsAudioStreamProcessed(stream))
            {
                credit -= STREAM_FRAMES;
                var read = ReadPiece(total);
                for (var i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = read ? AudioClip.ToFloat(piece[i]) : 0f;
                }
                fixed (float* p = chunk)
                {
                    Raylib.UpdateAudioStream(stream, p, STREAM_FRAMES);
                }
                if (!read)
                {
                    // The file went or was damaged: silence now, and the clip looks for its samples again.
                    LoseReader();
                    break;
                }
            }
            if (starting)
            {
                Raylib.PlayAudioStream(stream);
            }
        }

        /// <summary>The samples to stream once the clip is ready, so it starts from its beginning; until then the voice is silent.</summary>
        private bool Begin()
        {
            if (!clip.isReady)
            {
                if (++waitingRefills >= PREPARE_FROM_REFILL)
                {
                    clip.Prepare();
                }
                return false;
            }
            // Ready, so this does not wait; a release from now on leaves the voice its samples.
            reader = clip.OpenReader();
            if (reader is null)
            {
                return false;
            }
            position = 0;
            ready = true;
            return true;
        }

        /// <summary>The next piece of the clip into <see cref="piece"/>, going round to its start at its end.</summary>
        private bool ReadPiece(int total)
        {
            var filled = 0;
            while (filled < piece.Length)
            {
                var take = Math.Min(piece.Length - filled, total - position);
                if (!reader!.TryRead(position, piece.AsSpan(filled, take)))
                {
                    return false;
                }
                filled += take;
                position += take;
                if (position == total)
                {
                    position = 0;
                    wraps++;
                }
            }
            return true;
        }

        /// <summary>
        /// A voice that began from the clip's memory moves to its file once the file is written (a sound made at this
        /// start), at the same place, and lets the memory go.
        /// </summary>
        private void FollowToFile()
        {
            if (reader is { fromFile: false } && clip.streamsFromFile && clip.OpenReader() is PcmReader next)
            {
                if (next.fromFile)
                {
                    reader.Dispose();
                    reader = next;
                }
                else
                {
                    next.Dispose();
                }
            }
        }

        private void LoseReader()
        {
            if (reader is { fromFile: true })
            {
                clip.Release();
            }
            reader?.Dispose();
            reader = null;
            ready = false;
            waitingRefills = PREPARE_FROM_REFILL;
        }

        public override void Release()
        {
            reader?.Dispose();
            reader = null;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }

    private RaylibAudioDevice()
    {
    }

    public int activeVoices => voices.Count;

    /// <summary>How many one-shot clips the device holds a sound of, for tests.</summary>
    internal int soundsHeld => sounds.Count;

    /// <summary>The last close handed to a worker; a device opens only once it is done, as the library holds one device.</summary>
    private static Task lastClose = Task.CompletedTask;

    /// <summary>Opens the default sound device; without one, logs a single warning and returns null so the app runs silently.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        lastClose.Wait();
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
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            var stream = Raylib.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
            var v = new StreamVoice { clip = clip, stream = stream, chunk = new float[STREAM_FRAMES * clip.channels], piece = new short[STREAM_FRAMES * clip.channels] };
            v.SetVolume(volume);
            v.SetPitch(pitch);
            v.Refill();
            voices[voice] = v;
        }
        else if (clip.isReady)
        {
            voices[voice] = PlayOneShot(clip, volume, pitch);
        }
        else
        {
            clip.Prepare();
            var deadline = Stopwatch.GetTimestamp() + (long)(ONE_SHOT_WAIT_SECONDS * Stopwatch.Frequency);
            voices[voice] = new PendingVoice { clip = clip, deadline = deadline, volume = volume, pitch = pitch };
        }
    }

    private SoundVoice PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var v = new SoundVoice { clip = clip, alias = Raylib.LoadSoundAlias(SoundOf(clip)) };
        v.SetVolume(volume);
        v.SetPitch(pitch);
        Raylib.PlaySound(v.alias);
        return v;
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
            // The clip's sound goes with its last voice.
            if (v is SoundVoice && !InUse(v.clip) && sounds.Remove(v.clip, out var sound))
            {
                Raylib.UnloadSound(sound);
            }
        }
    }

    private bool InUse(AudioClip clip)
    {
        foreach (var v in voices.Values)
        {
            if (v is SoundVoice && ReferenceEquals(v.clip, clip))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a looping voice plays, whose buffers the frame loop must keep refilling.</summary>
    public bool streams
    {
        get
        {
            foreach (var v in voices.Values)
            {
                if (v is StreamVoice)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.isPlaying;

    /// <summary>How many times a looping voice has gone round its clip (0 for one-shots).</summary>
    public int Loops(int voice) => voices.TryGetValue(voice, out var v) && v is StreamVoice s ? s.wraps : 0;

    /// <summary>Whether a looping voice reads its clip from the clip's file rather than from memory, for tests.</summary>
    internal bool ReadsFromFile(int voice) => voices.TryGetValue(voice, out var v) && v is StreamVoice { readsFromFile: true };

    public void Update()
    {
        if (disposed)
        {
            return;
        }
        List<int>? finished = null;
        List<(int id, PendingVoice voice)>? due = null;
        foreach (var (id, voice) in voices)
        {
            if (voice is StreamVoice stream)
            {
                stream.Refill();
            }
            else if (voice is PendingVoice pending)
            {
                if (pending.clip.isReady)
                {
                    (due ??= []).Add((id, pending));
                }
                else if (pending.isStale)
                {
                    (finished ??= []).Add(id);
                }
            }
            else if (!voice.isPlaying)
            {
                (finished ??= []).Add(id);
            }
        }
        if (due is not null)
        {
            foreach (var (id, pending) in due)
            {
                voices[id] = PlayOneShot(pending.clip, pending.volume, pending.pitch);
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

    /// <summary>
    /// The sound holding a clip's samples, in the device's format, shared by the clip's voices that play at once and
    /// unloaded with the last of them: a breath note as a sound of its own is about 1.7 MB, and the nine of them
    /// with the cues would otherwise stay for the run. Making it again for the next play takes a millisecond or two.
    /// </summary>
    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        // Raylib converts the 16-bit wave into its own buffer; nothing of the clip is copied on this side.
        fixed (short* data = clip.pcm.Span)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.frameCount,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    /// <summary>
    /// Closes the device on a worker, for a caller that will not wait long: the close waits for the device's own
    /// thread, which a sound server that hangs can hold.
    /// </summary>
    public Task CloseInBackground() => lastClose = Task.Run(Dispose);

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
        Raylib.CloseAudioDevice();
    }
}
