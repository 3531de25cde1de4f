using System.Runtime.InteropServices;
using static Velmora.Desktop.Shell.Xlib;

namespace Velmora.Desktop.Shell;

/// <summary>
/// A connection of its own to the X server that watches the app's window while the loop rests: the window being
/// focused, shown again, uncovered or pointed at ends the rest at once, so the user's return is answered in the next
/// frame rather than at the next tick of the rest.
/// </summary>
internal sealed partial class WindowWake : IDisposable
{
    private const string LIBC = "libc";

    private const long POINTER_MOTION_MASK = 1L << 6;
    private const long ENTER_WINDOW_MASK = 1L << 4;
    private const long EXPOSURE_MASK = 1L << 15;
    private const long STRUCTURE_NOTIFY_MASK = 1L << 17;
    private const long FOCUS_CHANGE_MASK = 1L << 21;

    private const int EXPOSE = 12;
    private const int POLLIN = 1;

    /// <summary>The size of Xlib's event union on a 64-bit system.</summary>
    private const int EVENT_BYTES = 192;

    private IntPtr display;
    private readonly int descriptor;

    private WindowWake(IntPtr display)
    {
        this.display = display;
        descriptor = XConnectionNumber(display);
    }

    /// <summary>Whether an event since the last wait uncovered part of the window, which then has to be drawn again.</summary>
    public bool exposed { get; private set; }

    /// <summary>
    /// Watches this process's window on the display the environment names; null where there is none to watch (no X
    /// server, or no window of this process on it).
    /// </summary>
    public static unsafe WindowWake? Watch(string? displayName)
    {
        if (string.IsNullOrEmpty(displayName))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // The window is found by the process id its window library sets on it. Another client's window may go
            // while the tree is read; the error that would end the process goes to a handler that only notes it,
            // in place for these few requests alone, which the loop's thread makes while nothing else talks to X.
            var previous = XSetErrorHandler(&IgnoreError);
            try
            {
                var window = FindWindow(display, XDefaultRootWindow(display), depth: 0);
                if (window != IntPtr.Zero)
                {
                    _ = XSelectInput(display, window, POINTER_MOTION_MASK | ENTER_WINDOW_MASK | EXPOSURE_MASK | STRUCTURE_NOTIFY_MASK | FOCUS_CHANGE_MASK);
                }
                _ = XSync(display, 0);
                if (window == IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return null;
                }
                return new WindowWake(display);
            }
            finally
            {
                _ = XSetErrorHandler(previous);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>How deep under the root a window manager's frames put an app's window.</summary>
    private const int MAX_DEPTH = 3;

    private static unsafe IntPtr FindWindow(IntPtr display, IntPtr parent, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            return IntPtr.Zero;
        }
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }
        try
        {
            var list = (IntPtr*)children;
            for (var i = 0; i < count; i++)
            {
                if (XWorkArea.Cardinals(display, list[i], "_NET_WM_PID") is [var pid] && pid == Environment.ProcessId)
                {
                    return list[i];
                }
            }
            for (var i = 0; i < count; i++)
            {
                var found = FindWindow(display, list[i], depth + 1);
                if (found != IntPtr.Zero)
                {
                    return found;
                }
            }
            return IntPtr.Zero;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Waits until the window's state changes or <paramref name="timeout"/> passes; whether something happened to the
    /// window. With <paramref name="fresh"/>, what came while the loop was drawing is let go first: it is seen already.
    /// </summary>
    public bool Wait(TimeSpan timeout, bool fresh)
    {
        if (Drain() && !fresh)
        {
            return true;
        }
        exposed = false;
        var poll = new PollDescriptor { descriptor = descriptor, events = POLLIN };
        _ = Poll(ref poll, 1, (int)Math.Ceiling(timeout.TotalMilliseconds));
        return Drain();
    }

    /// <summary>Reads every event that has come; whether there was one.</summary>
    private unsafe bool Drain()
    {
        exposed = false;
        var any = false;
        var ev = stackalloc byte[EVENT_BYTES];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            any = true;
            exposed |= *(int*)ev == EXPOSE;
        }
        return any;
    }

    public void Dispose()
    {
        var connection = display;
        display = IntPtr.Zero;
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int descriptor;
        public short events;
        public short returned;
    }

    [LibraryImport(X11)]
    private static unsafe partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, IntPtr window, long mask);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static unsafe partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(LIBC, EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollDescriptor descriptors, ulong count, int timeout);
}
