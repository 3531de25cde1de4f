using System.Globalization;

namespace Velmora.Desktop.Platform;

/// <summary>
/// The device language on the desktop, as the English name the app's text table knows it by ("German",
/// "Chinese (Simplified)" …), read from the user's locale: LC_ALL, then LC_MESSAGES, then LANG, then the
/// process culture.
/// </summary>
/// <remarks>
/// A language without a column of its own is still given by its English name ("Italian"), so that the text
/// table is the one place that decides it falls back to English and says so in the log.
/// </remarks>
public static class DesktopLanguage
{
    /// <summary>What the device reports when its language cannot be told at all.</summary>
    public const string UNKNOWN = "Unknown";

    private static readonly string[] localeVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, string> namesByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English",
        ["fr"] = "French",
        ["es"] = "Spanish",
        ["pt"] = "Portuguese",
        ["de"] = "German",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["id"] = "Indonesian",
        ["in"] = "Indonesian",
        ["ru"] = "Russian",
        ["ar"] = "Arabic",
    };

    private static readonly string[] traditionalChineseRegions = ["TW", "HK", "MO"];

    /// <summary>The language of this process's user.</summary>
    public static string Detect() => FromEnvironment(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>The language of the first locale variable that is set and not empty, else of the process culture.</summary>
    public static string FromEnvironment(Func<string, string?> env, CultureInfo processCulture)
    {
        foreach (var variable in localeVariables)
        {
            var value = env(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return FromLocale(value);
            }
        }
        return string.IsNullOrEmpty(processCulture.Name) ? UNKNOWN : FromLocale(processCulture.Name);
    }

    /// <summary>
    /// The language of a POSIX locale ("de_DE.UTF-8@euro") or a culture name ("zh-Hant-TW"). The C and POSIX
    /// locales speak English; anything that names no language gives <see cref="UNKNOWN"/>.
    /// </summary>
    public static string FromLocale(string locale)
    {
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        if (name is "C" or "POSIX")
        {
            return "English";
        }
        var parts = name.Split('_', '-');
        var code = parts[0];
        if (code.Length is < 2 or > 3 || !code.All(char.IsAsciiLetter))
        {
            return UNKNOWN;
        }
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseOf(parts.Skip(1));
        }
        if (namesByCode.TryGetValue(code, out var known))
        {
            return known;
        }
        try
        {
            var culture = CultureInfo.GetCultureInfo(code.ToLowerInvariant());
            var english = culture.IsNeutralCulture ? culture.EnglishName : culture.Parent.EnglishName;
            return string.IsNullOrEmpty(culture.Name) || english.StartsWith("Unknown", StringComparison.Ordinal) ? UNKNOWN : english;
        }
        catch (CultureNotFoundException)
        {
            return UNKNOWN;
        }
    }

    private static string ChineseOf(IEnumerable<string> subtags)
    {
        foreach (var tag in subtags)
        {
            if (tag.Equals("Hant", StringComparison.OrdinalIgnoreCase) || traditionalChineseRegions.Contains(tag, StringComparer.OrdinalIgnoreCase))
            {
                return "Chinese (Traditional)";
            }
            if (tag.Equals("Hans", StringComparison.OrdinalIgnoreCase) || tag.Length == 2)
            {
                return "Chinese (Simplified)";
            }
        }
        return "Chinese";
    }
}
