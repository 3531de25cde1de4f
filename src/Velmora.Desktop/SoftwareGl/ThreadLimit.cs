using System.Globalization;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// Holds the software rasteriser to a few drawing threads instead of one a core: at the window's size the extra
/// threads cost more in hand-offs than they draw. A number the user set is kept; a hardware driver ignores it.
/// </summary>
internal static partial class ThreadLimit
{
    /// <summary>The driver's setting for its number of drawing threads, read when the GL context opens.</summary>
    public const string VARIABLE = "LP_NUM_THREADS";

    public const int MAX_THREADS = 6;

    /// <summary>The number of threads the app asks for on this machine.</summary>
    public static string threads => Math.Clamp(Environment.ProcessorCount, 1, MAX_THREADS).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the C library's environment already names a number of threads (the user's, before the app sets one).</summary>
    public static bool isSet => !string.IsNullOrEmpty(NativeValue(VARIABLE));

    /// <summary>
    /// Asks for <see cref="threads"/> drawing threads unless the environment already names a number; must run before
    /// the window opens and before other threads read the environment. Whether it set the number.
    /// </summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || isSet)
        {
            return false;
        }
        try
        {
            // The driver reads the C library's environment, which the runtime's own copy does not reach.
            return SetEnv(VARIABLE, threads, overwrite: 0) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Debug("The software GL driver's threads cannot be set: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="value"/> of the variable is the app's own limit rather than the user's: the number the
    /// app asks for, where the environment the process was started with named none.
    /// </summary>
    public static bool IsAppsOwn(string? value) => IsAppsOwn(value, StartedWithVariable);

    internal static bool IsAppsOwn(string? value, Func<bool> startedWithVariable) => value == threads && !startedWithVariable();

    /// <summary>Whether the environment the process was started with (as the kernel keeps it) names the variable.</summary>
    private static bool StartedWithVariable()
    {
        try
        {
            var prefix = VARIABLE + "=";
            return File.ReadAllText("/proc/self/environ").Split('\0').Any(entry => entry.StartsWith(prefix, StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Where it cannot be read, the value is taken for the user's and left to the child.
            return true;
        }
    }

    /// <summary>The C library's value of <paramref name="name"/>, as the driver will read it.</summary>
    public static string? NativeValue(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
