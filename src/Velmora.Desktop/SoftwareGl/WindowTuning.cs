using Velmora.Engine;

namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// The window's tuning of the software rasteriser, through the shell's hooks: the thread limit before the window,
/// where the rasteriser is guessed to draw, and the detection settled once the window has opened. Frames clear colour
/// and depth once, plainly: there is no clear strategy to choose.
/// </summary>
internal sealed class WindowTuning
{
    private WindowTuning(SoftwareDrawing guess, bool threadsChosenByUser)
    {
        drawing = guess;
        this.threadsChosenByUser = threadsChosenByUser;
    }

    /// <summary>Whether the user named the driver's number of threads, which the app then leaves as it is.</summary>
    internal bool threadsChosenByUser { get; }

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
        var chosenByUser = ThreadLimit.isSet;
        if (tunings.threadLimit && guess.inSoftware)
        {
            _ = ThreadLimit.Apply();
        }
        return new WindowTuning(guess, chosenByUser);
    }

    /// <summary>For a window opened without a start's tuning before it (the tests' windows): no thread limit is set.</summary>
    public static WindowTuning ForWindowAlone() =>
        new(SoftwareDrawing.Guess(Environment.GetEnvironmentVariable, SoftwareDrawing.HasRenderNode),
            ThreadLimit.isSet && !ThreadLimit.IsAppsOwn(ThreadLimit.NativeValue(ThreadLimit.VARIABLE)));

    /// <summary>The window has opened, its GL context current on the calling thread: the renderer's name settles the detection.</summary>
    public void WindowOpened()
    {
        drawing = drawing.Settle();
        Log.Debug($"GL renderer: {drawing.renderer ?? "unknown"}; software rasteriser: {(drawing.inSoftware ? "yes" : "no")}");
    }
}
