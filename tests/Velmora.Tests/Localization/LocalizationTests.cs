/*
 * Tests the static Localization class: how it cuts the table text into rows and cells, picks and
 * stores a language, looks up keys and tells subscribers of a change. A row is one line with cells
 * separated by "*"; the first is the key and the rest are numbered from 0, where 0 is English.
 * Most tests load a table, then write the stored language directly or call TrySetLanguageByIndex,
 * and check the translation, the preference and the log. Subscribers sit on a static event, so
 * tests that add some also remove them. The last test covers how numbers are written in a
 * right-to-left language.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Localization;

using Velmora.Localization;

public sealed class LocalizationTests
{
    private const string NOT_STORED = "Language has not been stored; setting from system language";
    private const string NOT_RECOGNIZED = "Language not recognized";
    private const string BROADCAST_FAILED = "Failed to broadcast language change; are there any active LocalizationTexts in the scene?";
    private const string OUT_OF_ROW = "Unsuccessful cannot set language; using default";
    private const string NO_INDEX = "Failed to get index from player pref";

    /// <summary>
    /// The last flag separates a match from a fallback. Italian and English both end at column 0,
    /// but only Italian is reported as unrecognized. The stored value is the column's own name, so
    /// German gives "Deutsche".
    /// </summary>
    [Theory]
    [InlineData("German", "Deutsche", "hello 4", false)]
    [InlineData("Italian", "English", "hello 0", true)]
    [InlineData("Chinese (Traditional)", "\u4E2D\u6587", "hello 5", false)]
    [InlineData("Russian", "P\u0443\u0441\u0441\u043A\u0438\u0439", "hello 10", false)]
    [InlineData("Hindi", "\u0939\u093F\u0902\u0926\u0940", "hello 9", false)]
    [InlineData("Turkish", "English", "hello 0", true)]
    [InlineData("English", "English", "hello 0", false)]
    public void FirstStartTakesTheDeviceLanguage(string device, string stored, string greeting, bool unrecognized)
    {
        using var t = new TestGame(deviceLanguage: device);
        LocTables.Load(t, LocTables.basic);

        Assert.Equal(stored, Preferences.GetString(Localization.locPrefName));
        Assert.Equal(greeting, Localization.GetTranslationByKey("GREETING"));
        Assert.True(Log.Contains(NOT_STORED));
        Assert.Equal(unrecognized, Log.Contains(NOT_RECOGNIZED));
        Assert.Equal(unrecognized, Log.Contains("The device language " + device + " has no column of its own; showing English"));
    }

    [Fact]
    public void StartUpWithoutTheDeviceLanguageStoresEnglishAndKeepsAStoredChoice()
    {
        using var t = new TestGame(deviceLanguage: "German");
        // With the device language switched off, a German device still gets English, and the
        // message about reading the system language is not logged.
        LocTables.Load(t, LocTables.basic, fromSystemLanguage: false);
        Assert.Equal("English", Preferences.GetString(Localization.locPrefName));
        Assert.False(Log.Contains(NOT_STORED));

        Preferences.SetString(Localization.locPrefName, "Espa\u00F1ol");
        // This load may use the device language, yet the Spanish choice stored above wins over
        // German.
        LocTables.Load(t, LocTables.basic);
        Assert.Equal("Espa\u00F1ol", Preferences.GetString(Localization.locPrefName));
        Assert.Equal("hello 2", Localization.GetTranslationByKey("GREETING"));
    }

    /// <summary>
    /// Two readers of the same preference differ. The translation lookup trims and composes the
    /// name, so "Espan" + U+0303 + "ol" finds column 2, while the index lookup compares it as it
    /// stands and gives -1. Neither ignores case. A name that matches no column, including one with
    /// a lone surrogate that string.Normalize rejects, is translated from column 0.
    /// </summary>
    [Theory]
    [InlineData("Espa\u00F1ol", "hello 2", 2)]
    [InlineData("Espa\u00F1ol\r", "hello 2", -1)]
    [InlineData("  Deutsche\t", "hello 4", -1)]
    [InlineData("Espan\u0303ol", "hello 2", -1)]
    [InlineData("espa\u00F1ol", "hello 0", -1)]
    [InlineData("Klingon", "hello 0", -1)]
    [InlineData("", "hello 0", -1)]
    [InlineData("\u0639\u0631\u0628\u064A", "hello 0", -1)]
    [InlineData("\uD800Deutsche", "hello 0", -1)]
    public void LookupsTrimAndNormaliseTheStoredLanguageButTheIndexLookupDoesNot(string stored, string greeting, int index)
    {
        using var t = new TestGame();
        LocTables.Load(t, LocTables.basic);

        // Written straight to the preferences after loading, so the odd spelling reaches the
        // lookups unchanged.
        Preferences.SetString(Localization.locPrefName, stored);

        Assert.Equal(greeting, Localization.GetTranslationByKey("GREETING"));
        Assert.Equal(index, Localization.GetIndexFromPlayerPref());
        Assert.Equal(index < 0, Log.Contains(NO_INDEX));
    }

    [Fact]
    public void CarriageReturnsStayInTheLastCellAndTheStoredNameStillSelectsItsColumn()
    {
        using var t = new TestGame();
        // Gives every line a CRLF ending. Rows are cut at the line feed alone, so the carriage
        // return stays in the last cell, column 11.
        LocTables.Load(t, LocTables.basic.Replace("\n", "\r\n", StringComparison.Ordinal) + "\r\n");

        var languages = Localization.GetLocEntryForKey("LANGUAGE")!;
        Assert.Equal("\u0639\u0631\u0628\u0649\r", languages[11]);
        Assert.Equal("title 11\r", Localization.GetLocEntryForKey("TITLE")![11]);
        // The key is the first cell of its line, so the carriage return never becomes part of it.
        Assert.Null(Localization.GetLocEntryForKey("TITLE\r"));

        Assert.True(Localization.TrySetLanguageByIndex(11));
        // The name is stored exactly as its cell reads, carriage return included. The exact index
        // lookup therefore still finds 11, and the trimming lookup must treat the header cell the
        // same way to find its column.
        Assert.Equal("\u0639\u0631\u0628\u0649\r", Preferences.GetString(Localization.locPrefName));
        Assert.Equal("title 11\r", Localization.GetTranslationByKey("TITLE"));
        Assert.Equal(11, Localization.GetIndexFromPlayerPref());
    }

    /// <summary>
    /// Cutting knows no quotes or escapes: each "*" starts a new cell, and quotation marks are
    /// ordinary characters. The line feed at the end of the table adds a last row with an empty key
    /// and no cells.
    /// </summary>
    [Fact]
    public void LinesAndCellsAreCutWithoutQuotingAndKeysAreUsedExactly()
    {
        using var t = new TestGame();
        var table = string.Join("\n",
            LocTables.languageRow,
            LocTables.Row("GREETING", c => "hello " + c),
            "ALONE",
            "SHORT*only english*seulement",
            "STAR*Five * stars*" + string.Join("*", Enumerable.Range(1, 11).Select(c => "star " + c)),
            "\"QUOTED*a,b\"*\"c") + "\n";
        LocTables.Load(t, table);
        Preferences.SetString(Localization.locPrefName, "Deutsche");

        Assert.Empty(Localization.GetLocEntryForKey("ALONE")!);
        Assert.Empty(Localization.GetLocEntryForKey("")!);
        Assert.Equal(["a,b\"", "\"c"], Localization.GetLocEntryForKey("\"QUOTED")!);
        // "Five * stars" splits into two cells, which with the 11 numbered ones makes 13.
        // Everything after it moves one column on, so German, column 4, reads "star 3".
        Assert.Equal(13, Localization.GetLocEntryForKey("STAR")!.Length);
        Assert.Equal("star 3", Localization.GetTranslationByKey("STAR"));

        var before = Log.lines.Count;
        // SHORT has cells only for columns 0 and 1, so German falls back to the English cell.
        // ALONE has not even that and gives the missing-key text.
        Assert.Equal("only english", Localization.GetTranslationByKey("SHORT"));
        Assert.Equal("LOC_ERROR_1", Localization.GetTranslationByKey("ALONE"));
        // An empty or null key gives an empty text, not an error, so a label without a key shows
        // nothing.
        Assert.Equal("", Localization.GetTranslationByKey(""));
        Assert.Equal("", Localization.GetTranslationByKey(null));
        Assert.Equal("LOC_ERROR_1", Localization.GetTranslationByKey("greeting"));
        Assert.Equal("LOC_ERROR_1", Localization.GetTranslationByKey("GREETING "));
        Assert.Null(Localization.GetLocEntryForKey("MISSING"));
        // Missing keys and short rows are answered without a log line.
        Assert.Empty(LocTables.LinesSince(before));
    }

    [Fact]
    public void AMissingKeyShowsTheSameErrorTextInEveryLanguage()
    {
        using var t = new TestGame();
        LocTables.Load(t, LocTables.basic);
        foreach (var language in Localization.columnNames)
        {
            // Takes the column's name rather than its index.
            Localization.SetLanguage(language);
            Assert.Equal("LOC_ERROR_1", Localization.GetTranslationByKey("MISSING"));
        }
    }

    [Fact]
    public void WithoutATableLookupsSayItIsNotLoadedAndTheLanguageCannotBeChosen()
    {
        using var t = new TestGame();
        // Puts the class in the state before any table was loaded. The language stored next is a
        // valid one, so the failures below come from the missing table alone.
        Localization.ResetClassState();
        Preferences.SetString(Localization.locPrefName, "Deutsche");

        Assert.False(Localization.CheckLocalization());
        Assert.Equal("LOC_ERROR_0", Localization.GetTranslationByKey("GREETING"));
        Assert.True(Log.Contains("Localization dictionary is null when checking key GREETING; ensure Localization is before LocalizationText in Script Execution Order"));
        Assert.Null(Localization.GetLocEntryForKey("LANGUAGE"));
        // The index is searched for in the LANGUAGE row, so without a table even a valid stored
        // name has none.
        Assert.Equal(-1, Localization.GetIndexFromPlayerPref());
        Assert.False(Localization.TrySetLanguageByIndex(0));
        Assert.True(Log.Contains(OUT_OF_ROW));
        // A refused choice must not overwrite what the user had stored.
        Assert.Equal("Deutsche", Preferences.GetString(Localization.locPrefName));
    }

    [Fact]
    public void AnEmptyResourceLeavesTheTableAsItWasAndAStartReplacesIt()
    {
        using var t = new TestGame();
        LocTables.Load(t, "");
        Assert.True(Log.Contains("Failed to find any localization data"));
        Assert.False(Localization.CheckLocalization());

        LocTables.Load(t, LocTables.basic);
        // A second start in the same game finds an empty resource. The table loaded before stays
        // in use, so GREETING still resolves.
        t.game.resourceTexts.SetText(Localization.RESOURCE_NAME, "");
        t.Load(_ => new GameObject("Localization").AddComponent<Localization>());
        Assert.Equal("hello 0", Localization.GetTranslationByKey("GREETING"));

        // A resource with content replaces the whole table instead of adding to it, so GREETING is
        // gone afterwards. There is no LANGUAGE row here either, and the lookup still reads column
        // 0.
        t.game.resourceTexts.SetText(Localization.RESOURCE_NAME, "NEW*new");
        t.Load(_ => new GameObject("Localization").AddComponent<Localization>());
        Assert.Equal("new", Localization.GetTranslationByKey("NEW"));
        Assert.Equal("LOC_ERROR_1", Localization.GetTranslationByKey("GREETING"));
    }

    [Fact]
    public void ARepeatedKeyKeepsItsFirstRowAndIsReported()
    {
        using var t = new TestGame();
        // Adds a second GREETING row at the end. The first row must win, so the result is "hello
        // 0" and not "again 0".
        LocTables.Load(t, LocTables.basic + "\n" + LocTables.Row("GREETING", c => "again " + c));

        Assert.Equal("hello 0", Localization.GetTranslationByKey("GREETING"));
        Assert.True(Log.Contains("Localization key occurs more than once; keeping its first row: GREETING", LogLevel.Warning));
    }

    /// <summary>
    /// The columns run from 0 to 11, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    public void AnIndexOutsideTheRowChangesNothing(int index)
    {
        using var t = new TestGame();
        LocTables.Load(t, LocTables.basic);
        var calls = 0;
        void Count() => calls++;
        Localization.OnLanguageChanged += Count;

        Assert.False(Localization.TrySetLanguageByIndex(index));

        // The event is static and would keep this handler after the test, and a leftover
        // subscriber would hide the message about a failed broadcast.
        Localization.OnLanguageChanged -= Count;
        Assert.Equal("English", Preferences.GetString(Localization.locPrefName));
        Assert.Equal(0, calls);
        Assert.True(Log.Contains(OUT_OF_ROW));
        Assert.DoesNotContain(Log.lines, l => l.text.StartsWith("Language set to ", StringComparison.Ordinal));
    }

    [Fact]
    public void AChangeWithoutSubscribersIsStoredAndReported()
    {
        using var t = new TestGame();
        LocTables.Load(t, LocTables.basic);
        var before = Log.lines.Count;

        // Succeeds although nobody is listening: the result tells whether the language was set,
        // not whether a text was refreshed.
        Assert.True(Localization.TrySetLanguageByIndex(3));

        Assert.Equal("Portugu\u00E9s", Preferences.GetString(Localization.locPrefName));
        // Compares the full list, so the change must be logged before the failed broadcast and
        // nothing else may be logged.
        Assert.Equal(["Language set to Portugu\u00E9s", BROADCAST_FAILED], LocTables.LinesSince(before));
    }

    [Fact]
    public void TheChangeReachesSubscribersInOrderAndUnsubscribingRemovesThatComponentsOperation()
    {
        using var t = new TestGame();
        LocTables.Load(t, LocTables.basic);
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        var b = new Recorder("b", calls);
        var c = new Recorder("c", calls);
        // Subscribed as b, a, c so that the order of subscription cannot be mistaken for the order
        // of names or of creation.
        Localization.OnLanguageChanged += b.Refresh;
        Localization.OnLanguageChanged += a.Refresh;
        Localization.OnLanguageChanged += c.Refresh;
        Localization.OnLanguageChanged += a.Other;
        Localization.OnLanguageChanged += c.Fail;

        // Returns true although c.Fail throws: the exception is caught and logged as an error, and
        // does not reach the caller.
        Assert.True(Localization.TrySetLanguageByIndex(1));
        Assert.Equal(["b", "a", "c", "a other", "c fails"], calls);

        calls.Clear();
        // Removal matches both the object and the method, so a.Other stays subscribed and still
        // runs in the next change.
        Localization.OnLanguageChanged -= a.Refresh;
        Localization.OnLanguageChanged -= c.Fail;
        Localization.TrySetLanguageByIndex(2);
        Assert.Equal(["b", "c", "a other"], calls);
        // The entry comes from the first change, since c.Fail was removed before the second.
        Assert.Contains(Log.lines, l => l.level == LogLevel.Error && l.text.Contains("refreshing a text", StringComparison.Ordinal));

        Localization.OnLanguageChanged -= b.Refresh;
        Localization.OnLanguageChanged -= c.Refresh;
        Localization.OnLanguageChanged -= a.Other;
        // The last handler is gone by now, so the next change must report a failed broadcast
        // again, as if nobody had ever subscribed.
        var before = Log.lines.Count;
        Localization.TrySetLanguageByIndex(4);
        Assert.Equal(["Language set to Deutsche", BROADCAST_FAILED], LocTables.LinesSince(before));
    }

    [Fact]
    public void TheTableLoadsBeforeTheOtherComponentsOfTheSceneBecomeActive()
    {
        using var t = new TestGame();
        // Clears any earlier table, so the label can only get its text from the one this scene
        // loads.
        Localization.ResetClassState();
        t.game.resourceTexts.SetText(Localization.RESOURCE_NAME, LocTables.basic);
        Text shown = null!;
        t.Load(_ =>
        {
            var label = new GameObject("Label");
            shown = label.AddComponent<Text>();
            label.AddComponent<LocalizationText>();
            // Added after the label on purpose. If components became active simply in the order
            // they were added, the label would look up its key too early and show LOC_ERROR_0.
            new GameObject("Localization").AddComponent<Localization>();
        });

        Assert.Equal("hello 0", shown.text);
    }

    /// <summary>
    /// Writes its calls to a list shared by all recorders, which makes the order across objects
    /// visible.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls)
    {
        public void Refresh() => calls.Add(name);

        public void Other() => calls.Add(name + " other");

        public void Fail()
        {
            // Recorded before the throw, so the list shows that the handler was reached.
            calls.Add(name + " fails");
            throw new InvalidOperationException("broken binding");
        }
    }

    /// <summary>In Arabic every number the app writes is a left-to-right island; in every other language it is written as it is.</summary>
    [Theory]
    [InlineData(11, "\u2066" + "1 / 7\u2069|\u2066" + "07:05\u2069|\u2066" + "8\u2069|x \u2066" + "3\u2069 y \u2066" + "a/b\u2069")]
    [InlineData(0, "1 / 7|07:05|8|x 3 y a/b")]
    [InlineData(4, "1 / 7|07:05|8|x 3 y a/b")]
    public void NumbersGoIntoTextsAsLeftToRightIslandsInARightToLeftLanguage(int column, string expected)
    {
        using var t = new TestGame();
        // Stored before the table loads, so start-up keeps this language instead of taking the
        // device's.
        Preferences.SetString(Localization.locPrefName, Localization.columnNames[column]);
        LocTables.Load(t, LocTables.basic);

        // Column 11 is Arabic, where each number is enclosed in U+2066 and U+2069. Counter and
        // Time wrap their whole result, so "1 / 7" is one island, while Format wraps each
        // argument, strings such as "a/b" included, and leaves the words around them bare.
        Assert.Equal(expected.Split('|'), new[] { NumberText.Counter(1, 7), NumberText.Time(7, 5), NumberText.Of(8), NumberText.Format("x {0} y {1}", 3, "a/b") });
    }
}
