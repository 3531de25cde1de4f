using System.Text;
using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>
/// The app's text table: loads the "Localization" resource when it starts, looks texts up by key in the
/// chosen language, and tells the bound texts when the language changes. Lookups, the language and the
/// event are class-wide, so any component uses them without a reference to this one.
/// </summary>
/// <remarks>
/// The class shares its name with its namespace: code in another namespace under Velmora imports it with
/// <c>using Velmora.Localization;</c> inside its own namespace declaration, or names it in full.
/// </remarks>
[ExecutionOrder(-1000)]
public sealed class Localization : Component
{
    public const string LANGUAGE_KEY = "LANGUAGE";
    public const string RESOURCE_NAME = "Localization";
    public const string ENGLISH = "English";

    /// <summary>The column of the one language of the table that reads right to left.</summary>
    private const int RIGHT_TO_LEFT_COLUMN = 11;

    /// <summary>Stands in a cell for a line break, which the table's lines cannot hold (U+2028, the line separator).</summary>
    public const string LINE_BREAK_IN_CELL = "\u2028";

    /// <summary>Shown for every key while no table has been loaded.</summary>
    public const string NOT_LOADED_TEXT = "LOC_ERROR_0";

    /// <summary>Shown for a key the table does not hold.</summary>
    public const string MISSING_KEY_TEXT = "LOC_ERROR_1";

    /// <summary>
    /// The stored name of each language column. The Russian name begins with a Latin P and the Arabic name
    /// ends with alef maksura: these exact strings are what installs have stored, so they must not be "corrected".
    /// </summary>
    private static readonly string[] columnNameList =
    [
        ENGLISH,
        "Franc\u00E9s",
        "Espa\u00F1ol",
        "Portugu\u00E9s",
        "Deutsche",
        "\u4E2D\u6587",
        "\u65E5\u672C\u4EBA",
        "\uD55C\uAD6D\uC5B4",
        "Indonesia",
        "\u0939\u093F\u0902\u0926\u0940",
        "P\u0443\u0441\u0441\u043A\u0438\u0439",
        "\u0639\u0631\u0628\u0649",
    ];

    /// <summary>
    /// Each language as its own speakers write its name, in column order: what the language list shows, while the
    /// stored value stays the column's name.
    /// </summary>
    private static readonly string[] ownNameList =
    [
        ENGLISH,
        "Fran\u00E7ais",
        "Espa\u00F1ol",
        "Portugu\u00EAs",
        "Deutsch",
        "\u4E2D\u6587",
        "\u65E5\u672C\u8A9E",
        "\uD55C\uAD6D\uC5B4",
        "Bahasa Indonesia",
        "\u0939\u093F\u0928\u094D\u0926\u0940",
        "\u0420\u0443\u0441\u0441\u043A\u0438\u0439",
        "\u0627\u0644\u0639\u0631\u0628\u064A\u0629",
    ];

    /// <summary>The language code of each column, as plural rules and line breaking know it.</summary>
    private static readonly string[] languageCodeList = ["en", "fr", "es", "pt", "de", "zh", "ja", "ko", "id", "hi", "ru", "ar"];

    /// <summary>The plural categories besides "other", whose texts stand in rows keyed by the text's key, "#" and the category.</summary>
    public static IReadOnlyList<string> pluralCategories { get; } = ["zero", "one", "two", "few", "many"];

    /// <summary>Between a key and a plural category in the key of a plural form's row ("BREATHE_HISTORY_DAYS#one").</summary>
    public const char PLURAL_SEPARATOR = '#';

    /// <summary>Device languages (English names) that have a column; every other one falls back to English.</summary>
    private static readonly Dictionary<string, string> deviceLanguageColumns = new(StringComparer.Ordinal)
    {
        [ENGLISH] = columnNameList[0],
        ["French"] = columnNameList[1],
        ["Spanish"] = columnNameList[2],
        ["Portuguese"] = columnNameList[3],
        ["German"] = columnNameList[4],
        ["Chinese"] = columnNameList[5],
        ["Chinese (Simplified)"] = columnNameList[5],
        ["Chinese (Traditional)"] = columnNameList[5],
        ["Japanese"] = columnNameList[6],
        ["Korean"] = columnNameList[7],
        ["Indonesian"] = columnNameList[8],
        ["Hindi"] = columnNameList[9],
        ["Russian"] = columnNameList[10],
        ["Arabic"] = columnNameList[11],
    };

    private static Dictionary<string, LocEntry>? localization;

    /// <summary>The loaded table text, kept after loading.</summary>
    public string? localizationText;

    /// <summary>When no language is stored at start-up, take it from the device's language.</summary>
    public bool setLocFromSystemLanguageOnStart = true;

