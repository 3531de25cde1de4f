using System.Runtime.InteropServices;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Asks the display server named in the environment whether it answers, before the window library tries to
/// open a window on it: a DISPLAY that names no server would otherwise end the process with a crash.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Whether a window can open: an X server that accepts a connection, or a Wayland compositor's socket.</summary>
    public static bool CanConnect(Func<string, string?> env)
    {
        var x = env("DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            return XServerAnswers(x);
        }
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
        {
            return false;
        }
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(env("XDG_RUNTIME_DIR") ?? "", wayland);
        return File.Exists(socket);
    }

    private static bool XServerAnswers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            // Without the X library no window could open either.
            return false;
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
