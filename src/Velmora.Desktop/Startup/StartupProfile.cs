using System.Runtime;
using System.Runtime.CompilerServices;
using Velmora.Engine;

namespace Velmora.Desktop.Startup;

/// <summary>
/// Profile-guided start-up of the JIT build (dotnet run, the tests): the runtime compiles, on spare cores, the methods
/// the last start compiled on its way to the first frame, and records this start's for the next. The record lives in
/// the cache folder; a missing, stale or unwritable one only compiles nothing ahead.
/// </summary>
internal static class StartupProfile
{
    public const string FILE = "startup.jitprofile";

    /// <summary>Begins on a worker, off the start's own thread; the native build compiles nothing as it runs and keeps no record.</summary>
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