    private readonly string translationSeparatorChar = "*";

    /// <summary>Runs, in subscription order, each time the language is changed by index.</summary>
    public static event LanguageChanged? OnLanguageChanged;

    /// <summary>Preference key of the chosen language's display name.</summary>
    public static string locPrefName => "Language";

    /// <summary>The twelve language names in column order, as the "LANGUAGE" row should hold them.</summary>
    public static IReadOnlyList<string> columnNames => columnNameList;

    /// <summary>The twelve languages by their own names, in column order.</summary>
    public static IReadOnlyList<string> ownNames => ownNameList;

    /// <summary>
    /// How the language list shows a stored language name: by the language's own name ("Deutsch" for "Deutsche").
    /// A name that is no column's, as a table of another shape may hold, is shown as it is.
    /// </summary>
    public static string OwnNameOf(string columnName)
    {
        var column = Array.IndexOf(columnNameList, columnName);
        return column < 0 ? columnName : ownNameList[column];
    }

    /// <summary>Whether a device language (by its English name) has a column of its own, rather than falling back to English.</summary>
    public static bool HasColumnFor(string deviceLanguage) => deviceLanguageColumns.ContainsKey(deviceLanguage);

    protected override void Start()
    {
        if (setLocFromSystemLanguageOnStart && string.IsNullOrEmpty(Preferences.GetString(locPrefName)))
        {
            Log.Info("Language has not been stored; setting from system language");
            SetLocFromSystemLanguage();
        }
        if (string.IsNullOrEmpty(Preferences.GetString(locPrefName)))
        {
            SetLanguage(ENGLISH);
        }
        ApplyLayoutDirection();
        localizationText = Resources.LoadText(RESOURCE_NAME);
        if (string.IsNullOrEmpty(localizationText))
        {
            Log.Info("Failed to find any localization data");
            return;
        }
        var table = new Dictionary<string, LocEntry>(StringComparer.Ordinal);
        localization = table;
        Parse(localizationText, translationSeparatorChar[0], table);
    }

    /// <summary>Adds one row per line: lines end at line feeds only, cells at the separator, with no quoting.</summary>
    private static void Parse(string text, char separator, Dictionary<string, LocEntry> table)
    {
        foreach (var line in text.Split('\n'))
        {
            var cells = line.Split(separator);
            for (var c = 1; c < cells.Length; c++)
            {
                cells[c] = cells[c].Replace(LINE_BREAK_IN_CELL, "\n", StringComparison.Ordinal);
            }
            var key = cells[0];
            if (!table.TryAdd(key, new LocEntry(cells[1..])))
            {
                // A repeated key is an authoring slip: the first row stays, so the texts do not depend on which copy came last.
                Log.Warning("Localization key occurs more than once; keeping its first row: " + key);
            }
        }
    }

