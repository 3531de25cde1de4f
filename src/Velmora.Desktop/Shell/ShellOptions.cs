namespace Velmora.Desktop.Shell;

/// <summary>How the window opens: size, title, pacing and smoothing.</summary>
internal sealed record ShellOptions
{
    public const string TITLE = "Velmora";
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    public int width { get; init; } = DEFAULT_WIDTH;

    public int height { get; init; } = DEFAULT_HEIGHT;

    public string title { get; init; } = TITLE;

    /// <summary>The window's class (WM_CLASS): the desktop entry's id, so the launcher groups the window with its entry.</summary>
    public string windowClass { get; init; } = PlatformServices.Installation.APP_ID;

    /// <summary>The screen's scale factor (<see cref="DisplayScale"/>): the window's sizes are layout units times this.</summary>
    public float scale { get; init; } = 1f;

    /// <summary>Waits for the display's refresh before showing each frame.</summary>
    public bool vsync { get; init; } = true;

    /// <summary>Frames per second to pace the loop at; 0 runs as fast as it can.</summary>
    public int targetFps { get; init; } = 60;

    /// <summary>Smooths the edges of 3D geometry; null follows the game's graphics quality level (<see cref="QualityMapping"/>).</summary>
    public bool? antialias { get; init; }

    /// <summary>Opens the sound device (off for tools that need no sound).</summary>
    public bool audio { get; init; } = true;

    /// <summary>Opens as the small breathing window: about 200 × 200, on top of the others, without a frame, resizable.</summary>
    public bool mini { get; init; }

    /// <summary>
    /// Keeps the full window's placement between starts and opens it at a size that fits the screen; without one
    /// the window opens at <see cref="width"/> × <see cref="height"/>.
    /// </summary>
    public WindowKeeper? keeper { get; init; }

    /// <summary>The longest step a frame advances the game by, so a stall (a dragged window, a breakpoint) is not one huge jump.</summary>
    public double maxFrameSeconds { get; init; } = 0.25;

    /// <summary>
    /// Lets the loop rest while the window is in the background: minimised, or unfocused with nothing under way that
    /// keeps its pace (see <c>KeepsPaceInBackground</c>). A resting loop draws nothing and steps the game a few times a
    /// second, and the user's return wakes it at once.
    /// </summary>
    public bool restsInBackground { get; init; } = true;

    /// <summary>The display's connection from the probe, let go of once the window has connected.</summary>
    public HeldDisplay? display { get; init; }

    /// <summary>Which of the app's tunings the window opens with (the benchmark turns them off one at a time).</summary>
    public SoftwareGl.Tunings tunings { get; init; } = SoftwareGl.Tunings.all;

    /// <summary>The start's tunings of the software rasteriser, begun before the window; null makes them when the window opens, without a thread limit.</summary>
    public SoftwareGl.WindowTuning? windowTuning { get; init; }
}
