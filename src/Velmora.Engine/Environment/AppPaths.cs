namespace Velmora.Engine;

/// <summary>
/// Where the app keeps its data and cache: the XDG folders named after the app unless the --data-dir switch or
/// the app's override variable says otherwise. The host passes the app's folder and variable names in.
/// </summary>
public sealed record AppPaths(string dataDir, string cacheDir)
{
    public const string DATA_DIR_SWITCH = "--data-dir";

    public string preferencesFile => Path.Combine(dataDir, "preferences.db");

    /// <param name="appFolder">The app's folder under the XDG data and cache folders.</param>
    /// <param name="dataDirVariable">The environment variable that overrides the data folder.</param>
    /// <param name="accountHome">The account's home folder when HOME is unset (empty when it has none).</param>
    public static AppPaths Resolve(IReadOnlyList<string> args, Func<string, string?> env, string appFolder, string dataDirVariable, Func<string>? accountHome = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirVariable);
        var overrideDir = FromArgs(args) ?? NonEmpty(env(dataDirVariable));
        if (overrideDir is not null)
        {
            var full = Path.GetFullPath(overrideDir);
            return new AppPaths(full, Path.Combine(full, "cache"));
        }
        var home = NonEmpty(env("HOME")) ?? NonEmpty((accountHome ?? AccountHome)());
        var underWorkingDirectory = home is null;
        home ??= Directory.GetCurrentDirectory();
        var xdgData = NonEmpty(env("XDG_DATA_HOME")) is string xd && Path.IsPathRooted(xd) ? xd : null;
        var xdgCache = NonEmpty(env("XDG_CACHE_HOME")) is string xc && Path.IsPathRooted(xc) ? xc : null;
        var paths = new AppPaths(
            Path.GetFullPath(Path.Combine(xdgData ?? Path.Combine(home, ".local", "share"), appFolder)),
            Path.GetFullPath(Path.Combine(xdgCache ?? Path.Combine(home, ".cache"), appFolder)));
        if (underWorkingDirectory && (xdgData is null || xdgCache is null))
        {
            Log.Warning($"HOME is not set: the app keeps its folders under the working directory ({paths.dataDir}, {paths.cacheDir})");
        }
        return paths;
    }

    /// <summary>The value of --data-dir DIR or --data-dir=DIR, if given.</summary>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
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
    /// Creates the folder if it is missing and checks that files can be made in it; null when it is usable,
    /// otherwise what is wrong, in words, naming the place.
    /// </summary>
    public static string? PrepareFolder(string folder)
    {
        for (var up = Path.GetFullPath(folder); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return up == Path.GetFullPath(folder) ? $"{up} is a file, not a folder" : $"{up} is a file, so the folder {folder} cannot be made";
            }
            if (Directory.Exists(up))
            {
                break;
            }
        }
        try
        {
            Directory.CreateDirectory(folder);
            // A probe file tells a folder that merely exists from one the app may write in.
            using var probe = new FileStream(Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"permission denied: {folder} cannot be written";
        }
        catch (IOException e)
        {
            return IsDiskFull(folder) ? $"disk full: {folder}" : $"{folder}: {e.Message}";
        }
    }

    /// <summary>Whether the file system holding the path (or its nearest existing parent) has no space left.</summary>
    public static bool IsDiskFull(string path)
    {
        var at = Path.GetFullPath(path);
        while (!Directory.Exists(at) && Path.GetDirectoryName(at) is string parent)
        {
            at = parent;
        }
        try
        {
            return new DriveInfo(at).AvailableFreeSpace == 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string AccountHome() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
