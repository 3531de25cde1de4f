/*
 * Works out the data and cache folders without creating them. Resolve takes the command-line
 * switch first, then the app's own variable, then the XDG variables, and last the defaults under
 * the home folder.
 */
namespace Velmora.Engine;

/// <summary>Where the app keeps its data and cache: XDG folders unless --data-dir or VELMORA_DATA_DIR says otherwise.</summary>
public sealed record AppPaths(string dataDir, string cacheDir)
{
    public const string APP_FOLDER = "velmora";
    public const string DATA_DIR_ENV = "VELMORA_DATA_DIR";
    public const string DATA_DIR_SWITCH = "--data-dir";

    public string PreferencesFile => Path.Combine(dataDir, "preferences.db");

    public static AppPaths Resolve(IReadOnlyList<string> args, Func<string, string?> env)
    {
        var overrideDir = FromArgs(args) ?? NonEmpty(env(DATA_DIR_ENV));
        if (overrideDir is not null)
        {
            var full = Path.GetFullPath(overrideDir);
            // An override is used without the app folder's name, and the cache goes inside it, so
            // one folder holds both.
            return new AppPaths(full, Path.Combine(full, "cache"));
        }
        var home = NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative XDG path is ignored, as that standard requires absolute ones; the default is
        // then .local/share under home.
        var data = NonEmpty(env("XDG_DATA_HOME")) is string xd && Path.IsPathRooted(xd) ? xd : Path.Combine(home, ".local", "share");
        var cache = NonEmpty(env("XDG_CACHE_HOME")) is string xc && Path.IsPathRooted(xc) ? xc : Path.Combine(home, ".cache");
        return new AppPaths(Path.Combine(data, APP_FOLDER), Path.Combine(cache, APP_FOLDER));
    }

    /// <summary>The value of --data-dir DIR or --data-dir=DIR, if given.</summary>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            // A switch in last place has no value and is passed over. Otherwise the first switch
            // decides: a blank value gives null, even if another follows.
            if (args[i] == DATA_DIR_SWITCH && i + 1 < args.Count)
            {
                return NonEmpty(args[i + 1]);
            }
            if (args[i].StartsWith(DATA_DIR_SWITCH + "=", StringComparison.Ordinal))
            {
                return NonEmpty(args[i][(DATA_DIR_SWITCH.Length + 1)..]);
            }
        }
        return null;
    }

    /// <summary>
    /// Blank counts as unset, so the next source is tried.
    /// </summary>
    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
