using System.Globalization;
using Velmora.Engine;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The graphics quality level of the last start, kept in a small file in the cache folder. The window's edge
/// smoothing follows the level and is fixed when the window opens; with this file a start knows it without waiting
/// for the store, so the window can open while the store does. The store stays the level's one record: a missing,
/// unreadable or stale file only costs a start that waits for the store, and the shell rewrites it.
/// </summary>
internal static class WindowHint
{
    public const string FILE_NAME = "window-quality";

    /// <summary>The highest level the file is believed for; anything else is a damaged file.</summary>
    private const int MAX_LEVEL = 64;

    public static string PathIn(AppPaths paths) => Path.Combine(paths.cacheDir, FILE_NAME);

    /// <summary>The longest file believed: a level and the white space around it.</summary>
    private const int MAX_BYTES = 16;

    /// <summary>
    /// The level the file holds, or null when there is none to trust. Read as bytes, on the way to the window: the
    /// text readers' first setting up cost a start several milliseconds there.
    /// </summary>
    public static int? Read(AppPaths paths)
    {
        try
        {
            Span<byte> bytes = stackalloc byte[MAX_BYTES + 1];
            int read;
            using (var file = File.OpenHandle(PathIn(paths)))
            {
                read = RandomAccess.Read(file, bytes, 0);
            }
            if (read > MAX_BYTES)
            {
                return null;
            }
            var text = bytes[System.Text.Ascii.Trim(bytes[..read])];
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level <= MAX_LEVEL ? level : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="level"/> for the next start; true when the file now holds it.</summary>
    public static bool Write(AppPaths paths, int level)
    {
        var path = PathIn(paths);
        try
        {
            if (!Directory.Exists(paths.cacheDir))
            {
                // The cache folder is optional: without it every start waits for the store, as a first start does.
                return false;
            }
            FileReplacement.Write(path, level.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start reads the store instead.
            Log.Debug($"The window's quality level could not be kept for the next start: {e.Message}");
            return false;
        }
    }
}
