using System.Globalization;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Platform;

/// <summary>
/// The software GL driver a machine without a graphics driver draws with fills each frame on a thread per core. At
/// the app's window size the threads beyond a handful cost more in hand-offs than they fill: with six instead of
/// fifteen the views hold the same 60 frames a second on about a fifth less CPU. A number the user set is kept. The
/// setting means nothing to a hardware driver.
/// </summary>
internal static partial class SoftwareRasterizer
{
    /// <summary>The driver's own setting for its number of drawing threads, read when the window's GL context opens.</summary>
    public const string THREADS_VARIABLE = "LP_NUM_THREADS";

    public const int MAX_THREADS = 6;

    /// <summary>
    /// Asks for at most <see cref="MAX_THREADS"/> drawing threads unless the environment already says; must run
    /// before the window opens, and before other threads could read the environment.
    /// </summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(NativeValue(THREADS_VARIABLE)))
        {
            return;
        }
        var threads = Math.Clamp(Environment.ProcessorCount, 1, MAX_THREADS).ToString(CultureInfo.InvariantCulture);
        try
        {
            // The driver reads the C library's environment, which the runtime's own copy does not reach.
            _ = SetEnv(THREADS_VARIABLE, threads, overwrite: 0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Debug("The software GL driver's threads cannot be set: " + e.Message);
        }
    }

    /// <summary>The C library's value of <paramref name="name"/>, as the driver will read it.</summary>
    public static string? NativeValue(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
