using System.Text;

namespace Velmora.Sharing;

/// <summary>
/// The file name of a shared screenshot, made from the stored name of what it shows. One of the app's own names
/// gives "{Name}.png"; anything else (the stored name comes from outside the app's control) is reduced to a plain
/// name that can only ever lie directly in the cache folder.
/// </summary>
public static class ScreenshotName
{
    public const string EXTENSION = ".png";
    public const string FALLBACK_STEM = "Screenshot";
    public const int MAX_STEM_LENGTH = 64;

    public static string For(string? storedCharm, IShareSubject? subject)
    {
        if (subject?.IsOwnName(storedCharm) == true)
        {
            return storedCharm + EXTENSION;
        }
        var stem = new StringBuilder(MAX_STEM_LENGTH);
        foreach (var c in storedCharm ?? "")
        {
            if (stem.Length == MAX_STEM_LENGTH)
            {
                break;
            }
            // Letters and digits of plain ASCII only: no separators, dots, dashes, controls or look-alike characters.
            stem.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        }
        // A stem of nothing but replacements says nothing about the charm.
        var text = stem.ToString();
        return (text.Trim('_').Length == 0 ? FALLBACK_STEM : text) + EXTENSION;
    }

    /// <summary>The full path of the screenshot in the cache folder.</summary>
    public static string PathIn(string cacheFolder, string? storedCharm, IShareSubject? subject) => Path.Combine(cacheFolder, For(storedCharm, subject));
}
