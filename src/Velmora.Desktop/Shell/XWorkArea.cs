using System.Runtime.InteropServices;
using static Velmora.Desktop.Shell.Xlib;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Reads from the X server where windows may go: the screen's size and, where a window manager publishes it
/// (_NET_WORKAREA of the current desktop), the part of it that panels and docks leave free.
/// </summary>
internal static unsafe partial class XWorkArea
{
    private const nint XA_CARDINAL = 6;
    private const int SUCCESS = 0;

    /// <summary>The screen's whole rectangle and the work area a window manager gives, if any, read over <paramref name="display"/>.</summary>
    public static (ScreenRect screen, ScreenRect? workArea) Read(nint display)
    {
        var number = XDefaultScreen(display);
        var screen = new ScreenRect(0, 0, XDisplayWidth(display, number), XDisplayHeight(display, number));
        var root = XRootWindow(display, number);
        var areas = Cardinals(display, root, "_NET_WORKAREA");
        if (areas is null || areas.Length < 4)
        {
            return (screen, null);
        }
        var desktop = Cardinals(display, root, "_NET_CURRENT_DESKTOP") is [var current, ..] && current >= 0 && (current + 1) * 4 <= areas.Length ? (int)current : 0;
        var at = desktop * 4;
        var area = new ScreenRect((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3]).Intersect(screen);
        return (screen, area.isEmpty ? null : area);
    }

    /// <summary>A window property of 32-bit cardinals, or null when the window has none by that name.</summary>
    public static long[]? Cardinals(nint display, nint window, string name)
    {
        var atom = XInternAtom(display, name, onlyIfExists: 1);
        if (atom == 0)
        {
            return null;
        }
        if (XGetWindowProperty(display, window, atom, 0, 64, 0, XA_CARDINAL, out _, out var format, out var count, out _, out var data) != SUCCESS || data == 0)
        {
            return null;
        }
        try
        {
            if (format != 32)
            {
                return null;
            }
            // Xlib hands 32-bit items over as C longs.
            var items = new long[(int)count];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = ((nint*)data)[i];
            }
            return items;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport(X11)]
    private static partial nint XRootWindow(nint display, int screen);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out nint data);
}
