/*
 * Checks when, where and how often a lazy clip renders its samples. The render functions passed in
 * record their thread, wait on an event or fail on purpose, which lets a test hold a render half
 * done while it prepares, reads or releases the clip. renderCount and isReady then show whether
 * work was shared, repeated or dropped. An eager clip is checked as the contrast: it has nothing
 * to render again, so a release must leave its samples alone.
 */
using Velmora.Engine;

namespace Velmora.Tests.Audio;

/// <summary>A clip whose samples are made on demand: from a worker when prepared, on the reader's thread as a fallback.</summary>
public sealed class LazyClipTests
{
    private const int FRAMES = 4800;
    /// <summary>
    /// Upper limit for each wait on another thread, so a clip that never becomes ready fails the
    /// test and does not hang the run.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    /// <summary>A stereo ramp, different in every sample, so a wrong or partial result shows.</summary>
    private static float[] Ramp() => Enumerable.Range(0, FRAMES * 2).Select(i => i / (FRAMES * 2f)).ToArray();

    /// <summary>The ramp as the clip keeps it.</summary>
    private static short[] RampPcm() => AudioClip.ToPcm(Ramp());

    [Fact]
    public void ItsShapeIsKnownBeforeAnythingIsRendered()
    {
        // The render throws, so a property that needed the samples would fail here. The length
        // comes from the shape alone: 4800 frames / 48000 = 0.1 s.
        var clip = AudioClip.Lazy("ramp", 2, 48_000, FRAMES, () => throw new InvalidOperationException("must not render"));
        Assert.Equal("ramp", clip.name);
        Assert.Equal(FRAMES, clip.frameCount);
        Assert.Equal(0.1f, clip.length, 5);
        Assert.True(clip.isLazy);
        Assert.False(clip.isReady);
        Assert.Equal(0, clip.renderCount);
    }

