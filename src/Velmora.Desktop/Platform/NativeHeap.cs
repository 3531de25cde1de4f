using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Platform;

/// <summary>
/// The C library's heap, which keeps the pages the GL driver, the font and sound libraries freed unless asked to
/// give them back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    /// <summary>Returns the heap's free pages to the system; does nothing where the C library has no such call.</summary>
    public static void Trim() => Call(() => MallocTrim(0));

    /// <summary>mallopt's setting of the size from which blocks are mapped on their own.</summary>
    private const int MMAP_THRESHOLD_SETTING = -3;

    /// <summary>Blocks from this size up get pages of their own, which go back to the system when freed.</summary>
    public const int OWN_PAGES_FROM = 256 * 1024;

    /// <summary>
    /// Keeps large blocks (a sound of a breath note, a text's picture) on pages of their own: the C library would
    /// otherwise raise its threshold after the first is freed and carve the next ones from its heap, which then
    /// grows in pieces it cannot give back while the app plays note after note.
    /// </summary>
    public static void KeepLargeBlocksApart() => Call(() => MallOpt(MMAP_THRESHOLD_SETTING, OWN_PAGES_FROM));

    private static void Call(Func<int> call)
    {
        if (unavailable || !OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = call();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library other than glibc: there is nothing to tune or trim with.
            unavailable = true;
            Log.Debug("The C library's heap cannot be tuned: " + e.Message);
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
