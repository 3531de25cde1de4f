using System.Runtime.InteropServices;

namespace Velmora.Desktop.PlatformServices;

/// <summary>
/// Where the app's calls into the C library go. Asked for "libc", the runtime tries "libc.so" (on a machine with
/// the C headers, a linker script it cannot load), "liblibc.so", "libc" and "liblibc", beside the app and in the
/// system's folders, before it finds the library every process already has: 3–4 ms of the start, on the way to the
/// window. Where glibc's own name loads, the calls go there at once; anywhere else the runtime looks as before.
/// </summary>
internal static class CLibrary
{
    public const string NAME = "libc";

    /// <summary>The file name of glibc's C library, loaded in every process it runs.</summary>
    public const string GLIBC_FILE = "libc.so.6";

    private static int registered;

    /// <summary>Sends the app's C library calls straight to glibc where it is the C library; once per process.</summary>
    public static void ResolveDirectly()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref registered, 1) == 1)
        {
            return;
        }
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(CLibrary).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // Someone else resolves the app's libraries already; the runtime's own look stays.
        }
    }

    internal static IntPtr Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? searchPath) =>
        name == NAME && NativeLibrary.TryLoad(GLIBC_FILE, out var handle) ? handle : IntPtr.Zero;
}
