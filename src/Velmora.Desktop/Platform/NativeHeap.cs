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

    /// <summary>mallopt's setting of how much free space at the heap's top is kept rather than given back.</summary>
    private const int TRIM_THRESHOLD_SETTING = -1;

    /// <summary>
    /// How much free space at the heap's top the C library keeps. The GL driver frees about three quarters of a
    /// megabyte of vertex storage at the end of every frame and takes it again in the next: with the library's own
    /// threshold of 128 KB each frame gave those pages back and faulted them in afresh, a dozen system calls and
    /// two hundred cleared pages a frame.
    /// </summary>
    public const int KEEP_FREE_AT_TOP = 4 * 1024 * 1024;

    /// <summary>Blocks from this size up get pages of their own, which go back to the system when freed.</summary>
    public const int OWN_PAGES_FROM = 256 * 1024;

    /// <summary>
    /// Keeps large blocks (a sound of a breath note, a text's picture) on pages of their own: the C library would
    /// otherwise raise its threshold after the first is freed and carve the next ones from its heap, which then
    /// grows in pieces it cannot give back while the app plays note after note.
    /// </summary>
    public static void KeepLargeBlocksApart() => Call(() => MallOpt(MMAP_THRESHOLD_SETTING, OWN_PAGES_FROM));

    /// <summary>Keeps what a frame frees at the heap's top for the next frame (see <see cref="KEEP_FREE_AT_TOP"/>).</summary>
    public static void KeepFrameStorage() => Call(() => MallOpt(TRIM_THRESHOLD_SETTING, KEEP_FREE_AT_TOP));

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
