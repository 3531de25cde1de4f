/*
 * Checks plural selection at three levels: the category ICU gives a number, the text a count shows
 * once a table is loaded, and the completeness of the shipped table itself. The tests that show
 * texts follow one order: make a TestGame, give its environment the ICU rules, store the
 * language's column name in Preferences, load a table, then ask NumberText.Count. The last test
 * needs no game and compares the raw rows with the rules. The shipped table's text is read once
 * and shared by the tests.
 */
using Velmora.Desktop.Typography;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

using Velmora.Localization;

/// <summary>Plural forms through the system's ICU: its CLDR categories, and the table's forms that they choose.</summary>
public sealed class DesktopPluralTests
{
    /// <summary>
    /// Loaded on first use and then kept, since each theory case gets a new instance of the class
    /// but the resource text stays the same.
    /// </summary>
    private static readonly Lazy<string> shipped = new(() =>
    {
        var store = new ResourceStore();
        store.AddAssembly(typeof(MainScene).Assembly);
        return store.LoadText(Localization.RESOURCE_NAME)!;
    });

    [Theory]
    [InlineData("en", "other one other other other other")]
    [InlineData("ru", "many one few few many many")]
    [InlineData("ar", "zero one two few many other")]
    [InlineData("fr", "one one other other other other")]
    [InlineData("hi", "one one other other other other")]
    [InlineData("ja", "other other other other other other")]
    public void IcuGivesEachNumberItsCldrCategory(string language, string categories)
    {
        // The words in each case's string match these numbers by position, so both must keep the
        // same length and order.
        double[] numbers = [0, 1, 2, 3, 11, 100];

        Assert.Equal(categories.Split(' '), numbers.Select(n => IcuPluralRules.instance.Select(language, n)));
        // A fraction has a category of its own: Russian whole numbers give one, few or many, and
        // 1.5 gives other.
        Assert.Equal("other", IcuPluralRules.instance.Select("ru", 1.5));
    }

    /// <summary>The streak's days in the shipped table at 0, 1, 2, 3, 11 and 100.</summary>
    [Theory]
    [InlineData(0, "0 days|1 day|2 days|3 days|11 days|100 days")]
    [InlineData(10, "0 дней|1 день|2 дня|3 дня|11 дней|100 дней")]
    [InlineData(11, "\u2066" + "0\u2069 يوم|يوم واحد|يومان|\u2066" + "3\u2069 أيام|\u2066" + "11\u2069 يومًا|\u2066" + "100\u2069 يوم")]
    [InlineData(4, "0 Tage|1 Tag|2 Tage|3 Tage|11 Tage|100 Tage")]
    [InlineData(1, "0 jour|1 jour|2 jours|3 jours|11 jours|100 jours")]
    [InlineData(6, "0日|1日|2日|3日|11日|100日")]
    public void ACountTakesThePluralFormOfItsLanguage(int column, string expected)
    {
        using var t = new TestGame();
        t.game.environment.pluralRules = IcuPluralRules.instance;
        // The language has to be stored before the table loads, because loading picks the column
        // by this name.
        Preferences.SetString(Localization.locPrefName, Localization.columnNames[column]);
        LocTables.Load(t, shipped.Value);

        Assert.Equal(expected.Split('|'), new[] { 0, 1, 2, 3, 11, 100 }.Select(n => NumberText.Count("BREATHE_HISTORY_DAYS", n)));
    }

    [Fact]
    public void ATableWithoutPluralFormsStillLoadsAndShowsItsOneFormForEveryNumber()
    {
        using var t = new TestGame();
        t.game.environment.pluralRules = IcuPluralRules.instance;
        Preferences.SetString(Localization.locPrefName, Localization.columnNames[10]);
        // Each cell carries its column number, so "1 d10" proves that column 10 was read and that
        // the row's single form served the number.
        LocTables.Load(t, LocTables.languageRow + "\n" + LocTables.Row("DAYS", c => "{0} d" + c));

        Assert.Equal(["1 d10", "3 d10", "5 d10"], new[] { 1, 3, 5 }.Select(n => NumberText.Count("DAYS", n)));
        Assert.Equal("LOC_ERROR_1", NumberText.Count("NO_SUCH_KEY", 2));
    }

    /// <summary>
    /// Every category a language gives a whole number from 0 to 1,000 has its form in each plural text of the table,
    /// and no language has a form for a category it never uses.
    /// </summary>
    [Fact]
    public void TheTablesPluralFormsAreThoseTheLanguagesRulesUse()
    {
        // Cells are separated by asterisks and the first one is the key. A repeated key makes
        // ToDictionary throw, so duplicates fail here too.
        var rows = shipped.Value.Split('\n').Select(l => l.Split('*')).ToDictionary(r => r[0], StringComparer.Ordinal);
        // A plural row's key is the text's key, a hash and the category, so cutting at the hash
        // leaves the text's own key once per text.
        var texts = rows.Keys.Where(k => k.Contains('#', StringComparison.Ordinal)).Select(k => k[..k.IndexOf('#', StringComparison.Ordinal)]).Distinct().ToList();
        Assert.Contains("BREATHE_HISTORY_DAYS", texts);
        var faults = new List<string>();
        foreach (var key in texts)
        {
            Assert.True(rows.ContainsKey(key), key + " has plural forms but no row of its own");
            for (var column = 0; column < Localization.languageCodes.Count; column++)
            {
                var language = Localization.languageCodes[column];
                // The categories are found by asking the rules for each number, not from a fixed
                // list. Russian never gives other here, so a Russian other form would count as a
                // fault.
                var used = Enumerable.Range(0, 1001).Select(n => IcuPluralRules.instance.Select(language, n)).ToHashSet();
                foreach (var category in Localization.pluralCategories)
                {
                    // A missing row counts as an empty cell. The index is one more than the column
                    // because cell 0 holds the key.
                    var cell = rows.TryGetValue(key + "#" + category, out var form) ? form[column + 1] : "";
                    if (used.Contains(category) && cell.Length == 0)
                    {
                        // Faults are gathered instead of asserted at once, so a single run names
                        // them all.
                        faults.Add($"{key} lacks the {category} form in {language}");
                    }
                    if (!used.Contains(category) && cell.Length > 0)
                    {
                        faults.Add($"{key} has a {category} form in {language}, which never uses it: {cell}");
                    }
                }
            }
        }
        Assert.Empty(faults);
    }
}
