namespace Velmora.Engine;

/// <summary>
/// A sound held in memory as signed 16-bit samples (interleaved when stereo), half the size of floats and as good as
/// a CD: the app's sounds are made in float and quantised once, here. A clip is either made from samples at once, or
/// lazily from a render function: then its shape (channels, rate, length) is known from the start and the samples
/// are made on a worker thread when <see cref="Prepare"/> is called, and can be let go with <see cref="Release"/>
/// while nothing plays them. A long lazy clip can also be streamed: once its samples are kept in a file
/// (<see cref="LazyStreamed"/>), a looping voice reads them from there piece by piece (<see cref="OpenReader"/>) and
/// the clip holds none of them in memory.
/// </summary>
/// <remarks>
/// A float sample <c>v</c> becomes <c>round(v × 32767)</c>, halves away from zero, clamped to ±32767 so the scale is
/// the same both ways (1.5 → 32767, −1.5 → −32767, 0.5 → 16384, NaN → 0); −32768 is never made. A 16-bit sample
/// <c>s</c> reads back as <c>s / 32767</c>, within half a step of what was rendered.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>The 16-bit value of full scale (1.0).</summary>
    public const int PCM_FULL_SCALE = short.MaxValue;

    private const float FROM_PCM = 1f / PCM_FULL_SCALE;

    private readonly Func<short[]>? render;
    private readonly Func<PcmFile?>? findFile;
    private readonly Lock gate = new();
    private short[]? data;
    private PcmFile? file;
    private int finding;
    private Task<short[]>? rendering;

    /// <summary>Bumped by every release, so a render that was under way when its clip was let go does not bring the samples back.</summary>
    private int generation;

    private int renders;

    /// <summary>A clip of <paramref name="samples"/> in −1..1, quantised to 16 bits at once; the array is not kept.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, channels, frequency, CheckedFrames(samples, channels), null)
    {
        data = ToPcm(samples);
    }

    private AudioClip(string name, int channels, int frequency, int frames, Func<short[]>? render, Func<PcmFile?>? findFile = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        this.findFile = findFile;
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        frameCount = frames;
        this.render = render;
    }

    /// <summary>
    /// A clip whose samples <paramref name="render"/> makes when they are first needed. The function may run on
    /// any thread and must return exactly <paramref name="frames"/> × <paramref name="channels"/> samples.
    /// </summary>
    public static AudioClip Lazy(string name, int channels, int frequency, int frames, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, channels, frequency, frames, () => ToPcm(render()));
    }

    /// <summary>As <see cref="Lazy"/>, for a render that gives 16-bit samples already (read back from a file, say).</summary>
    public static AudioClip LazyPcm(string name, int channels, int frequency, int frames, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, channels, frequency, frames, render);
    }

    /// <summary>
    /// As <see cref="LazyPcm"/>, for a long sound that is played from a file: when it is needed, <paramref name="find"/>
    /// (which may take a while, and runs on a worker) looks for a checked file of its samples, and only when there is
    /// none does <paramref name="render"/> make them, which should see that they are kept in a file and tell the clip
    /// with <see cref="Kept"/>. From then on the clip holds no samples of its own.
    /// </summary>
    public static AudioClip LazyStreamed(string name, int channels, int frequency, int frames, Func<PcmFile?> find, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(find);
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, channels, frequency, frames, render, find);
    }

    public string name { get; }

    public int channels { get; }

    public int frequency { get; }

    public int frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)frameCount / frequency;

    /// <summary>Whether the samples are in memory or in a checked file, so a voice can play them at once.</summary>
    public bool isReady => Volatile.Read(ref data) is not null || Volatile.Read(ref file) is not null;

    /// <summary>Whether the samples are played from a file, not held in memory.</summary>
    public bool streamsFromFile => Volatile.Read(ref file) is not null;

    /// <summary>Whether the samples are made on demand (and so can be released).</summary>
    public bool isLazy => render is not null;

    /// <summary>How many times the render function has run, for tests and diagnostics.</summary>
    public int renderCount => Volatile.Read(ref renders);

    /// <summary>
    /// The 16-bit samples, read in place. On a lazy clip that is not ready this waits for the render under way, or
    /// renders on the calling thread: correct, but it blocks, so the frame loop should <see cref="Prepare"/> ahead
    /// and read only once <see cref="isReady"/>. A streamed clip reads its file whole for each call: a voice that
    /// loops it reads it through <see cref="OpenReader"/> instead. What is handed out stays valid after a
    /// <see cref="Release"/>.
    /// </summary>
    public ReadOnlyMemory<short> pcm
    {
        get
        {
            if (Volatile.Read(ref data) is short[] held)
            {
                return held;
            }
            if ((Volatile.Read(ref file) ?? FindFile()) is PcmFile kept)
            {
                if (kept.TryReadAll() is short[] read)
                {
                    return read;
                }
                Lose(kept);
            }
            return Begin(onThisThread: true).GetAwaiter().GetResult();
        }
    }

    /// <summary>A streamed clip's file, looked for on this thread and remembered; null for a clip that is not streamed or has none.</summary>
    private PcmFile? FindFile()
    {
        if (findFile is null)
        {
            return null;
        }
        int startedIn;
        lock (gate)
        {
            startedIn = generation;
        }
        var found = findFile();
        lock (gate)
        {
            if (found is not null && generation == startedIn)
            {
                file = found;
            }
        }
        return found;
    }

    /// <summary>
    /// A reader of the samples as they are now: from the clip's file when it streams, else from its memory; null
    /// when the clip is not ready. The caller disposes of it. A file that can no longer be opened is forgotten, so
    /// the next <see cref="Prepare"/> looks for the samples again.
    /// </summary>
    public PcmReader? OpenReader()
    {
        if (Volatile.Read(ref file) is PcmFile kept)
        {
            if (kept.TryOpen() is PcmReader reader)
            {
                return reader;
            }
            Lose(kept);
        }
        return Volatile.Read(ref data) is short[] held ? new MemoryPcmReader(held) : null;
    }

    /// <summary>
    /// Tells a streamed clip its samples are kept in <paramref name="kept"/>: it lets its own copy go and plays
    /// from the file from now on. A clip that is not streamed keeps its samples and ignores this.
    /// </summary>
    public void Kept(PcmFile kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        if (findFile is null)
        {
            return;
        }
        lock (gate)
        {
            file = kept;
            data = null;
        }
    }

    /// <summary>Forgets a file that could not be read, so the samples are looked for, or made, again when next needed.</summary>
    private void Lose(PcmFile lost)
    {
        lock (gate)
        {
            if (ReferenceEquals(file, lost))
            {
                file = null;
            }
        }
    }

    /// <summary>
    /// A new float copy of the samples in −1..1, made on every call: for analysis and tests. Playback reads
    /// <see cref="pcm"/>, which copies nothing.
    /// </summary>
    public float[] CopySamples()
    {
        var source = pcm.Span;
        var copy = new float[source.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = ToFloat(source[i]);
        }
        return copy;
    }

    /// <summary>A float sample in −1..1 as 16 bits, by the rounding this class documents.</summary>
    public static short ToPcm(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * PCM_FULL_SCALE, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Whether <paramref name="samples"/> hold −32768, which no clip is ever quantised to: samples read back from a
    /// file that hold it are damaged, and must not reach the speakers as noise or a blast.
    /// </summary>
    public static bool HoldsUnmadeSample(ReadOnlySpan<short> samples) => samples.Contains(short.MinValue);

    /// <summary>A 16-bit sample as a float in −1..1.</summary>
    public static float ToFloat(short sample) => sample * FROM_PCM;

    /// <summary>Float samples quantised to 16 bits.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }
        return pcm;
    }

    /// <summary>Starts making the samples on a worker thread unless they are there or under way; safe from any thread.</summary>
    public void Prepare()
    {
        if (isReady)
        {
            return;
        }
        if (findFile is null)
        {
            _ = Begin(onThisThread: false);
            return;
        }
        // A streamed clip looks for its file first, on a worker: checking a minute of samples takes a moment.
        if (Interlocked.CompareExchange(ref finding, 1, 0) != 0)
        {
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            PcmFile? found = null;
            try
            {
                found = FindFile();
            }
            catch (Exception e)
            {
                Log.Error($"The sound '{name}' could not be looked for: {e.Message}", e);
            }
            Volatile.Write(ref finding, 0);
            if (found is null)
            {
                _ = Begin(onThisThread: false);
            }
        }, null);
    }

    /// <summary>Lets the samples go; a lazy clip makes them again when next needed. An eager clip keeps its samples.</summary>
    public void Release()
    {
        if (render is null)
        {
            return;
        }
        lock (gate)
        {
            data = null;
            file = null;
            rendering = null;
            generation++;
        }
    }

    private Task<short[]> Begin(bool onThisThread)
    {
        TaskCompletionSource<short[]> made;
        int startedIn;
        lock (gate)
        {
            if (data is not null)
            {
                return Task.FromResult(data);
            }
            if (rendering is not null)
            {
                return rendering;
            }
            made = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            rendering = made.Task;
            startedIn = generation;
        }
        if (onThisThread)
        {
            Run(made, startedIn, inBackground: false);
        }
        else
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => Run(made, startedIn, inBackground: true), null);
        }
        return made.Task;
    }

    private void Run(TaskCompletionSource<short[]> made, int startedIn, bool inBackground)
    {
        short[] result;
        try
        {
            Interlocked.Increment(ref renders);
            result = render!();
            if (result.Length != frameCount * channels)
            {
                throw new InvalidOperationException($"The sound '{name}' rendered {result.Length} samples instead of {frameCount * channels}");
            }
        }
        catch (Exception e)
        {
            lock (gate)
            {
                if (rendering == made.Task)
                {
                    rendering = null;
                }
            }
            made.SetException(e);
            if (inBackground)
            {
                // Nobody waits on a preparation: the failure is told here, and the next read of the samples tries again.
                Log.Error($"The sound '{name}' could not be made: {e.Message}", e);
                _ = made.Task.Exception;
            }
            return;
        }
        lock (gate)
        {
            // A streamed clip whose samples reached their file meanwhile plays from there and keeps no copy.
            if (generation == startedIn && !(findFile is not null && file is not null))
            {
                data = result;
            }
            if (rendering == made.Task)
            {
                rendering = null;
            }
        }
        made.SetResult(result);
    }

    private static int CheckedFrames(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        return samples.Length / channels;
    }
}
