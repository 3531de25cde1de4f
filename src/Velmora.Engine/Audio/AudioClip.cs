namespace Velmora.Engine;

/// <summary>
/// A sound held in memory as float samples in −1..1 (interleaved when stereo). A clip is either made from samples
/// at once, or lazily from a render function: then its shape (channels, rate, length) is known from the start and
/// the samples are made on a worker thread when <see cref="Prepare"/> is called, and can be let go with
/// <see cref="Release"/> while nothing plays them.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? render;
    private readonly Lock gate = new();
    private float[]? data;
    private Task<float[]>? rendering;

    /// <summary>Bumped by every release, so a render that was under way when its clip was let go does not bring the samples back.</summary>
    private int generation;

    private int renders;

    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, channels, frequency, CheckedFrames(samples, channels), null)
    {
        data = samples;
    }

    private AudioClip(string name, int channels, int frequency, int frames, Func<float[]>? render)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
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
        return new AudioClip(name, channels, frequency, frames, render);
    }

    public string name { get; }

    public int channels { get; }

    public int frequency { get; }

    public int frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)frameCount / frequency;

    /// <summary>Whether the samples are in memory, so reading them costs nothing.</summary>
    public bool IsReady => Volatile.Read(ref data) is not null;

    /// <summary>Whether the samples are made on demand (and so can be released).</summary>
    public bool IsLazy => render is not null;

    /// <summary>How many times the render function has run, for tests and diagnostics.</summary>
    public int RenderCount => Volatile.Read(ref renders);

    /// <summary>
    /// The samples. On a lazy clip that is not ready this waits for the render under way, or renders on the
    /// calling thread: correct, but it blocks, so the frame loop should <see cref="Prepare"/> ahead instead.
    /// </summary>
    public float[] samples => Volatile.Read(ref data) ?? Begin(onThisThread: true).GetAwaiter().GetResult();

    /// <summary>Starts making the samples on a worker thread unless they are there or under way; safe from any thread.</summary>
    public void Prepare()
    {
        if (!IsReady)
        {
            _ = Begin(onThisThread: false);
        }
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
            rendering = null;
            generation++;
        }
    }

    private Task<float[]> Begin(bool onThisThread)
    {
        TaskCompletionSource<float[]> made;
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
            made = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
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

    private void Run(TaskCompletionSource<float[]> made, int startedIn, bool inBackground)
    {
        float[] result;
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
            if (generation == startedIn)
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
