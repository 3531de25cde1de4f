/*
 * Tests the components that tie a localization key to something visible: a Text, a TextMesh, a
 * platform-dependent text and the language drop-down. Each test starts a TestGame, loads a table
 * while its callback builds the scene objects, then changes a key, the language or the active
 * state and reads what is shown. Cells in the tables are written as a word and a column index, so
 * "title 4" means the TITLE row in column 4. The loaded table, the stored language and the log are
 * reached through static members, so tests that need no table reset the class first and tests that
 * check the log note its length beforehand.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Localization;

using Velmora.Localization;

public sealed class LocalizationBindingTests
{
    private const string BROADCAST_FAILED = "Failed to broadcast language change; are there any active LocalizationTexts in the scene?";

    /// <summary>
    /// Follows three bindings through a language change while some are inactive. The greeting is
    /// given no key and still shows the GREETING row, which is therefore its default.
    /// </summary>
    [Fact]
    public void BoundTextsShowTheirKeyAndFollowTheLanguageOnlyWhileActive()
    {
        using var t = new TestGame();
        Text greeting = null!, title = null!;
        TextMesh mesh = null!;
        GameObject panel = null!;
        LocTables.Load(t, LocTables.basic, more: _ =>
        {
            var g = new GameObject("Greeting");
            greeting = g.AddComponent<Text>();
            g.AddComponent<LocalizationText>();
            panel = new GameObject("Panel");
            var ti = new GameObject("Title", panel);
            title = ti.AddComponent<Text>();
            ti.AddComponent<LocalizationText>().localizationKey = "TITLE";
            var m = new GameObject("Mesh");
            mesh = m.AddComponent<TextMesh>();
            m.AddComponent<LocalizationTextMesh>().localizationKey = "OTHER";
        });
        Assert.Equal(["hello 0", "title 0", "other 0"], new[] { greeting.text, title.text, mesh.text });

        // Deactivating the parent also makes the title inactive, so the next change must pass it
        // by.
        panel.SetActive(false);
        Localization.TrySetLanguageByIndex(4);
        Assert.Equal(["hello 4", "title 0", "other 4"], new[] { greeting.text, title.text, mesh.text });

        // Activation alone refreshes the text: the title jumps from column 0 to 4 without another
        // language change.
        panel.SetActive(true);
        Assert.Equal("title 4", title.text);

        greeting.gameObject.SetActive(false);
        panel.SetActive(false);
        mesh.gameObject.SetActive(false);
        // Taken after the bindings are switched off, so that only lines from the next language
        // change are searched.
        var before = Log.lines.Count;
        Localization.TrySetLanguageByIndex(7);
        // With all three bindings inactive nothing is subscribed any more, and the change reports
        // that its broadcast reached nobody.
        Assert.Contains(BROADCAST_FAILED, LocTables.LinesSince(before));
    }

    [Fact]
    public void AKeySetDirectlyShowsAtTheNextRefreshWhileSetLocalizationKeyShowsAtOnce()
    {
        using var t = new TestGame();
        Text text = null!;
        LocalizationText binding = null!;
        TextMesh mesh = null!;
        LocalizationTextMesh meshBinding = null!;
        LocTables.Load(t, LocTables.basic, more: _ =>
        {
            var g = new GameObject("Label");
            text = g.AddComponent<Text>();
            binding = g.AddComponent<LocalizationText>();
            var m = new GameObject("Mesh");
            mesh = m.AddComponent<TextMesh>();
            meshBinding = m.AddComponent<LocalizationTextMesh>();
        });

        // Assigning the field only stores the key. The old text stays until ChangeText looks the
        // key up, whereas SetLocalizationKey does both in one call.
        binding.localizationKey = "TITLE";
        meshBinding.localizationKey = "TITLE";
        Assert.Equal("hello 0", text.text);
        Assert.Equal("hello 0", mesh.text);
        binding.ChangeText();
        meshBinding.ChangeText();
        Assert.Equal("title 0", text.text);
        Assert.Equal("title 0", mesh.text);

        binding.SetLocalizationKey("OTHER");
        meshBinding.SetLocalizationKey("OTHER");
        Assert.Equal("other 0", text.text);
        Assert.Equal("other 0", mesh.text);

        // The error text replaces "other 0": an unknown key does not leave the previous text
        // standing.
        binding.SetLocalizationKey("NO_SUCH_KEY");
        Assert.Equal("LOC_ERROR_1", text.text);
    }

    [Fact]
    public void SetLocalizationKeyOnANeverActiveBindingFindsItsTextButTheMeshWaitsForActivation()
    {
        using var t = new TestGame();
        GameObject hidden = null!;
        LocTables.Load(t, LocTables.basic, more: _ =>
        {
            hidden = new GameObject("Hidden");
            // The parent is switched off before its children exist, so neither binding has ever
            // been active when its key is set.
            hidden.SetActive(false);
            var l = new GameObject("Label", hidden);
            l.AddComponent<Text>();
            l.AddComponent<LocalizationText>();
            var m = new GameObject("Mesh", hidden);
            m.AddComponent<TextMesh>();
            m.AddComponent<LocalizationTextMesh>();
        });
        var label = hidden.FindChild("Label")!;
        var mesh = hidden.FindChild("Mesh")!;

        label.GetComponent<LocalizationText>()!.SetLocalizationKey("TITLE");
        mesh.GetComponent<LocalizationTextMesh>()!.SetLocalizationKey("TITLE");

        // The Text binding writes its text even though it was never activated. The mesh binding
        // only keeps the key, and its text stays empty until activation applies it.
        Assert.Equal("title 0", label.GetComponent<Text>()!.text);
        Assert.Equal("", mesh.GetComponent<TextMesh>()!.text);
        hidden.SetActive(true);
        Assert.Equal("title 0", mesh.GetComponent<TextMesh>()!.text);
    }

    [Fact]
    public void ABindingActiveBeforeAnyTableShowsTheNotLoadedText()
    {
        using var t = new TestGame();
        // Drops any table held in static state. The scene is then loaded through t.Load, which is
        // given no table text here.
        Localization.ResetClassState();
        Text text = null!;
        t.Load(_ =>
        {
            var g = new GameObject("Label");
            text = g.AddComponent<Text>();
            g.AddComponent<LocalizationText>();
        });

        // LOC_ERROR_0 means that no table is loaded; LOC_ERROR_1 means that the table lacks the
        // key.
        Assert.Equal("LOC_ERROR_0", text.text);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "default 6")]
    [InlineData(RuntimePlatform.Android, "android 6")]
    [InlineData(RuntimePlatform.IPhone, "ios 6")]
    public void ACrossPlatformTextTakesThePlatformsKey(RuntimePlatform platform, string expected)
    {
        using var t = new TestGame();
        // Set before the scene is built, so the platform is already known when the binding first
        // chooses its key.
        t.game.environment.platform = platform;
        var table = string.Join("\n", LocTables.basic,
            LocTables.Row("DEFAULT_KEY", c => "default " + c),
            LocTables.Row("IOS_KEY", c => "ios " + c),
            LocTables.Row("ANDROID_KEY", c => "android " + c));
        Text text = null!;
        LocTables.Load(t, table, more: _ =>
        {
            var g = new GameObject("Label");
            text = g.AddComponent<Text>();
            g.AddComponent<LocalizationTextCrossPlatform>();
        });

        // Moves to column 6 after the binding has become active, so the expected text shows that
        // the platform's key is still used on a later refresh.
        Localization.TrySetLanguageByIndex(6);

        Assert.Equal(expected, text.text);
    }

    /// <summary>
    /// Covers both directions: the stored language selects an option at start, and a newly chosen
    /// option stores a language. Options and stored names are different strings, such as "Deutsch"
    /// and "Deutsche", so the two are linked by index and not by text.
    /// </summary>
    [Fact]
    public void TheDropDownListsTheLanguagesSelectsTheStoredOneAndChangesTheLanguage()
    {
        using var t = new TestGame(deviceLanguage: "German");
        Dropdown dropdown = null!;
        Text greeting = null!;
        var before = 0;
        LocTables.Load(t, LocTables.basic, more: _ =>
        {
            // Taken inside the callback, so lines logged before these objects are built do not
            // count.
            before = Log.lines.Count;
            var g = new GameObject("Greeting");
            greeting = g.AddComponent<Text>();
            g.AddComponent<LocalizationText>();
            var d = new GameObject("Languages");
            dropdown = d.AddComponent<Dropdown>();
            var binding = d.AddComponent<LocalizationDropdown>();
            // Passes each value change on to the binding. The assignments to dropdown.value below
            // reach the language through this listener.
            dropdown.onValueChanged.AddListener(_ => binding.OnLanguageIndexChanged());
        });

        // Each language by its own name, with the stored column names behind them.
        Assert.Equal(["English", "Fran\u00E7ais", "Espa\u00F1ol", "Portugu\u00EAs", "Deutsch", "\u4E2D\u6587", "\u65E5\u672C\u8A9E", "\uD55C\uAD6D\uC5B4",
            "Bahasa Indonesia", "\u0939\u093F\u0928\u094D\u0926\u0940", "\u0420\u0443\u0441\u0441\u043A\u0438\u0439", "\u0627\u0644\u0639\u0631\u0628\u064A\u0629"], dropdown.options);
        Assert.Equal("Deutsch", dropdown.captionText);
        Assert.Equal(4, dropdown.value);
        // Showing the stored language at start must not count as a choice, or each start would set
        // and broadcast the language again.
        Assert.DoesNotContain(LocTables.LinesSince(before), l => l.StartsWith("Language set to ", StringComparison.Ordinal));

        dropdown.value = 2;
        Assert.Equal("Espa\u00F1ol", Preferences.GetString(Localization.locPrefName));
        Assert.Equal("hello 2", greeting.text);
        Assert.Equal("Espa\u00F1ol", dropdown.captionText);

        dropdown.value = 10;
        // The stored name begins with an ASCII P, while the caption begins with the Cyrillic
        // letter U+0420. Comparing one with the other would never match.
        Assert.Equal("P\u0443\u0441\u0441\u043A\u0438\u0439", Preferences.GetString(Localization.locPrefName));
        Assert.Equal("hello 10", greeting.text);
        Assert.Equal("\u0420\u0443\u0441\u0441\u043A\u0438\u0439", dropdown.captionText);
    }

    [Fact]
    public void TheDropDownShowsNoChoiceForAnUnknownLanguageAndNoOptionsWithoutALanguageRow()
    {
        using var t = new TestGame();
        // Stored before loading, so start-up finds a choice already made and does not replace it
        // with the device language.
        Preferences.SetString(Localization.locPrefName, "Klingon");
        Dropdown dropdown = null!;
        LocalizationDropdown binding = null!;
        LocTables.Load(t, LocTables.basic, more: _ =>
        {
            var d = new GameObject("Languages");
            dropdown = d.AddComponent<Dropdown>();
            binding = d.AddComponent<LocalizationDropdown>();
        });
        Assert.Equal(12, dropdown.options.Count);
        // The table still offers its 12 languages, but none matches, so the index is -1 and the
        // caption is the empty one rather than a fallback to English.
        Assert.Equal(-1, dropdown.value);
        Assert.Equal(dropdown.emptyCaption, dropdown.captionText);

        // This table has no LANGUAGE row, which is where the number of options comes from.
        LocTables.Load(t, LocTables.Row("GREETING", c => "hello " + c), more: _ =>
        {
            var d = new GameObject("Languages");
            dropdown = d.AddComponent<Dropdown>();
            binding = d.AddComponent<LocalizationDropdown>();
        });
        Assert.Empty(dropdown.options);
        // Called directly because an empty list has no option to pick. The binding must report the
        // bad value and leave the stored language alone.
        binding.OnLanguageIndexChanged();
        Assert.True(Log.Contains("Dropdown value does not correspond to a supported language", LogLevel.Error));
        Assert.Equal("Klingon", Preferences.GetString(Localization.locPrefName));
    }
}
