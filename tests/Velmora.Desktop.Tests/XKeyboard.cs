using System.Runtime.InteropServices;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Presses real keys on the test's X display through its test extension, so they reach the window as a keyboard's
/// would: through the X server and the window's own event queue, not through the input layer's script.
/// </summary>
internal sealed partial class XKeyboard : IDisposable
{
    public const ulong BACKSPACE = 0xff08;

    private readonly IntPtr display;

    private XKeyboard(IntPtr display) => this.display = display;

    public static XKeyboard Open()
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("The test's X display could not be opened");
        }
        if (!XTestQueryExtension(display, out _, out _, out _, out _))
        {
            XCloseDisplay(display);
            throw new InvalidOperationException("The test's X display has no test extension to press keys with");
        }
        return new XKeyboard(display);
    }

    /// <summary>Puts the pointer at a point of the screen, so the window under it has the keyboard.</summary>
    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    /// <summary>
    /// Presses a key and releases it two milliseconds later, as a quick finger does, and waits until the server has
    /// sent both to the window. The server stamps events in milliseconds, and a window's input method takes a
    /// second press with the same stamp as the first for a copy, so no two presses here share one.
    /// </summary>
    public void Tap(ulong keysym)
    {
        var code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, true, 2);
        XTestFakeKeyEvent(display, code, false, 2);
        XSync(display, false);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
