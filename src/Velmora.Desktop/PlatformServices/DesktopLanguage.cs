using System.Globalization;

namespace Velmora.Desktop.PlatformServices;

/// <summary>
/// The device language on the desktop, as the English name the app's text table knows it by ("German",
/// "Chinese (Simplified)" …), read as GNU programs read it: first the LANGUAGE list of preferred languages
/// ("pt_BR:pt:de"), then the user's locale (LC_ALL, then LC_MESSAGES, then LANG), then the process culture.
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

    /// <summary>The colon-separated list of languages the user prefers, in order.</summary>
    private const string LANGUAGE_LIST_VARIABLE = "LANGUAGE";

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
        ["hi"] = "Hindi",
        ["ru"] = "Russian",
        ["ar"] = "Arabic",
    };

    private static readonly string[] traditionalChineseRegions = ["TW", "HK", "MO"];

    /// <summary>The language of this process's user.</summary>
    public static string Detect() => FromEnvironment(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// The first language of the LANGUAGE list that the app has texts for; else the language of the first locale
    /// variable that is set and not empty; else that of the process culture.
    /// </summary>
    /// <remarks>
    /// As in GNU programs, the list is passed over when the locale is plainly C or POSIX (a user asking for
    /// untranslated messages), and a listed language the app lacks gives way to the next one.
    /// </remarks>
    public static string FromEnvironment(Func<string, string?> env, CultureInfo processCulture)
    {
        var locale = localeVariables.Select(env).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        if (locale is null || !IsPlainC(locale))
        {
            foreach (var entry in (env(LANGUAGE_LIST_VARIABLE) ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var listed = FromLocale(entry);
                if (Localization.Localization.HasColumnFor(listed))
                {
                    return listed;
                }
            }
        }
        if (locale is not null)
        {
            return FromLocale(locale);
        }
        return string.IsNullOrEmpty(processCulture.Name) ? UNKNOWN : FromLocale(processCulture.Name);
    }

    private static bool IsPlainC(string locale) => WithoutCodeset(locale) is "C" or "POSIX";

    /// <summary>A locale without its codeset and modifier: "de_DE" of "de_DE.UTF-8@euro".</summary>
    private static string WithoutCodeset(string locale)
    {
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        return cut >= 0 ? name[..cut] : name;
    }

    /// <summary>
    /// The language of a POSIX locale ("de_DE.UTF-8@euro") or a culture name ("zh-Hant-TW"). The C and POSIX
    /// locales speak English; anything that names no language gives <see cref="UNKNOWN"/>.
    /// </summary>
    public static string FromLocale(string locale)
    {
        var name = WithoutCodeset(locale);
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
