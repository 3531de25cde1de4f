using System.Runtime.InteropServices;
using static Velmora.Desktop.Shell.Xlib;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The pointer's place on the whole screen, asked of the X server: what a window dragged by its own content must
/// follow, since the window library only knows the pointer within the window, and that place is stale for a frame
/// or more each time the window moves under it.
/// </summary>
internal sealed partial class XPointer : IDisposable
{
    private readonly nint display;
    private readonly nint root;

    private XPointer(nint display)
    {
        this.display = display;
        root = XDefaultRootWindow(display);
    }

    /// <summary>A connection to the display named in the environment, or null where there is no X display.</summary>
    public static XPointer? Open(Func<string, string?> env)
    {
        var name = env("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(name);
            return display == 0 ? null : new XPointer(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The pointer's place on the screen, or null when it is on another screen of the display.</summary>
    public (int x, int y)? Read() =>
        XQueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out _) != 0 ? (x, y) : null;

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
}
