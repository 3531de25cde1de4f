using Velmora.Engine;

namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// The window's tunings of the software rasteriser, through the shell's hooks: the thread limit before the window,
/// the detection and the core pinning once it has opened, the pinning told of each frame, and let go of on close.
/// Frames clear colour and depth once, plainly: there is no clear strategy to choose.
/// </summary>
internal sealed class WindowTuning
{
    private readonly Tunings tunings;
    private Task<CorePinning?> pinning = Task.FromResult<CorePinning?>(null);

    /// <summary>Whether the user named the driver's number of threads, so the app neither sets it nor pins them.</summary>
    internal bool threadsChosenByUser { get; }

    private WindowTuning(Tunings tunings, SoftwareDrawing guess, bool threadsChosenByUser)
    {
        this.tunings = tunings;
        drawing = guess;
        this.threadsChosenByUser = threadsChosenByUser;
    }

    /// <summary>Whether the software rasteriser draws: the guess until the window opens, then the GL renderer's answer.</summary>
    public SoftwareDrawing drawing { get; private set; }

    /// <summary>
    /// Before the window (and before other threads read the environment): guesses whether the software rasteriser
    /// will draw and, where it will, sets the thread limit.
    /// </summary>
    public static WindowTuning BeforeWindow(Tunings tunings) =>
        BeforeWindow(tunings, SoftwareDrawing.Guess(Environment.GetEnvironmentVariable, SoftwareDrawing.HasRenderNode));

    internal static WindowTuning BeforeWindow(Tunings tunings, SoftwareDrawing guess)
    {
        var chosenByUser = ThreadLimit.IsSet;
        if (tunings.threadLimit && guess.inSoftware)
        {
            _ = ThreadLimit.Apply();
        }
        return new WindowTuning(tunings, guess, chosenByUser);
    }

    /// <summary>For a window opened without a start's tunings before it (the tests' windows): no thread limit is set.</summary>
    public static WindowTuning ForWindowAlone(Tunings tunings) =>
        new(tunings with { threadLimit = false }, SoftwareDrawing.Guess(Environment.GetEnvironmentVariable, SoftwareDrawing.HasRenderNode),
            ThreadLimit.IsSet && !ThreadLimit.IsAppsOwn(ThreadLimit.NativeValue(ThreadLimit.VARIABLE)));

    /// <summary>
    /// The window of <paramref name="width"/> × <paramref name="height"/> pixels has opened, its GL context current on
    /// the calling thread (the loop's): the renderer's name settles the detection, and where the software rasteriser
    /// draws with the app's number of threads, the loop and its threads are pinned.
    /// </summary>
    public void WindowOpened(int width, int height)
    {
        drawing = drawing.Settle();
        Log.Debug($"GL renderer: {drawing.renderer ?? "unknown"}; software rasteriser: {(drawing.inSoftware ? "yes" : "no")}");
        if (tunings.corePinning && drawing.inSoftware && !threadsChosenByUser)
        {
            pinning = CorePinning.Start(width, height);
        }
    }

    /// <summary>The pinning of the loop and the rasteriser's threads; null where none runs, and until its first choice is made.</summary>
    public CorePinning? Pinning => pinning.IsCompletedSuccessfully ? pinning.GetAwaiter().GetResult() : null;

    /// <summary>A frame was drawn in a window of <paramref name="width"/> × <paramref name="height"/> pixels, the driver taking <paramref name="drawingTime"/>.</summary>
    public void FrameDrawn(int width, int height, TimeSpan drawingTime)
    {
        var pinned = Pinning;
        pinned?.SetWindowSize(width, height);
        pinned?.AddDrawingTime(drawingTime);
    }

    /// <summary>The window closed: the loop's thread gets its cores back, once a first choice still under way is done.</summary>
    public void WindowClosed()
    {
        try
        {
            pinning.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception e)
        {
            Log.Debug($"{e.GetType().Name} while the drawing threads were first pinned: {e.Message}");
        }
        pinning = Task.FromResult<CorePinning?>(null);
    }
}
