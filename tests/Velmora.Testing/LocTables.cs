using Velmora.Engine;

namespace Velmora.Testing;

using Velmora.Localization;

/// <summary>Small hand-made tables and a scene that loads one, for the localization tests.</summary>
public static class LocTables
{
    /// <summary>A complete row whose cell for column c is <paramref name="text"/>(c).</summary>
    public static string Row(string key, Func<int, string> text) =>
        key + "*" + string.Join("*", Enumerable.Range(0, 12).Select(text));

    public static string languageRow => "LANGUAGE*" + string.Join("*", Localization.columnNames);

    /// <summary>The LANGUAGE row, a greeting and two more keys, each cell naming its key and column.</summary>
    public static string basic => string.Join("\n", languageRow, Row("GREETING", c => "hello " + c), Row("TITLE", c => "title " + c), Row("OTHER", c => "other " + c));

    /// <summary>
    /// Loads a scene whose first object is the table component, with <paramref name="table"/> as the
    /// "Localization" resource (none when null), then the objects <paramref name="more"/> builds.
    /// </summary>
    public static Localization Load(TestGame t, string? table, bool fromSystemLanguage = true, Action<Game>? more = null)
    {
        Localization.ResetClassState();
        if (table is not null)
        {
            t.game.resourceTexts.SetText(Localization.RESOURCE_NAME, table);
        }
        Localization component = null!;
        t.Load(g =>
        {
            component = new GameObject("Localization").AddComponent<Localization>();
            component.setLocFromSystemLanguageOnStart = fromSystemLanguage;
            more?.Invoke(g);
        });
        return component;
    }

    /// <summary>The log lines written since <paramref name="from"/> lines existed.</summary>
    public static string[] LinesSince(int from) => Log.lines.Skip(from).Select(l => l.text).ToArray();
}
