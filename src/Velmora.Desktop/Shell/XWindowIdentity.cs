using System.Runtime.InteropServices;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Gives this process's X windows the app's class (WM_CLASS), the desktop entry's id, which the window library
/// cannot be told: it names a window's class after its title. A launcher groups a window with its menu entry and
/// shows that entry's icon by this class, so it is set before the window is first shown.
/// </summary>
internal static unsafe partial class XWindowIdentity
{
    private const string X11 = "libX11.so.6";
    private const nint XA_CARDINAL = 6;
    private const int SUCCESS = 0;

    /// <summary>Sets the class of every top-level window of this process on <paramref name="display"/>; how many it named.</summary>
    public static int Name(nint display, string id)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
        if (pidAtom == 0)
        {
            return 0;
        }
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0 || children == 0)
        {
            return 0;
        }
        var named = 0;
        var name = Marshal.StringToCoTaskMemUTF8(id);
        try
        {
            var hint = new ClassHint { resName = name, resClass = name };
            for (var i = 0; i < count; i++)
            {
                var window = ((nint*)children)[i];
                if (Pid(display, window, pidAtom) == Environment.ProcessId)
                {
                    _ = XSetClassHint(display, window, &hint);
                    named++;
                }
            }
            _ = XSync(display, 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            _ = XFree(children);
        }
        return named;
    }

    private static long Pid(nint display, nint window, nint atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, XA_CARDINAL, out _, out var format, out var items, out _, out var data) != SUCCESS || data == 0)
        {
            return -1;
        }
        try
        {
            // Xlib hands 32-bit items over as C longs.
            return format == 32 && items == 1 ? ((nint*)data)[0] : -1;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public nint resName;
        public nint resClass;
    }

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out int count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XSetClassHint(nint display, nint window, ClassHint* hint);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
