/*
 * Draws the app's text table in a test window and checks it by value, by pixels and by screenshot,
 * then shapes its texts without a window to find missing glyphs. A language is known by its column
 * number throughout: codes, Localization.columnNames, the arrays from GetLocEntryForKey and the
 * drop-down's options share one order, so a new language has to take the same place in each. Build
 * registers the table and starts Localization, so texts are looked up only after it returns. The
 * charm name test loads the main scene instead and compares captured frames through InkColumns.
 */
using System.Numerics;
using Velmora.Charms;
using Velmora.Desktop.Typography;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.UI;

namespace Velmora.Desktop.Tests;

using Velmora.Localization;

public sealed class LocalizationWindowTests
{
    /// <summary>Short names for the screenshots, in column order.</summary>
    private static readonly string[] codes = ["en", "fr", "es", "pt", "de", "zh", "ja", "ko", "id", "hi", "ru", "ar"];

    /// <summary>Starts the app's own text table in a fresh scene, then builds the test's objects.</summary>
    private static void Build(WindowTestHost host, Action<GameObject> buildCanvas)
    {
        // Registered before the Localization component is added, so that the table is there when
        // the component needs it.
        host.game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        host.Build(_ =>
        {
            new GameObject("Localization").AddComponent<Localization>();
            var canvas = Ui.Canvas("Canvas", 0);
            canvas.AddComponent<Image>().color = Theme.background;
            buildCanvas(canvas);
        });
        // The tests read the table and the bound texts straight after this, so the new components
        // first get a few frames to start.
        host.Step(3);
    }

    [Fact]
    public void EveryLanguageIsDrawnFromTheTable()
    {
        using var host = WindowTestHost.Open();
        var rows = new List<(Text name, Text sample)>();
        Build(host, canvas =>
        {
            for (var c = 0; c < codes.Length; c++)
            {
                // Rows go down from the top: the first at -110, the twelfth at -110 - 11 * 148 =
                // -1738. The 130 high boxes leave a gap of 18 between them.
                var y = -110 - c * 148;
                // The labels start blank because the table can be read only once Build has started
                // Localization; they are filled in below.
                rows.Add((
                    Ui.Label(canvas, "Name" + c, "", Ui.topLeft, new Vector2(200, y), new Vector2(320, 130), Theme.SMALL_SIZE, TextAlignment.MiddleLeft),
                    Ui.Label(canvas, "Sample" + c, "", Ui.topLeft, new Vector2(700, y), new Vector2(660, 130), Theme.SMALL_SIZE)));
            }
        });
        var names = Localization.GetLocEntryForKey("LANGUAGE")!;
        var samples = Localization.GetLocEntryForKey("QUIT_FAREWELL")!;
        for (var c = 0; c < codes.Length; c++)
        {
            // The window shows the language's own name, while the assertion below compares the
            // table's raw entries with the column names.
            rows[c].name.text = Localization.OwnNameOf(names[c]);
            rows[c].sample.text = samples[c];
        }
        host.Step(2);

        Assert.Equal(Localization.columnNames, names);
        Assert.All(samples, s => Assert.False(string.IsNullOrWhiteSpace(s)));
        host.Screenshot("localization-all-languages");
    }

