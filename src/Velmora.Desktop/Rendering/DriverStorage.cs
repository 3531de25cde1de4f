using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The storage the GL driver takes and gives back within every frame. The software driver sorts each frame's
/// triangles into blocks it takes from the C library's heap and frees once the frame is drawn; with the library's own
/// threshold of 128 KiB the heap gave those pages back to the system every frame and faulted them in afresh in the
/// next: about six system calls a frame, and some 25,000 page faults in four seconds of the main view.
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
