using static Velmora.Desktop.Shell.Xlib;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The X connection the display probe made, held open until the window has connected: an X server with no other
/// client resets when its last client leaves, and a window connecting during that reset waits for it or is dropped.
/// Disposed once the window has its own connection (or none will come).
/// </summary>
internal sealed class HeldDisplay : IDisposable
{
    private IntPtr held;

    /// <param name="connection">The X connection; none on a Wayland display.</param>
    public HeldDisplay(IntPtr connection)
    {
        this.held = connection;
    }

    /// <summary>The X connection while it is held; zero once let go of, or on a Wayland display.</summary>
    public IntPtr connection => held;

    public void Dispose()
    {
        var held = Interlocked.Exchange(ref this.held, nint.Zero);
        if (held != IntPtr.Zero)
        {
            _ = XCloseDisplay(held);
        }
    }
}