    /// <summary>Sets the language from the device's language, or English when the device's one has no column.</summary>
    public void SetLocFromSystemLanguage()
    {
        if (!deviceLanguageColumns.TryGetValue(Application.systemLanguage, out var name))
        {
            Log.Info("Language not recognized");
            // The fixed line above does not say which language it was; this one does, for whoever reads the log.
            Log.Info("The device language " + Application.systemLanguage + " has no column of its own; showing English");
            name = ENGLISH;
        }
        SetLanguage(name);
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or an error key.</summary>
    /// <remarks>
    /// An unset (null or empty) key shows no text: a binding whose key was cleared, such as the hint of an item
    /// that has none, stays blank instead of showing an error. A row without a cell for the current language
    /// gives its English text, and a row without even that gives the missing-key text.
    /// </remarks>
    public static string GetTranslationByKey(string? key)
    {
        if (localization is null)
        {
            Log.Info("Localization dictionary is null when checking key " + key + "; ensure Localization is before LocalizationText in Script Execution Order");
            return NOT_LOADED_TEXT;
        }
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }
        if (!localization.TryGetValue(key, out var entry))
        {
            return MISSING_KEY_TEXT;
        }
        var cells = entry.translations;
        var column = ColumnOf(StoredLanguageForLookup());
        if (column < cells.Length)
        {
            return cells[column];
        }
        return cells.Length > 0 ? cells[0] : MISSING_KEY_TEXT;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language in the form its plural rules give
    /// <paramref name="count"/>, still holding its "{0}": the row "KEY#few" for a Russian 3, "KEY#one" for an
    /// English 1, and the row "KEY" itself (the "other" form) for a category the table has no text of.
    /// </summary>
    /// <remarks>
    /// A table without plural rows, as every older one is, gives the row "KEY" for every number. A plural row's cell
    /// is left empty for a language that never gives that category to a whole number (Chinese has only "other").
    /// </remarks>
    public static string GetPluralByKey(string? key, double count)
    {
        var other = GetTranslationByKey(key);
        if (localization is null || string.IsNullOrEmpty(key))
        {
            return other;
        }
        var column = ColumnOf(StoredLanguageForLookup());
        var category = PluralCategoryOf(languageCodeList[column], count);
        if (category != "other" && localization.TryGetValue(key + PLURAL_SEPARATOR + category, out var form)
            && column < form.translations.Length && form.translations[column].Length > 0)
        {
            return form.translations[column];
        }
        return other;
    }

    /// <summary>The plural category the platform's rules give a number in a language, by its code ("ru").</summary>
    public static string PluralCategoryOf(string languageCode, double count) =>
        Game.current.environment.pluralRules?.Select(languageCode, count) ?? (count == 1 ? "one" : "other");

    /// <summary>The code of the current language ("en", "ja", "ar"), as plural rules and line breaking know it.</summary>
    public static string CurrentLanguageCode() => languageCodeList[ColumnOf(StoredLanguageForLookup())];

    /// <summary>The language code of each column, in column order.</summary>
    public static IReadOnlyList<string> languageCodes => languageCodeList;

    /// <summary>The stored language without surrounding white space, in normalisation form C.</summary>
    private static string StoredLanguageForLookup()
    {
        var stored = Preferences.GetString(locPrefName).Trim();
        try
        {
            return stored.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // Broken UTF-16 (a lone surrogate) cannot be normalised; it names no column either way.
            return stored;
        }
    }

    private static int ColumnOf(string language)
    {
        for (var c = 1; c < columnNameList.Length; c++)
        {
            if (string.Equals(language, columnNameList[c], StringComparison.Ordinal))
            {
                return c;
            }
        }
        return 0;
    }

    /// <summary>The texts of the row <paramref name="key"/>, or null when there is no table or no such row.</summary>
    public static string[]? GetLocEntryForKey(string? key) =>
        localization is not null && key is not null && localization.TryGetValue(key, out var entry) ? entry.translations : null;

    /// <summary>Whether the table has been loaded; bindings must not be touched before it is.</summary>
    public static bool CheckLocalization() => localization is not null;

    /// <summary>Stores a language name as it is, with no check and no event, and lays the screen out in its direction.</summary>
    public static void SetLanguage(string language)
    {
        Preferences.SetString(locPrefName, language);
        ApplyLayoutDirection();
    }

    /// <summary>Whether the stored language reads right to left (Arabic, of the twelve), as lookups would resolve it.</summary>
    public static bool IsRightToLeft() => ColumnOf(StoredLanguageForLookup()) == RIGHT_TO_LEFT_COLUMN;

    /// <summary>Mirrors the screen's layout for a right-to-left language, before any text is looked up in it.</summary>
    private static void ApplyLayoutDirection() =>
        Game.current.ui.direction = IsRightToLeft() ? LayoutDirection.RightToLeft : LayoutDirection.LeftToRight;

    /// <summary>Chooses the language at a position of the "LANGUAGE" row and tells the bound texts.</summary>
    /// <returns>False, with nothing stored, when the position is outside the row (or there is no such row).</returns>
    public static bool TrySetLanguageByIndex(int languageIndex)
    {
        var languages = GetLocEntryForKey(LANGUAGE_KEY) ?? [];
        if (languageIndex < 0 || languageIndex >= languages.Length)
        {
            Log.Info("Unsuccessful cannot set language; using default");
            return false;
        }
        SetLanguage(languages[languageIndex]);
        Log.Info("Language set to " + Preferences.GetString(locPrefName));
        // One broken binding must not leave the texts after it in the old language.
        if (!EventDispatch.Raise(OnLanguageChanged, c => c(), "refreshing a text for the new language"))
        {
            Log.Info("Failed to broadcast language change; are there any active LocalizationTexts in the scene?");
        }
        return true;
    }

    /// <summary>The position of the stored language in the "LANGUAGE" row, compared exactly, or −1.</summary>
    public static int GetIndexFromPlayerPref()
    {
        var stored = Preferences.GetString(locPrefName);
        var languages = GetLocEntryForKey(LANGUAGE_KEY) ?? [];
        for (var i = 0; i < languages.Length; i++)
        {
            if (string.Equals(languages[i], stored, StringComparison.Ordinal))
            {
                return i;
            }
        }
        Log.Info("Failed to get index from player pref");
        return -1;
    }

    /// <summary>Forgets the table and every subscriber, as a fresh process would; for tests that share the process.</summary>
    internal static void ResetClassState()
    {
        localization = null;
        OnLanguageChanged = null;
    }
}
