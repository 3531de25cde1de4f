using System.Numerics;
using Raylib_cs;
using Velmora.PlatformServices;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The app's window as the app may change it: full screen, and the small breathing window that stays on top of
/// the others, without a frame, resizable, dragged by its own drag area.
/// </summary>
internal sealed class DesktopWindowControl : IWindowControl
{
    public const int MINI_SIZE = 200;
    public const int MINI_MIN_SIZE = 120;

    /// <summary>The small window's size and least size, and the full window's least size, in pixels at the screen's scale.</summary>
    public static int miniSize => DisplayScale.Pixels(MINI_SIZE, DisplayScale.current);

    public static int miniMinSize => DisplayScale.Pixels(MINI_MIN_SIZE, DisplayScale.current);

    public static (int width, int height) fullMinSize => (DisplayScale.Pixels(WindowPlacement.MIN_WIDTH, DisplayScale.current), DisplayScale.Pixels(WindowPlacement.MIN_HEIGHT, DisplayScale.current));

    private const ConfigFlags MINI_FLAGS = ConfigFlags.TopmostWindow | ConfigFlags.UndecoratedWindow;

    private Vector2 fullPosition;
    private int fullWidth = ShellOptions.DEFAULT_WIDTH;
    private int fullHeight = ShellOptions.DEFAULT_HEIGHT;

    /// <summary>While the small window is dragged: where the pointer holds it, from its top-left corner, and where it was put last.</summary>
    private Vector2? grab;
    private Vector2? placed;
    private XPointer? pointer;

    private readonly WindowKeeper? keeper;

    /// <param name="keeper">What the full window's placement is kept in, if it is kept; the small window gives it back.</param>
    public DesktopWindowControl(bool startedMini, WindowKeeper? keeper = null)
    {
        this.startedMini = startedMini;
        isMini = startedMini;
        this.keeper = keeper;
    }

    public bool isMini { get; private set; }

    public bool startedMini { get; }

    public void ToggleFullScreen()
    {
        if (!isMini)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void EnterMini()
    {
        if (isMini)
        {
            ApplyMini();
            return;
        }
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        fullPosition = Raylib.GetWindowPosition();
        fullWidth = Raylib.GetScreenWidth();
        fullHeight = Raylib.GetScreenHeight();
        if (keeper is not null)
        {
            keeper.Sample();
            keeper.paused = true;
        }
        if (Raylib.IsWindowMaximized())
        {
            Raylib.RestoreWindow();
        }
        isMini = true;
        Raylib.SetWindowMinSize(miniMinSize, miniMinSize);
        Raylib.SetWindowSize(miniSize, miniSize);
        ApplyMini();
    }

    /// <summary>Sets the small window's flags; a window opened small has them from the start, set again here to be sure.</summary>
    private static void ApplyMini()
    {
        Raylib.SetWindowState(MINI_FLAGS | ConfigFlags.ResizableWindow);
        Raylib.SetWindowMinSize(miniMinSize, miniMinSize);
    }

    public void LeaveMini()
    {
        if (!isMini)
        {
            return;
        }
        isMini = false;
        EndDrag();
        Raylib.ClearWindowState(MINI_FLAGS);
        Raylib.SetWindowMinSize(fullMinSize.width, fullMinSize.height);
        if (keeper?.opened is not null)
        {
            // The full window comes back as it was kept, or as it was chosen to open for a start in the small one.
            var full = keeper.last;
            Raylib.SetWindowSize(full.bounds.width, full.bounds.height);
            Raylib.SetWindowPosition(full.bounds.x, full.bounds.y);
            if (full.maximised)
            {
                Raylib.MaximizeWindow();
            }
            keeper.paused = false;
            return;
        }
        Raylib.SetWindowSize(fullWidth, fullHeight);
        if (!startedMini)
        {
            Raylib.SetWindowPosition((int)fullPosition.X, (int)fullPosition.Y);
        }
    }

    public void DragWindow(bool held)
    {
        if (!held || !isMini)
        {
            EndDrag();
            return;
        }
        pointer ??= XPointer.Open(Environment.GetEnvironmentVariable);
        if (pointer?.Read() is not var (x, y))
        {
            return;
        }
        // Screen coordinates throughout: where the pointer held the window, it keeps holding it.
        var at = new Vector2(x, y);
        if (grab is not Vector2 offset)
        {
            grab = at - Raylib.GetWindowPosition();
            return;
        }
        var target = OnMonitor(at - offset);
        if (target != placed)
        {
            placed = target;
            Raylib.SetWindowPosition((int)target.X, (int)target.Y);
        }
    }

    private void EndDrag()
    {
        grab = null;
        placed = null;
        pointer?.Dispose();
        pointer = null;
    }

    /// <summary>The nearest place to <paramref name="wanted"/> where the whole window stays on its monitor.</summary>
    private static Vector2 OnMonitor(Vector2 wanted)
    {
        var m = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(m);
        var (width, height) = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (width <= 0 || height <= 0)
        {
            return wanted;
        }
        return new Vector2(
            Math.Clamp(wanted.X, origin.X, Math.Max(origin.X, origin.X + width - Raylib.GetScreenWidth())),
            Math.Clamp(wanted.Y, origin.Y, Math.Max(origin.Y, origin.Y + height - Raylib.GetScreenHeight())));
    }
}
