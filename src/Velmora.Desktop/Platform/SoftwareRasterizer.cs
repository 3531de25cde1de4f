using System.Globalization;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Platform;

/// <summary>
/// The software GL driver a machine without a graphics driver draws with: loaded ahead of the window, and held to a
/// few drawing threads. It fills each frame on a thread per core. At
/// the app's window size the threads beyond a handful cost more in hand-offs than they fill: with six instead of
/// fifteen the views hold the same 60 frames a second on about a fifth less CPU. A number the user set is kept. The
/// setting means nothing to a hardware driver.
/// </summary>
internal static partial class SoftwareRasterizer
{
    /// <summary>The driver's own setting for its number of drawing threads, read when the window's GL context opens.</summary>
    public const string THREADS_VARIABLE = "LP_NUM_THREADS";

    public const int MAX_THREADS = 6;

    /// <summary>Whether the driver's number of threads is one the app did not choose: the user set it.</summary>
    public static bool ThreadsChosenByUser => NativeValue(THREADS_VARIABLE) is { Length: > 0 } value && value != chosen;

    /// <summary>The number <see cref="LimitThreads"/> set, if it set one.</summary>
    private static string? chosen;

    /// <summary>The number of drawing threads the app set for itself, if it set one; its children do not get it.</summary>
    public static string? ChosenThreads => chosen;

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
            if (SetEnv(THREADS_VARIABLE, threads, overwrite: 0) == 0)
            {
                chosen = threads;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Debug("The software GL driver's threads cannot be set: " + e.Message);
        }
    }

    /// <summary>The libraries a window's GL context loads on a machine that draws in software, in the order it loads them.</summary>
    private static readonly string[] glLibraries = ["libGL.so.1", "libGLX_mesa.so.0"];

    private const string DRIVER_FILE = "swrast_dri.so";

    /// <summary>The words the GL library takes for "yes" in a yes-or-no setting.</summary>
    private static readonly string[] trueWords = ["1", "true", "y", "yes"];

    /// <summary>dlopen's flags as the GL loader passes them: every symbol bound now, visible to the libraries loaded after.</summary>
    private const int RTLD_NOW_GLOBAL = 0x002 | 0x100;

    /// <summary>
    /// Starts loading the software GL driver on a worker, when it is the driver the window will draw with. Loading
    /// it (tens of megabytes of code to map and bind) is the longest part of opening the window; begun as the window
    /// starts to open, it overlaps the connection to the display and the window's set-up, and the GL context then
    /// finds it loaded. (Begun any earlier, it holds up the runtime's own loading of the app's libraries, which waits
    /// for the same loader.) Nothing is loaded where a graphics device may draw, or where the user points the GL
    /// loader at other drivers. The task gives the libraries it holds open, none when it loaded nothing; hand it to
    /// <see cref="Keep"/> once the window is open.
    /// </summary>
    public static Task<IntPtr[]> PreloadDriver()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Task.FromResult(Array.Empty<IntPtr>());
        }
        // Which driver is looked for on the worker too: its first look at the files costs the window's thread a few milliseconds.
        return Task.Run(() =>
        {
            if (DriverToPreload(Environment.GetEnvironmentVariable, File.Exists, HasRenderNode) is not string driver)
            {
                return [];
            }
            try
            {
                var held = new List<IntPtr>();
                foreach (var library in (string[])[.. glLibraries, driver])
                {
                    if (DlOpen(library, RTLD_NOW_GLOBAL) is var handle && handle != IntPtr.Zero)
                    {
                        held.Add(handle);
                    }
                }
                return held.ToArray();
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                Log.Debug("The software GL driver cannot be loaded ahead: " + e.Message);
                return [];
            }
        });
    }

    /// <summary>
    /// Waits for what <see cref="PreloadDriver"/> loaded and keeps it loaded for the rest of the process. Let go of, the
    /// libraries went when the window closed, while threads that had run their code still held hooks into it, which
    /// they called on ending: the process's worker threads crashed that way after a window closed (the window tests
    /// open and close many in one process). Kept, they stay mapped, and a later window finds them loaded.
    /// </summary>
    public static void Keep(Task<IntPtr[]> preload)
    {
        try
        {
            kept.AddRange(preload.GetAwaiter().GetResult());
        }
        catch (Exception e)
        {
            Log.Debug($"{e.GetType().Name} while loading the software GL driver ahead: {e.Message}");
        }
    }

    /// <summary>The handles of the libraries loaded ahead, held so they are never closed.</summary>
    private static readonly List<IntPtr> kept = [];

    /// <summary>
    /// The software driver's file when the window will draw with it: no graphics device to render on, or the user
    /// asks for software drawing; null when a device may draw, the user set the drivers' folder, or no driver is
    /// installed where the GL loader looks.
    /// </summary>
    internal static string? DriverToPreload(Func<string, string?> environment, Func<string, bool> fileExists, Func<bool> hasRenderNode)
    {
        if (!string.IsNullOrEmpty(environment("LIBGL_DRIVERS_PATH")))
        {
            return null;
        }
        // Read as the GL library reads it: one of its words for yes, any other value leaves software drawing off.
        var software = environment("LIBGL_ALWAYS_SOFTWARE") is string forced && trueWords.Contains(forced, StringComparer.OrdinalIgnoreCase);
        if (!software && hasRenderNode())
        {
            return null;
        }
        var architecture = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        string[] folders = architecture is null ? ["/usr/lib64/dri", "/usr/lib/dri"] : [$"/usr/lib/{architecture}/dri", "/usr/lib64/dri", "/usr/lib/dri"];
        return folders.Select(f => Path.Combine(f, DRIVER_FILE)).FirstOrDefault(fileExists);
    }

    /// <summary>Whether the machine has a graphics device a GL driver could render on.</summary>
    internal static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string file, int flags);

    /// <summary>The C library's value of <paramref name="name"/>, as the driver will read it.</summary>
    public static string? NativeValue(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
