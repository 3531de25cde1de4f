using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Keeps the full window's place, size and maximised state between starts, in a small file of the app's data
/// folder: chosen for the window when it opens, followed while it is open, written when it closes. The small
/// breathing window is not the full window: while it is shown, what the full window had is kept.
/// </summary>
internal sealed class WindowKeeper
{
    public const string FILE_NAME = "window-placement";

    /// <summary>How many frames apart the window's place is read: each read asks the display server.</summary>
    private const int SAMPLE_EVERY = 30;

    private string? file;

    /// <summary>The full window's placement as last seen; its bounds are those it has when not maximised.</summary>
    public WindowPlacement last { get; private set; }
    private long frames;

    /// <summary>While true (the small window is shown) the full window's placement is held as it was.</summary>
    public bool paused;

    /// <summary>The placement chosen when the window opened; null until then.</summary>
    public WindowPlacement? opened { get; private set; }

    /// <summary>Keeps the placement in <paramref name="paths"/>' data folder.</summary>
    public void Use(AppPaths paths) => file = Path.Combine(paths.dataDir, FILE_NAME);

    /// <summary>Chooses where the window opens on this screen (<see cref="WindowPlacement.Choose"/>) from what the last start left.</summary>
    public WindowPlacement Choose(ScreenRect screen, ScreenRect? workArea, float scale = 1f)
    {
        var chosen = WindowPlacement.Choose(Read(), screen, workArea, scale);
        opened = chosen;
        last = chosen;
        return chosen;
    }

    /// <summary>Reads the open window's placement every so many frames, on the window's thread.</summary>
    public void Frame()
    {
        if (++frames % SAMPLE_EVERY == 0)
        {
            Sample();
        }
    }

    /// <summary>Reads the open window's placement now, unless it is small, minimised, full screen or without its frame.</summary>
    public void Sample()
    {
        if (paused || opened is null || Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        if (Raylib.IsWindowMaximized() && FillsMonitorWidth())
        {
            last = last with { maximised = true };
            return;
        }
        var at = Raylib.GetWindowPosition();
        last = new WindowPlacement(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), false);
    }

    /// <summary>
    /// Whether the window spans (nearly) its monitor's width, as a maximised one does: the window library's
    /// maximised flag outlasts a maximise the window manager undoes for a window that opened maximised.
    /// </summary>
    private static bool FillsMonitorWidth() => Raylib.GetScreenWidth() >= Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()) * 0.9;

    /// <summary>Writes the placement for the next start; a folder that cannot be written only means the next start fits the screen again.</summary>
    public void Save()
    {
        if (file is null || opened is null)
        {
            return;
        }
        var temporary = file + ".tmp";
        try
        {
            File.WriteAllText(temporary, last.Format());
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"The window's placement could not be kept for the next start: {e.Message}");
        }
    }

    private WindowPlacement? Read()
    {
        if (file is null)
        {
            return null;
        }
        try
        {
            var info = new FileInfo(file);
            // A placement is one short line; anything longer is not one.
            return info.Exists && info.Length < 128 ? WindowPlacement.Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