    /// <summary>The streak's days and the saved sessions at 0, 1, 2, 3, 11 and 100 in English, Russian and Arabic, as the window draws them.</summary>
    [Theory]
    [InlineData(0, "0 days|1 day|2 days|3 days|11 days|100 days")]
    [InlineData(10, "0 дней|1 день|2 дня|3 дня|11 дней|100 дней")]
    [InlineData(11, "0 يوم|يوم واحد|يومان|3 أيام|11 يومًا|100 يوم")]
    public void APluralTextTakesTheFormOfItsCount(int column, string days)
    {
        using var host = WindowTestHost.Open();
        // In the same order as the parts of the expected string. The numbers pick out different
        // forms: Russian has "1 день" but "11 дней", so the last digit alone does not decide, and
        // Arabic writes 1 and 2 as words without a digit.
        int[] counts = [0, 1, 2, 3, 11, 100];
        var rows = new List<(Text days, Text saved)>();
        // Stored before Build, because the language is taken from the preference when Localization
        // starts.
        Preferences.SetString(Localization.locPrefName, Localization.columnNames[column]);
        Build(host, canvas =>
        {
            for (var i = 0; i < counts.Length; i++)
            {
                var y = -140 - i * 280;
                rows.Add((
                    Ui.Label(canvas, "Days" + i, "", Ui.topCenter, new Vector2(0, y), new Vector2(960, 110), Theme.TITLE_SIZE),
                    Ui.Label(canvas, "Saved" + i, "", Ui.topCenter, new Vector2(0, y - 110), new Vector2(960, 100), Theme.BODY_SIZE)));
            }
        });
        for (var i = 0; i < counts.Length; i++)
        {
            rows[i].days.text = NumberText.Count("BREATHE_HISTORY_DAYS", counts[i]);
            // The path is a second value for the text. This line is only drawn for the screenshot;
            // the assertion below reads the days alone.
            rows[i].saved.text = NumberText.Count("BREATHE_HISTORY_SAVED", counts[i], "/home/me/sessions.csv");
        }
        host.Step(2);

        // The isolates that keep the numbers in their order in Arabic are invisible: what is read is the text between them.
        Assert.Equal(days.Split('|'), rows.Select(r => r.days.text.Replace("\u2066", "", StringComparison.Ordinal).Replace("\u2069", "", StringComparison.Ordinal)));
        host.Screenshot("localization-plurals-" + codes[column]);
    }

    [Fact]
    public void TheDropDownSwitchesTheLanguageOfTheActiveBoundTexts()
    {
        // The log is shared between tests, and the last assertion is about a message being absent,
        // so older lines must go first.
        Log.Clear();
        using var host = WindowTestHost.Open();
        Text title = null!, body = null!;
        Dropdown dropdown = null!;
        Build(host, canvas =>
        {
            title = Ui.Label(canvas, "Title", "", Ui.topCenter, new Vector2(0, -200), new Vector2(960, 160), Theme.TITLE_SIZE);
            title.gameObject.AddComponent<LocalizationText>().localizationKey = "MAIN_BREATHE";
            dropdown = Ui.Dropdown(canvas, "Languages", Ui.topCenter, new Vector2(0, -400), new Vector2(640, 120));
            var binding = dropdown.gameObject.AddComponent<LocalizationDropdown>();
            // The test wires this itself: the binding switches the language when the drop-down
            // reports a new value.
            dropdown.onValueChanged.AddListener(_ => binding.OnLanguageIndexChanged());
            body = Ui.Label(canvas, "Body", "", Ui.bottomCenter, new Vector2(0, 460), new Vector2(940, 620), Theme.BODY_SIZE);
            body.gameObject.AddComponent<LocalizationText>().localizationKey = "LOVE_0";
        });
        var names = Localization.GetLocEntryForKey("LANGUAGE")!;
        var titles = Localization.GetLocEntryForKey("MAIN_BREATHE")!;
        var bodies = Localization.GetLocEntryForKey("LOVE_0")!;
        // The loop below relies on starting at English, as its first choice has to be a change.
        Assert.Equal(0, dropdown.value);
        Assert.Equal(titles[0], title.text);
        Assert.Equal(["English", "Fran\u00E7ais", "Espa\u00F1ol", "Portugu\u00EAs", "Deutsch", "\u4E2D\u6587", "\u65E5\u672C\u8A9E", "\uD55C\uAD6D\uC5B4",
            "Bahasa Indonesia", "\u0939\u093F\u0928\u094D\u0926\u0940", "\u0420\u0443\u0441\u0441\u043A\u0438\u0439", "\u0627\u0644\u0639\u0631\u0628\u064A\u0629"], dropdown.options);
        host.Screenshot("localization-switch-00-en");

        // Goes through 1 to 11 and then back to 0, so each choice differs from the one before, and
        // the last one also has to scroll the list back up.
        foreach (var index in Enumerable.Range(1, codes.Length - 1).Append(0))
        {
            Choose(host, dropdown, index, index == 6 ? "localization-dropdown-open" : null);

            Assert.Equal(names[index], Preferences.GetString(Localization.locPrefName));
            // The list shows each language by its own name; the stored value stays the table's column name.
            Assert.Equal(Localization.ownNames[index], dropdown.captionText);
            // Both texts are bound by key and are not set by the test, so a match shows that the
            // switch reached them.
            Assert.Equal(titles[index], title.text);
            Assert.Equal(bodies[index], body.text);
            host.Screenshot($"localization-switch-{index:00}-{codes[index]}");
        }
        Assert.False(Log.Contains("Dropdown value does not correspond to a supported language"));
    }

