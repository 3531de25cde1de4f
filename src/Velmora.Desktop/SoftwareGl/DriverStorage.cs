using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// Keeps the software driver's per-frame storage at the C library's heap top: with the library's own 128 KiB
/// threshold the heap gave those pages back every frame and faulted them in afresh in the next.
/// </summary>
internal static partial class DriverStorage
{
    /// <summary>mallopt's setting of how much free space at the heap's top is kept rather than given back.</summary>
    private const int TRIM_THRESHOLD_SETTING = -1;

    /// <summary>How much free space at the heap's top is kept: a few frames' worth; the memory trim still gives it back.</summary>
    public const int KEEP_FREE_AT_TOP = 4 * 1024 * 1024;

    /// <summary>Keeps a frame's freed storage at the heap's top for the next; does nothing where the C library has no such setting.</summary>
    public static void KeepBetweenFrames()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallOpt(TRIM_THRESHOLD_SETTING, KEEP_FREE_AT_TOP);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Debug("The C library's heap cannot be told to keep the driver's storage: " + e.Message);
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
