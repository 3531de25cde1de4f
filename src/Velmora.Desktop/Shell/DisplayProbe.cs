using System.Runtime.InteropServices;
using static Velmora.Desktop.Shell.Xlib;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Asks the display server named in the environment whether it answers, before the window library tries to
/// open a window on it: a DISPLAY that names no server, or one that refuses the app, would otherwise end the process
/// with a crash.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>How long a refused connection waits before it asks once more: longer than a server takes to reset.</summary>
    private const int RESET_PAUSE_MILLISECONDS = 50;

    /// <summary>
    /// How long a start waits for the X server to answer: a server that takes the connection and never speaks (hung,
    /// or stopped in a debugger) would otherwise hold the start for ever, deaf to a request to quit.
    /// </summary>
    public const int ANSWER_TIMEOUT_SECONDS = 5;

    /// <summary>Whether a window can open on the display the environment names; the probe's connection is closed at once.</summary>
    public static bool CanConnect(Func<string, string?> env)
    {
        using var held = Hold(env);
        return held is not null;
    }

    /// <summary>
    /// The display's connection, held for the window to open on (see <see cref="HeldDisplay"/>); null where no window
    /// can open.
    /// </summary>
    public static HeldDisplay? Hold(Func<string, string?> env) =>
        Connect(env, TimeSpan.FromSeconds(ANSWER_TIMEOUT_SECONDS), CancellationToken.None, out var held) == DisplayAnswer.Answers ? held : null;

    /// <summary>
    /// Probes the display the environment names: an X server that accepts a connection within
    /// <paramref name="timeout"/>, or a Wayland compositor's socket. Gives up as soon as <paramref name="stop"/> is
    /// cancelled. The X connection runs on a thread of its own, since it cannot be interrupted; one given up on is left
    /// to end with the process. When the display answers, <paramref name="held"/> holds its connection.
    /// </summary>
    public static DisplayAnswer Connect(Func<string, string?> env, TimeSpan timeout, CancellationToken stop, out HeldDisplay? held)
    {
        held = null;
        var x = env("DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            var probe = Task.Factory.StartNew(() => ConnectToX(x), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            try
            {
                if (!probe.Wait(timeout, stop))
                {
                    return DisplayAnswer.Silent;
                }
            }
            catch (OperationCanceledException)
            {
                return DisplayAnswer.Stopped;
            }
            var connection = probe.GetAwaiter().GetResult();
            if (connection == IntPtr.Zero)
            {
                return DisplayAnswer.None;
            }
            held = new HeldDisplay(connection);
            return DisplayAnswer.Answers;
        }
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
        {
            return DisplayAnswer.None;
        }
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(env("XDG_RUNTIME_DIR") ?? "", wayland);
        if (!File.Exists(socket))
        {
            return DisplayAnswer.None;
        }
        held = new HeldDisplay(IntPtr.Zero);
        return DisplayAnswer.Answers;
    }

    /// <summary>
    /// The X screen's rectangle and the work area its window manager gives, read over the held connection (or a short
    /// one of its own); null without an X display.
    /// </summary>
    public static (ScreenRect screen, ScreenRect? workArea)? ReadScreen(Func<string, string?> env, HeldDisplay? held) =>
        Use(env, held, connection => ((ScreenRect, ScreenRect?)?)XWorkArea.Read(connection));

    /// <summary>The screen's scale factor (<see cref="DisplayScale"/>), from the environment and the X server's resources.</summary>
    public static float ReadScale(Func<string, string?> env, HeldDisplay? held)
    {
        var resources = Use(env, held, connection => XResourceManagerString(connection) is var text && text != IntPtr.Zero ? Marshal.PtrToStringUTF8(text) : null);
        return DisplayScale.Choose(env(DisplayScale.VARIABLE), resources);
    }

    /// <summary>Gives this process's windows the class <paramref name="id"/> (<see cref="XWindowIdentity"/>); how many it named.</summary>
    public static int NameWindows(Func<string, string?> env, HeldDisplay? held, string id) => Use(env, held, connection => (int?)XWindowIdentity.Name(connection, id)) ?? 0;

    /// <summary>Runs <paramref name="read"/> over the held connection, or one of its own; null without an X server to read.</summary>
    private static T? Use<T>(Func<string, string?> env, HeldDisplay? held, Func<IntPtr, T?> read)
    {
        var connection = held?.connection ?? IntPtr.Zero;
        var own = connection == IntPtr.Zero;
        try
        {
            if (own)
            {
                var x = env("DISPLAY");
                if (string.IsNullOrEmpty(x) || (connection = XOpenDisplay(x)) == IntPtr.Zero)
                {
                    return default;
                }
            }
            return read(connection);
        }
        catch (DllNotFoundException)
        {
            return default;
        }
        finally
        {
            if (own && connection != IntPtr.Zero)
            {
                _ = XCloseDisplay(connection);
            }
        }
    }

    /// <summary>A connection to the X server <paramref name="display"/>; zero where none could be made.</summary>
    private static IntPtr ConnectToX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                // A server resetting because its last client just left drops new connections; a little later it answers.
#pragma warning disable RS0030 // No frame loop runs yet: the window is not open.
                Thread.Sleep(RESET_PAUSE_MILLISECONDS);
#pragma warning restore RS0030
                connection = XOpenDisplay(display);
            }
            return connection;
        }
        catch (DllNotFoundException)
        {
            // Without the X library no window could open either.
            return IntPtr.Zero;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XResourceManagerString(IntPtr display);
}
