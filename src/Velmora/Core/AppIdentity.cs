using Velmora.Engine;

namespace Velmora.Core;

/// <summary>The app's names on the device: its folder under the data and cache folders, and the variable that moves its data.</summary>
public static class AppIdentity
{
    public const string FOLDER = "velmora";
    public const string DATA_DIR_VARIABLE = "VELMORA_DATA_DIR";

    /// <summary>The app's folders for this command line and environment.</summary>
    public static AppPaths ResolvePaths(IReadOnlyList<string> args, Func<string, string?> env) =>
        AppPaths.Resolve(args, env, FOLDER, DATA_DIR_VARIABLE);
}