    [Fact]
    public async Task PreparingFromManyThreadsAtOnceRendersOnceOnAWorker()
    {
        using var hold = new ManualResetEventSlim(false);
        var renderThread = -1;
        var clip = AudioClip.Lazy("ramp", 2, 48_000, FRAMES, () =>
        {
            renderThread = Environment.CurrentManagedThreadId;
            // Every caller has asked before the first render is allowed to finish.
            Assert.True(hold.Wait(patience));
            return Ramp();
        });
        // The barrier releases all eight callers together, to make their calls to Prepare overlap
        // as much as possible.
        using var start = new Barrier(8);
        var callers = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait(patience);
            clip.Prepare();
        })).ToArray();
        // The callers finish while the render is still held back, which shows that Prepare does
        // not wait for the samples.
        await Task.WhenAll(callers).WaitAsync(patience);
        Assert.False(clip.isReady);
        hold.Set();

        Assert.True(SpinWait.SpinUntil(() => clip.isReady, patience));
        Assert.Equal(1, clip.renderCount);
        // The render can end only after the hold opens, and this thread has been busy here since
        // then, so equal ids could not come from a reused pool thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, renderThread);
        Assert.Equal(RampPcm(), clip.pcm.ToArray());
        // Preparing a clip that is already ready must not start another render.
        clip.Prepare();
        Assert.Equal(1, clip.renderCount);
    }

    [Fact]
    public void ReadingTheSamplesBeforeTheyAreReadyRendersThemOnTheReadersThread()
    {
        var renderThread = -1;
        var clip = AudioClip.Lazy("ramp", 2, 48_000, FRAMES, () =>
        {
            renderThread = Environment.CurrentManagedThreadId;
            return Ramp();
        });
        Assert.Equal(RampPcm(), clip.pcm.ToArray());
        Assert.Equal(Environment.CurrentManagedThreadId, renderThread);
        Assert.True(clip.isReady);
        // Equality here means the same stretch of memory, not equal contents, so a fresh copy on
        // each read would fail.
        Assert.True(clip.pcm.Equals(clip.pcm), "a second read hands out the same samples");
        Assert.Equal(1, clip.renderCount);
    }

    [Fact]
    public async Task ReadersDuringAPreparationWaitForItInsteadOfRenderingAgain()
    {
        using var hold = new ManualResetEventSlim(false);
        var clip = AudioClip.Lazy("ramp", 2, 48_000, FRAMES, () =>
        {
            Assert.True(hold.Wait(patience));
            return Ramp();
        });
        clip.Prepare();
        // A reader may arrive before or after the hold opens; in both cases it must get the full
        // ramp from the one render.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.pcm.ToArray())).ToArray();
        hold.Set();
        var results = await Task.WhenAll(readers).WaitAsync(patience);
        Assert.All(results, r => Assert.Equal(RampPcm(), r));
        Assert.Equal(1, clip.renderCount);
    }

    [Fact]
    public void AReleasedClipMakesItsSamplesAgainWhenNextNeeded()
    {
        var clip = AudioClip.Lazy("ramp", 2, 48_000, FRAMES, Ramp);
        var first = clip.pcm.ToArray();
        clip.Release();
        Assert.False(clip.isReady);
        Assert.Equal(FRAMES, clip.frameCount);
        clip.Prepare();
        Assert.True(SpinWait.SpinUntil(() => clip.isReady, patience));
        // The count runs on across a release: one render for the first read, one for the
        // preparation after it.
        Assert.Equal(2, clip.renderCount);
        Assert.Equal(first, clip.pcm.ToArray());
    }

    [Fact]
    public void ARenderUnderWayWhenTheClipIsReleasedDoesNotBringTheSamplesBack()
    {
        using var hold = new ManualResetEventSlim(false);
        using var rendered = new ManualResetEventSlim(false);
        var clip = AudioClip.Lazy("ramp", 2, 48_000, FRAMES, () =>
        {
            Assert.True(hold.Wait(patience));
            rendered.Set();
            return Ramp();
        });
        clip.Prepare();
        // The count rises when a render starts, not when it ends. Waiting for it makes sure the
        // release meets a render under way and not one still queued.
        Assert.True(SpinWait.SpinUntil(() => clip.renderCount == 1, patience));
        clip.Release();
        hold.Set();
        Assert.True(rendered.Wait(patience));
        // The released render hands its result back moments later; the clip must not take it.
        Assert.False(SpinWait.SpinUntil(() => clip.isReady, TimeSpan.FromMilliseconds(300)));
        Assert.Equal(1, clip.renderCount);
    }

    [Fact]
    public void AnEagerClipKeepsItsSamplesThroughARelease()
    {
        var samples = Ramp();
        var clip = new AudioClip("ramp", samples, 2, 48_000);
        Assert.True(clip.isReady);
        Assert.False(clip.isLazy);
        var kept = clip.pcm;
        clip.Release();
        clip.Prepare();
        Assert.True(kept.Equals(clip.pcm), "the eager clip still holds the samples it was made with");
        Assert.Equal(RampPcm(), clip.pcm.ToArray());
        Assert.Equal(FRAMES, clip.frameCount);
    }

    [Fact]
    public void AFailedPreparationIsLoggedAndTheNextReadTriesAgain()
    {
        // The log is shared by the whole process, so it is emptied before a message is looked for.
        Log.Clear();
        var calls = 0;
        // The first call fails on the worker, where no caller could catch it, hence the log line;
        // the second comes from the read below and succeeds.
        var clip = AudioClip.Lazy("flaky", 2, 48_000, FRAMES, () => Interlocked.Increment(ref calls) == 1 ? throw new IOException("no luck") : Ramp());
        clip.Prepare();
        Assert.True(SpinWait.SpinUntil(() => Log.Contains("The sound 'flaky' could not be made: no luck", LogLevel.Error), patience));
        Assert.False(clip.isReady);
        Assert.Equal(RampPcm(), clip.pcm.ToArray());
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ARenderOfTheWrongLengthIsRefused()
    {
        // FRAMES values are only half of what two channels need: 4800 instead of 9600.
        var clip = AudioClip.Lazy("short", 2, 48_000, FRAMES, () => new float[FRAMES]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.pcm);
        Assert.Equal($"The sound 'short' rendered {FRAMES} samples instead of {FRAMES * 2}", e.Message);
        Assert.False(clip.isReady);
    }
}
