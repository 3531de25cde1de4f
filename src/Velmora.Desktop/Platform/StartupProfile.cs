using System.Runtime;
using System.Runtime.CompilerServices;
using Velmora.Engine;

namespace Velmora.Desktop.Platform;

/// <summary>
/// Has the runtime compile, on spare cores and ahead of need, the methods the last start had to compile on its way
/// to the first frame, and note this start's for the next. This serves the app where the .NET host runs it (dotnet run,
/// the tests): there each method is compiled when first called, on the thread that calls it, the window's and the
/// scene's among them.
/// </summary>
/// <remarks>
/// The record lives in the cache folder and is written as the app ends. A start without one (the first, or after the
/// cache was cleared), or with one the runtime finds stale or damaged, only compiles nothing ahead; a cache folder
/// that cannot be used leaves the record unwritten, as it leaves the app's other caches.
/// </remarks>
internal static class StartupProfile
{
    public const string FILE = "startup.jitprofile";

    /// <summary>
    /// Begins on a worker: reading the last start's record would cost the start's own thread a couple of
    /// milliseconds on its way to the window.
    /// </summary>
    /// <remarks>The native build, which scripts/run makes, compiles nothing as it runs, and so keeps no record.</remarks>
    public static void Begin(AppPaths paths)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static folder =>
        {
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FILE);
        }, paths.cacheDir, preferLocal: false);
    }
}
