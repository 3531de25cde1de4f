using System.Runtime.InteropServices;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The X library's calls that more than one part of the shell makes (opening a connection, walking the window
/// tree, freeing what the library returned), declared once; each part declares the few that only it needs.
/// </summary>
internal static partial class Xlib
{
    public const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    public static partial int XFree(nint data);
}