    /// <summary>
    /// Every charm's 3D name, in every language, keeps to its charm's space: it never reaches over the neighbouring
    /// charms (their half width is that of the box a click finds them by), the widest names included.
    /// </summary>
    [Fact]
    public void Every_charm_name_in_every_language_keeps_to_its_space()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        // Done before the main scene loads, so that no start-up panel stands in the captured
        // frames.
        Velmora.Testing.TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        // Gives the scene time to settle, since the positions measured next are used for all the
        // names.
        host.Step(40);
        var name = s.main.charmName;
        var camera = s.main.mainCamera;
        // The neighbours stand one charm spacing to either side of the centred charm, 1.6 world units wide.
        var centre = s.world.charmObjects[0].transform.position;
        var centreX = camera.WorldToScreenPoint(centre).X;
        // The distance in pixels from the centred charm to the near edge of its neighbour's box:
        // one spacing less half the 1.6 width. With a centre at 540 and a reach of 400, a name may
        // span 140 to 940.
        var reach = camera.WorldToScreenPoint(centre with { X = centre.X + CharmWorldView.SPACING - 0.8f }).X - centreX;
        var (from, to) = (centreX - reach, centreX + reach);
        var widest = new List<string>();
        var faults = new List<string>();
        for (var column = 0; column < codes.Length; column++)
        {
            Assert.True(Localization.TrySetLanguageByIndex(column));
            var (best, bestWidth) = ("", 0f);
            foreach (var charm in Velmora.Charms.Charms.charmNames)
            {
                var key = charm.ToUpperInvariant();
                // The frame without the name is captured anew for each charm, just before the one
                // with it, so that little else differs between the two.
                name.SetLocalizationKey("");
                host.Step(2);
                var blank = host.Capture();
                name.SetLocalizationKey(key);
                host.Step(2);
                var shown = host.Capture();
                var at = camera.WorldToScreenPoint(name.transform.position);
                var (left, right) = InkColumns(blank, shown, (int)at.Y);
                // Only a wider name replaces the best, so the first of two equal widths is kept.
                if (right - left > bestWidth)
                {
                    (best, bestWidth) = (key, right - left);
                }
                if (left < from || right > to)
                {
                    // Collected instead of asserted at once, so that one run reports all names
                    // that are too wide, followed by the widest of each language.
                    faults.Add($"{codes[column]} {key} \"{name.GetComponent<TextMesh>()!.text}\" spans {left:0}…{right:0} px, its space {from:0}…{to:0} px");
                }
            }
            widest.Add($"{codes[column]} {best} {bestWidth:0} px (space {from:0}…{to:0} px)");
            // The loop ended on the last charm's name, so the widest one has to be set again for
            // its screenshot.
            name.SetLocalizationKey(best);
            host.Step(2);
            host.Screenshot("charm-name-widest-" + codes[column]);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Concat(widest)));
    }

    /// <summary>The leftmost and rightmost columns, in engine pixels, where a name drew ink that the blank frame lacks, in a band about its centre.</summary>
    private static (float left, float right) InkColumns(Texture2D blank, Texture2D shown, int centreY)
    {
        // The three channels together must pass 2.1, an average of 0.7: white gives 3.0 and
        // counts, while full yellow gives 2.0 and does not.
        static bool Bright(Engine.Color c) => c.r + c.g + c.b > 2.1f;
        // Starts as an inverted range, so the first column with ink sets both ends, and a name
        // without ink leaves right below left for the assertion to catch.
        var (left, right) = (float.MaxValue, float.MinValue);
        for (var x = 0; x < shown.width; x++)
        {
            var count = 0;
            // A band of at most 90 rows about the name's centre, cut off at the frame's edges so
            // that no row outside the texture is read.
            for (var y = Math.Max(0, centreY - 45); y < Math.Min(shown.height, centreY + 45); y++)
            {
                // Screen heights and texture rows run in opposite directions here: in a frame 1920
                // high, y 0 reads row 1919.
                var row = shown.height - 1 - y;
                // Bright now but not in the blank frame, so bright parts of the scene itself are
                // not taken for the name.
                count += Bright(shown.GetPixel(x, row)) && !Bright(blank.GetPixel(x, row)) ? 1 : 0;
            }
            // A column needs three such pixels, so that one or two stray changes between the
            // frames do not widen the name.
            if (count >= 3)
            {
                (left, right) = (MathF.Min(left, x), MathF.Max(right, x));
            }
        }
        Assert.True(right >= left, "the name drew no ink");
        return (left, right);
    }

    [Fact]
    public void NoTextOfTheTableLacksAGlyph()
    {
        using var fonts = new FontLibrary();
        var shaper = new TextShaper(fonts);
        var text = new ResourceStore();
        text.AddAssembly(typeof(MainScene).Assembly);
        var missing = new List<string>();
        // One entry per line, its fields parted by asterisks: the key first, then one text per
        // language. The report therefore gives c - 1, the column number used elsewhere.
        foreach (var row in text.LoadText(Localization.RESOURCE_NAME)!.Split('\n').Select(l => l.Split('*')))
        {
            for (var c = 1; c < row.Length; c++)
            {
                // Each text is shaped in both weights, as a glyph may be present in one and
                // lacking in the other.
                foreach (var bold in new[] { false, true })
                {
                    var layout = shaper.Layout(row[c], 40, 0, bold, 1.2f, 0);
                    // Glyph 0 is the font's mark for a character it does not have.
                    if (layout.lines.SelectMany(l => l.runs).Any(r => r.glyphs.Contains((ushort)0)))
                    {
                        missing.Add($"{row[0]} column {c - 1}{(bold ? " bold" : "")}: {row[c]}");
                    }
                }
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>Opens the drop-down with a tap, scrolls its list to the option and taps it, as a user would.</summary>
    private static void Choose(WindowTestHost host, Dropdown dropdown, int index, string? openShot)
    {
        host.Tap(dropdown.rectTransform);
        Assert.True(dropdown.isOpen);
        // The options in view run from scrollIndex to scrollIndex + visibleCount - 1. With five in
        // view, option 6 is reached when scrollIndex is 2, as 6 is then less than 7.
        while (index >= dropdown.scrollIndex + dropdown.visibleCount)
        {
            host.Scroll(-1);
        }
        while (index < dropdown.scrollIndex)
        {
            host.Scroll(1);
        }
        if (openShot is not null)
        {
            host.Screenshot(openShot);
        }
        var list = dropdown.ListRect();
        var row = index - dropdown.scrollIndex;
        // Aims at the middle of the row, counted down from the list's upper edge: with items 100
        // high, row 2 is tapped 250 below it.
        var point = new Vector2(list.x + list.width / 2, list.yMax - (row + 0.5f) * dropdown.itemHeight);
        // The list's rectangle is in canvas units and the tap in screen pixels, hence the scale.
        host.Tap(point * Canvas.ScaleFor(host.game.screenWidth, host.game.screenHeight));
        Assert.False(dropdown.isOpen);
        Assert.Equal(index, dropdown.value);
    }
}
