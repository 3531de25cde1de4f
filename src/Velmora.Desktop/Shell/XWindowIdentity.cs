using System.Runtime.InteropServices;
using static Velmora.Desktop.Shell.Xlib;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Gives this process's X windows the app's class (WM_CLASS), the desktop entry's id, which the window library
/// cannot be told: it names a window's class after its title. A launcher groups a window with its menu entry and
/// shows that entry's icon by this class, so it is set before the window is first shown.
/// </summary>
internal static unsafe partial class XWindowIdentity
{
    /// <summary>Sets the class of every top-level window of this process on <paramref name="display"/>; how many it named.</summary>
    public static int Name(nint display, string id)
    {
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
                if (XWorkArea.Cardinals(display, window, "_NET_WM_PID") is [var pid] && pid == Environment.ProcessId)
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

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public nint resName;
        public nint resClass;
    }

    [LibraryImport(X11)]
    private static partial int XSetClassHint(nint display, nint window, ClassHint* hint);
}
