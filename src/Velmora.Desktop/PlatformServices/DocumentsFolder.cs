namespace Velmora.Desktop.PlatformServices;

/// <summary>The user's documents folder as the desktop names it (the XDG user directories), where exports are offered first.</summary>
public static class DocumentsFolder
{
    /// <summary>The folder when it exists; empty when the user has none.</summary>
    public static string Find(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        var home = env("HOME") ?? "";
        var config = env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var named = FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        foreach (var folder in new[] { named, home.Length > 0 ? Path.Combine(home, "Documents") : null })
        {
            if (!string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder) && Directory.Exists(folder))
            {
                return folder;
            }
        }
        return "";
    }

    /// <summary>Reads XDG_DOCUMENTS_DIR="$HOME/…" from the user-dirs file; null when it is not there.</summary>
    private static string? FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (!t.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal))
                {
                    continue;
                }
                var value = t["XDG_DOCUMENTS_DIR=".Length..].Trim('"');
                return value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("The user's folders could not be read from " + file);
        }
        return null;
    }
}
