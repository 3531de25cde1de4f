using System.Runtime.InteropServices;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Asks the display server named in the environment whether it answers, before the window library tries to
/// open a window on it: a DISPLAY that names no server, or one that refuses the app, would otherwise end the process
/// with a crash.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>How long a look that was refused waits before it asks once more: longer than a server takes to reset.</summary>
    private const int RESET_PAUSE_MILLISECONDS = 50;

    /// <summary>The X connection that answered, held until the window has made its own.</summary>
    private static IntPtr held;

    /// <summary>
    /// Whether a window can open: an X server that accepts a connection, or a Wayland compositor's socket. With
    /// <paramref name="holdUntilWindowOpens"/>, the X connection that answered stays open until <see cref="Release"/>,
    /// which the window calls once it has connected: an X server with no other client resets itself when its last
    /// client leaves (a virtual display does, as does a bare server), and the window's own connection, made a
    /// moment after the look's had closed, met that reset. It waited for it, some fifteen milliseconds of every
    /// start, or, in about one start in ten, was dropped by it, and the window library crashed on the failed
    /// connection.
    /// </summary>
    public static bool CanConnect(Func<string, string?> env, bool holdUntilWindowOpens) =>
        Look(env, holdUntilWindowOpens, TimeSpan.FromSeconds(ANSWER_TIMEOUT_SECONDS), CancellationToken.None) == DisplayAnswer.Answers;

    /// <summary>
    /// How long a start waits for the X server to answer: a server that takes the connection and never speaks
    /// (hung, or stopped in a debugger) would otherwise hold the start for ever, deaf to a request to quit.
    /// </summary>
    public const int ANSWER_TIMEOUT_SECONDS = 5;

    /// <summary>
    /// As <see cref="CanConnect"/>, but it tells a display that is not there from one that does not answer within
    /// <paramref name="timeout"/>, and gives up as soon as <paramref name="stop"/> is cancelled. The look runs on a
    /// thread of its own, since the X library's connection cannot be interrupted; a look given up on is left to
    /// end with the process.
    /// </summary>
    public static DisplayAnswer Look(Func<string, string?> env, bool holdUntilWindowOpens, TimeSpan timeout, CancellationToken stop)
    {
        var x = env("DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            var look = Task.Factory.StartNew(() => XServerAnswers(x, holdUntilWindowOpens), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            try
            {
                if (!look.Wait(timeout, stop))
                {
                    return DisplayAnswer.Silent;
                }
            }
            catch (OperationCanceledException)
            {
                return DisplayAnswer.Stopped;
            }
            return look.GetAwaiter().GetResult() ? DisplayAnswer.Answers : DisplayAnswer.None;
        }
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
        {
            return DisplayAnswer.None;
        }
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(env("XDG_RUNTIME_DIR") ?? "", wayland);
        return File.Exists(socket) ? DisplayAnswer.Answers : DisplayAnswer.None;
    }

    /// <summary>
    /// The X screen's rectangle and the work area its window manager gives, read over the connection the look holds
    /// (or a short one of its own); null without an X display.
    /// </summary>
    public static (ScreenRect screen, ScreenRect? workArea)? ReadScreen(Func<string, string?> env) =>
        Use(env, connection => ((ScreenRect, ScreenRect?)?)XWorkArea.Read(connection));

    /// <summary>The screen's scale factor (<see cref="DisplayScale"/>), from the environment and the X server's resources.</summary>
    public static float ReadScale(Func<string, string?> env)
    {
        var resources = Use(env, connection => XResourceManagerString(connection) is var text && text != IntPtr.Zero ? Marshal.PtrToStringUTF8(text) : null);
        return DisplayScale.Choose(env(DisplayScale.VARIABLE), resources);
    }

    /// <summary>Gives this process's windows the class <paramref name="id"/> (<see cref="XWindowIdentity"/>); how many it named.</summary>
    public static int NameWindows(Func<string, string?> env, string id) => Use(env, connection => (int?)XWindowIdentity.Name(connection, id)) ?? 0;

    /// <summary>Runs <paramref name="read"/> over the held connection, or one of its own; null without an X server to read.</summary>
    private static T? Use<T>(Func<string, string?> env, Func<IntPtr, T?> read)
    {
        var connection = held;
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

    /// <summary>Closes the connection <see cref="CanConnect"/> held, if it holds one.</summary>
    public static void Release()
    {
        var connection = Interlocked.Exchange(ref held, IntPtr.Zero);
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static bool XServerAnswers(string display, bool hold)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                // A server that is resetting, because its last client left a moment ago, drops the connections it
                // has just taken; one made a little later waits for the reset and is answered.
#pragma warning disable RS0030 // No frame loop runs yet: the window is not open.
                Thread.Sleep(RESET_PAUSE_MILLISECONDS);
#pragma warning restore RS0030
                connection = XOpenDisplay(display);
            }
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            if (hold)
            {
                // One held connection at a time: a second look lets the first go.
                Release();
                held = connection;
            }
            else
            {
                _ = XCloseDisplay(connection);
            }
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

    [LibraryImport(X11)]
    private static partial IntPtr XResourceManagerString(IntPtr display);
}
