using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The C library's heap, which keeps the pages the GL driver, the font and sound libraries freed unless asked to
/// give them back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    /// <summary>Returns the heap's free pages to the system; does nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library other than glibc: there is nothing to trim with.
            unavailable = true;
            Log.Debug("The C library's heap cannot be trimmed: " + e.Message);
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
