/*
 * Resolves the pictures folder through the environment lookup it is given, trying its sources in
 * order and returning at the first non-empty one. Find settles the home folder first, because the
 * config path, the last fallback and Expand all build on it.
 */
namespace Velmora.Desktop.PlatformServices.Share;

/// <summary>The user's pictures folder: XDG_PICTURES_DIR, else the one named in user-dirs.dirs, else ~/Pictures.</summary>
public static class PicturesFolder
{
    public static string Find(Func<string, string?> env)
    {
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (env("XDG_PICTURES_DIR") is { Length: > 0 } direct)
        {
            return Expand(direct, home);
        }
        var config = env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var dirs = Path.Combine(config, "user-dirs.dirs");
        // A missing or unreadable user-dirs.dirs is no error: the search falls through to Pictures
        // under the home folder.
        try
        {
            if (File.Exists(dirs))
            {
                foreach (var line in File.ReadLines(dirs))
                {
                    var t = line.Trim();
                    if (t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                    {
                        var value = t["XDG_PICTURES_DIR=".Length..].Trim('"');
                        if (value.Length > 0)
                        {
                            return Expand(value, home);
                        }
                    }
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return Path.Combine(home, "Pictures");
    }

    private static string Expand(string value, string home)
    {
        // With home /home/u, both $HOME/Pics and a relative Pics come out as /home/u/Pics, while
        // /data/pics stays as it is.
        var v = value.Replace("$HOME", home, StringComparison.Ordinal);
        return Path.IsPathRooted(v) ? v : Path.Combine(home, v);
    }
}
