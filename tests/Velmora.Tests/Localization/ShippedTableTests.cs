using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Scene;

using Velmora.Testing;

namespace Velmora.Tests.Localization;

using Velmora.Localization;

/// <summary>Checks the text table the app ships: its shape, its completeness against the code, and its translations.</summary>
public sealed class ShippedTableTests
{
    /// <summary>
    /// One key plus 12 languages.
    /// </summary>
    private const int CELLS = 13;

    /// <summary>The number of messages in each daily series.</summary>
    private const int MESSAGES = 88;

    /// <summary>
    /// Upper-cased, a name is the charm's key: "Grace" gives GRACE, GRACE_DESC and HINT_GRACE. Love
    /// has to stay first, because the hint checks leave it out with Skip(1).
    /// </summary>
    private static readonly string[] charmCatalogue =
    [
        "Love", "Grace", "Patience", "Wisdom", "Joy", "Focus", "Will", "Guile", "Force",
        "Honor", "Faith", "Vision", "Balance", "Harmony", "Regard", "Insight", "Plenty", "Influence",
    ];

    /// <summary>Keys the app's features look up by name, whether or not their code has been written yet.</summary>
    private static readonly string[] requiredKeys =
    [
        "LANGUAGE", "GREETING", "BREATHE_IN", "BREATHE_OUT", "REACHED_MAX_RANK", "DAY", "SCORE_MULTIPLIER",
        "NOTIFICATION_TITLE", "NOTIFICATION_TEXT", "DEFAULT_KEY", "IOS_KEY", "ANDROID_KEY",
    ];

    /// <summary>Cells that are rightly the same as the English one: (key, column).</summary>
    private static readonly HashSet<(string key, int column)> sameAsEnglish =
    [
        ("COMMON_OK", 1), ("COMMON_OK", 3), ("COMMON_OK", 4), ("COMMON_OK", 6),
        ("COMMON_NO", 2),
        ("PATIENCE", 1),
        ("FORCE", 1),
        ("BREATHE_HISTORY_MINUTES", 1), ("BREATHE_HISTORY_MINUTES", 2), ("BREATHE_HISTORY_MINUTES", 3),
    ];

    /// <summary>Marks of unfinished text, matched case-sensitively: "todo" is a Spanish and Portuguese word.</summary>
    private static readonly string[] placeholders = ["TODO", "TBD", "XXX", "FIXME", "LOC_ERROR", "Lorem ipsum", "lorem ipsum"];

    /// <summary>
    /// Loaded once and shared by the tests. If the resource is absent, Lazy keeps the exception, so
    /// each test that needs the text fails with the same message.
    /// </summary>
    private static readonly Lazy<string> shippedText = new(() =>
    {
        var store = new ResourceStore();
        store.AddAssembly(typeof(MainScene).Assembly);
        return store.LoadText(Localization.RESOURCE_NAME) ?? throw new InvalidOperationException("The app ships no text table");
    });

    /// <summary>Whether a row holds one plural form of another row's text ("BREATHE_HISTORY_DAYS#few").</summary>
    private static bool IsPluralForm(string key) => key.Contains(Localization.PLURAL_SEPARATOR, StringComparison.Ordinal);

    /// <summary>
    /// Cuts the text anew on each call, with no quoting or trimming, so stray characters stay
    /// visible to the checks.
    /// </summary>
    private static string[][] Rows() => shippedText.Value.Split('\n').Select(l => l.Split('*')).ToArray();

    [Fact]
    public void EveryRowIsCompleteAndTheKeysAreUnique()
    {
        var text = shippedText.Value;
        Assert.DoesNotContain('\r', text);
        Assert.False(text.EndsWith('\n'), "a final line feed would add a row with the empty key");
        var rows = Rows();
        Assert.Equal(["LANGUAGE", .. Localization.columnNames], rows[0]);
        Assert.Empty(rows.Where(r => r.Length != CELLS).Select(r => $"{r[0]}: {r.Length} cells"));
        Assert.Empty(rows.GroupBy(r => r[0], StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void NoCellIsAPlaceholderOrCarriesStrayCharacters()
    {
        var faults = new List<string>();
        foreach (var row in Rows())
        {
            for (var c = 0; c < row.Length; c++)
            {
                var cell = row[c];
                if (c > 0 && cell.Length == 0 && IsPluralForm(row[0]))
                {
                    // A plural form's cell is left empty for a language that never gives a number that category.
                    continue;
                }
                if (cell.Length == 0 || cell.Trim() != cell || cell.Normalize(NormalizationForm.FormC) != cell
                    || placeholders.Any(p => cell.Contains(p, StringComparison.Ordinal))
                    || cell.Any(ch => char.IsControl(ch) || ch == '\uFFFD'))
                {
                    faults.Add($"{row[0]} column {c - 1}: \"{cell}\"");
                }
            }
            // A plural form takes its slots from the English text of its own row, the "other" form.
            var english = IsPluralForm(row[0]) ? Rows().Single(r => r[0] == row[0][..row[0].IndexOf(Localization.PLURAL_SEPARATOR)])[1] : row.Length > 1 ? row[1] : "";
            var holes = Enumerable.Range(0, 4).Where(n => english.Contains("{" + n + "}", StringComparison.Ordinal)).ToArray();
            // The forms for none, one and two may say their number in words ("يومان", two days) instead of in {0}.
            var countInWords = Regex.IsMatch(row[0], "#(zero|one|two)$");
            for (var c = 2; c < row.Length; c++)
            {
                if (row[c].Length == 0 && IsPluralForm(row[0]))
                {
                    continue;
                }
                if (holes.Any(n => !row[c].Contains("{" + n + "}", StringComparison.Ordinal) && !(n == 0 && countInWords))
                    || (holes.Length == 0 && row[c].Contains("{0}", StringComparison.Ordinal)))
                {
                    faults.Add($"{row[0]} column {c - 1}: its number slots differ from English");
                }
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void NoTranslationMerelyRepeatsTheEnglishText()
    {
        var repeats = new List<string>();
        foreach (var row in Rows().Skip(1))
        {
            for (var column = 1; column < row.Length - 1; column++)
            {
                if (row[column + 1] == row[1] && row[1].Length > 0 && !sameAsEnglish.Contains((row[0], column)))
                {
                    repeats.Add($"{row[0]} column {column}: \"{row[1]}\"");
                }
            }
        }
        Assert.Empty(repeats);
        Assert.All(sameAsEnglish, e => Assert.Equal(Rows().Single(r => r[0] == e.key)[1], Rows().Single(r => r[0] == e.key)[e.column + 1]));
    }

    [Fact]
    public void EveryCellIsWrittenInTheScriptOfItsColumn()
    {
        // A stray separator shifts the cells after it; the script of each column shows it at once.
        Func<char, bool> latin = ch => char.IsAsciiLetter(ch);
        Func<char, bool> han = ch => ch is >= '\u4E00' and <= '\u9FFF';
        var scripts = new Func<char, bool>[]
        {
            latin, latin, latin, latin, latin,
            han,
            ch => han(ch) || ch is >= '\u3040' and <= '\u30FF',
            ch => ch is >= '\uAC00' and <= '\uD7AF',
            latin,
            ch => ch is >= '\u0900' and <= '\u097F',
            ch => ch is >= '\u0400' and <= '\u04FF',
            ch => ch is >= '\u0600' and <= '\u06FF',
        };
        var strays = new List<string>();
        foreach (var row in Rows().Skip(1).Where(r => r.Length == CELLS))
        {
            for (var column = 0; column < scripts.Length; column++)
            {
                if (!row[column + 1].Any(scripts[column]) && !sameAsEnglish.Contains((row[0], column)) && !(row[column + 1].Length == 0 && IsPluralForm(row[0])))
                {
                    strays.Add($"{row[0]} column {column}: \"{row[column + 1]}\"");
                }
            }
        }
        Assert.Empty(strays);
    }

    /// <summary>
    /// Each language addresses the user in one register: a row names a column (0 is English), the keys it
    /// covers, a form of address that must not appear, and the ending every sentence must close on.
    /// </summary>
    [Theory]
    // Japanese is polite: every sentence of a daily message, of a charm's or game's description and of the
    // start button closes on a です/ます form, not a plain volitional one ("ひらこう", "はじめよう").
    [InlineData(6, @"^((TOUGH_)?LOVE_\d+|[A-Z_]+_DESC|INFO_START)$", null, @"(です|ます|ました|でした|ません|ましょう|でしょう|ください|ますように)(か|よ|ね|よね)?$")]
    // "分数" reads as a fraction: minutes are 分 or 時間（分）.
    [InlineData(6, "", "分数", null)]
    // Hindi says आप: no तुम or तू, and no sentence closes on a तुम imperative such as करो, दो or लो (हो also closes आप sentences).
    [InlineData(9, "", @"(?<![\p{L}\p{M}])(तुम[\p{L}\p{M}]*|तू|तुझ[\p{L}\p{M}]*|तेरा|तेरी|तेरे)(?![\p{L}\p{M}])|(?<![\p{L}\p{M}])(?!हो[।?!])[\p{L}\p{M}]*[ोओ](?=[।?!])", null)]
    [InlineData(1, "", @"(?i)(?<![\p{L}-])(vous|votre|vos)(?!\p{L})", null)]
    [InlineData(2, "", @"(?i)(?<!\p{L})(usted|ustedes|vosotros|vosotras|vuestr[oa]s?)(?!\p{L})", null)]
    // Portuguese says você: no tu forms, and no te, which mixes the two ("o que te trava").
    [InlineData(3, "", @"(?i)(?<!\p{L})(tu|te|ti|teu|tua|teus|tuas|contigo|vós)(?!\p{L})", null)]
    // German says du: a capital Sie or Ihr after a lower-case word is the formal you.
    [InlineData(4, "", @"(?<=[\p{Ll},;:] )(Sie|Ihnen|Ihr|Ihre|Ihrem|Ihren|Ihrer|Ihres)(?!\p{L})", null)]
    [InlineData(5, "", "您", null)]
    // Korean speaks in 해요체, never the formal 합니다체.
    [InlineData(7, "", "니다|십시오|습니까", null)]
    // Korean leaves "you" unsaid: 당신 reads as translationese; and a thank-you to the user keeps the honorific (주셔서).
    [InlineData(7, "", "당신|줘서 고마워요|줘서 감사해요", null)]
    // Indonesian says kamu, and the app's own voice says aku, not saya.
    [InlineData(8, "", @"(?<!\p{L})(Anda|saya)(?!\p{L})", null)]
    // Hindi shares with शेयर everywhere; साझा mixes in a second word for it.
    [InlineData(9, "", "साझा", null)]
    // French typography: a no-break space, never a plain one and never none, before : ; ! and ?.
    [InlineData(1, "", @" [:;!?]|[\p{L}\p{N}»)][:;!?](?=\s|$)", null)]
    [InlineData(10, "", @"(?i)(?<!\p{L})(вы|вас|вам|вами|ваш[\p{L}]*)(?!\p{L})", null)]
    public void EachLanguageAddressesTheUserInOneRegister(int column, string keys, string? forbidden, string? sentenceEnd)
    {
        var faults = new List<string>();
        // An empty keys pattern matches every key, so only the Japanese case narrows the rows, to
        // the numbered daily messages.
        foreach (var row in Rows().Skip(1).Where(r => r.Length == CELLS && Regex.IsMatch(r[0], keys)))
        {
            var cell = row[column + 1];
            if (forbidden != null)
            {
                faults.AddRange(Regex.Matches(cell, forbidden).Select(m => $"{row[0]}: \"{m.Value}\" in \"{cell}\""));
            }
            if (sentenceEnd != null)
            {
                // The split falls after each closing mark, so the mark stays with its sentence and
                // is trimmed before the ending is tested. Text ending in "です。」" yields "です。" and
                // "」"; the second is trimmed to nothing and dropped, so a closing bracket does not
                // count as a sentence.
                var sentences = Regex.Split(cell, "(?<=[。！？])").Select(s => s.Trim().TrimEnd('。', '！', '？', '」', '』')).Where(s => s.Length > 0);
                faults.AddRange(sentences.Where(s => !Regex.IsMatch(s, sentenceEnd)).Select(s => $"{row[0]}: \"{s}\""));
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// The desktop's words: a text asks for a click or a drag, never a tap, a touch or a swipe, in every language.
    /// Each pattern is a column's words for touching a screen, bounded so that kindred words (a keyboard's touches,
    /// Spanish "te tocan", German "zwischen") do not count.
    /// </summary>
    [Theory]
    [InlineData(0, @"(?i)\b(tap\w*|swip\w*|touch\w*)\b")]
    [InlineData(1, @"(?i)(?<!\p{L})(touche|touche-le|touche-les|balaie|balayer|tapote)(?!\p{L})")]
    [InlineData(2, @"(?i)(?<!\p{L})(toca|tócalo|tócalos|toque|desliza)(?!\p{L})")]
    [InlineData(3, @"(?i)(?<!\p{L})(toque|toquei|deslize)(?!\p{L})")]
    [InlineData(4, @"(?i)(?<!\p{L})(tipp\w*|getippt|wisch\w*)")]
    [InlineData(5, "轻触|滑动|触摸")]
    [InlineData(6, "タップ|スワイプ|タッチ")]
    [InlineData(7, "눌러서|누르면|누르세요|밀어서|터치")]
    [InlineData(8, @"(?i)(?<!\p{L})(ketuk|sentuh)(?!\p{L})")]
    [InlineData(9, "छुएँ|छूकर|स्वाइप|टैप")]
    [InlineData(10, @"(?i)(?<!\p{L})(коснись|касание|листай|проведи|тапни|свайп)(?!\p{L})")]
    [InlineData(11, @"(?<!\p{L})(المس|المسها|لمسة)(?!\p{L})")]
    public void NoTextAsksForATapOrASwipe(int column, string touchWords)
    {
        var faults = Rows().Skip(1).Where(r => r.Length == CELLS && Regex.IsMatch(r[column + 1], touchWords)).Select(r => $"{r[0]}: {r[column + 1]}");
        Assert.Empty(faults);
    }

    /// <summary>Texts that must not share a word in any language, and words kept for one meaning only.</summary>
    [Fact]
    public void DistinctThingsHaveDistinctWords()
    {
        var rows = Rows().Where(r => r.Length == CELLS).ToDictionary(r => r[0], StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (var (a, b) in new[] { ("INFLUENCE", "BACKGROUND_EFFECT"), ("MAIN_RANK", "ATTENTION_LEVEL"), ("BREATHE_SESSION", "BREATHE_SESSION_AMOUNT") })
        {
            faults.AddRange(Enumerable.Range(1, CELLS - 1).Where(c => rows[a][c] == rows[b][c] || rows[a][c].Contains(rows[b][c], StringComparison.Ordinal) || rows[b][c].Contains(rows[a][c], StringComparison.Ordinal))
                .Select(c => $"{a} and {b} share \"{rows[a][c]}\" / \"{rows[b][c]}\" in column {c - 1}"));
        }
        // Arabic: the currency's keys are not the keyboard's; keyboard keys are named through لوحة المفاتيح.
        faults.AddRange(new[] { "BREATHE_KEYS", "BREATHE_KEY_HELP", "GAMES_KEYS_HINT" }.Where(k => Regex.IsMatch(rows[k][12], "(?<!لوحة )(?<!لوحة ال)(ال)?مفاتيح")).Select(k => k + " uses the currency's word for keyboard keys"));
        // German: Tasten are the keyboard's; the game's buttons are Felder.
        faults.AddRange(rows.Where(r => r.Key.StartsWith("REMEMBER_", StringComparison.Ordinal) && r.Value[5].Contains("Taste", StringComparison.Ordinal)).Select(r => r.Key + " calls the game's buttons Tasten"));
        Assert.Empty(faults);
    }

    [Fact]
    public void EveryHintNamesItsCharmAsTheCharmIsNamed()
    {
        // The hint speaks as its charm, so a charm renamed in one language must carry its hint along.
        var rows = Rows().ToDictionary(r => r[0], StringComparer.Ordinal);
        // Here c is the cell number, 1 to 12, so the same language is compared in both rows: cell
        // 1 of PATIENCE must occur in cell 1 of HINT_PATIENCE. Case is ignored because the name
        // may stand inside a sentence.
        var strays = charmCatalogue.Skip(1).Select(n => n.ToUpperInvariant())
            .SelectMany(n => Enumerable.Range(1, CELLS - 1)
                .Where(c => !rows["HINT_" + n][c].Contains(rows[n][c], StringComparison.OrdinalIgnoreCase))
                .Select(c => $"HINT_{n} column {c - 1} does not name \"{rows[n][c]}\""));
        Assert.Empty(strays);
    }

    [Fact]
    public void EveryKeyTheCodeNamesIsInTheTable()
    {
        var keys = Rows().Select(r => r[0]).ToHashSet(StringComparer.Ordinal);
        // The scan reads the source tree and returns whole keys, beginnings and endings of
        // composed keys, and charm names. The first three carry file and line for the messages
        // below.
        var (named, prefixes, suffixes, charmNames) = CodeKeyScanner.Scan(CodeKeyScanner.RepositoryRoot());
        var missing = new List<string>();

        // The bindings' own defaults prove that the scan sees the code at all.
        Assert.Superset(new HashSet<string> { "GREETING", "LANGUAGE", "DEFAULT_KEY", "IOS_KEY", "ANDROID_KEY" }, named.Select(u => u.value).ToHashSet());

        missing.AddRange(named.Where(u => !keys.Contains(u.value)).Select(u => $"{u.value} ({u.file}:{u.line})"));
        foreach (var prefix in prefixes)
        {
            // Collects the numbers that follow the prefix: LOVE_12 gives 12, while LOVE_DESC is
            // passed over. The length test is needed because All is true for an empty remainder,
            // which int.Parse would reject.
            var numbered = keys.Where(k => k.StartsWith(prefix.value, StringComparison.Ordinal) && k[prefix.value.Length..].All(char.IsAsciiDigit) && k.Length > prefix.value.Length)
                .Select(k => int.Parse(k[prefix.value.Length..], CultureInfo.InvariantCulture)).ToHashSet();
            // The two daily series must hold exactly the numbers 0 to 87 at least. For other
            // prefixes the count found sets the range, which exposes gaps: 0, 1 and 3 are three
            // numbers, so 0 to 2 are expected and 2 is reported.
            var expected = prefix.value is "LOVE_" or "TOUGH_LOVE_" ? MESSAGES : numbered.Count;
            if (!keys.Any(k => k.StartsWith(prefix.value, StringComparison.Ordinal)))
            {
                missing.Add($"any key starting {prefix.value} ({prefix.file}:{prefix.line})");
            }
            missing.AddRange(Enumerable.Range(0, expected).Where(n => !numbered.Contains(n)).Select(n => $"{prefix.value}{n} ({prefix.file}:{prefix.line})"));
        }
        missing.AddRange(suffixes.Where(s => !keys.Any(k => k.EndsWith(s.value, StringComparison.Ordinal))).Select(s => $"any key ending {s.value} ({s.file}:{s.line})"));
        // A description named in the code implies its subject: PATIENCE_DESC requires PATIENCE as
        // well. Charm names are upper-cased into keys, and Distinct keeps a charm found both ways
        // from being listed twice.
        missing.AddRange(named.Where(u => u.value.EndsWith("_DESC", StringComparison.Ordinal)).Select(u => u.value[..^"_DESC".Length])
            .Concat(charmNames.Select(u => u.value.ToUpperInvariant())).Where(k => !keys.Contains(k)).Distinct());
        Assert.Empty(missing);
    }

    [Fact]
    public void TheTableHoldsEveryKeyTheFeaturesLookUpByName()
    {
        var keys = Rows().Select(r => r[0]).ToHashSet(StringComparer.Ordinal);
        // Built from the lists above and not from the code, so a key is demanded even where no
        // source mentions it.
        var expected = requiredKeys
            .Concat(charmCatalogue.Select(n => n.ToUpperInvariant()))
            .Concat(charmCatalogue.Select(n => n.ToUpperInvariant() + "_DESC"))
            .Concat(charmCatalogue.Skip(1).Select(n => "HINT_" + n.ToUpperInvariant()))
            .Concat(Enumerable.Range(0, MESSAGES).SelectMany(i => new[] { "LOVE_" + i, "TOUGH_LOVE_" + i }));

        var missing = expected.Where(k => !keys.Contains(k)).ToList();
        Assert.Empty(missing);
        // No two messages may share their English text, within a series or across both. LOVE_DESC
        // also begins with "LOVE_" but is a charm's description, so it is taken out first.
        Assert.Empty(Rows().Where(r => r[0].StartsWith("LOVE_", StringComparison.Ordinal) || r[0].StartsWith("TOUGH_LOVE_", StringComparison.Ordinal))
            .Where(r => r[0] != "LOVE_DESC").GroupBy(r => r[1]).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    /// <summary>
    /// The key catalogue beside the table documents every key but the daily messages, each with the table's English
    /// text, and says how many there are: a row added or reworded without it fails here.
    /// </summary>
    [Fact]
    public void TheKeyCatalogueDocumentsEveryKeyWithItsEnglishText()
    {
        var path = Path.Combine(CodeKeyScanner.RepositoryRoot(), "src", "Velmora", "Resources", "LocalizationKeys.md");
        var catalogue = File.ReadAllText(path);
        var keyTables = catalogue[..catalogue.IndexOf("## Deliberate exceptions", StringComparison.Ordinal)];
        var documented = Regex.Matches(keyTables, @"^\| `([A-Z0-9_#]+)`(?: \(\{0\}\))? \| (.*?) \| .* \| (scene|code) \|$", RegexOptions.Multiline)
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value.Replace(@"\|", "|", StringComparison.Ordinal), StringComparer.Ordinal);
        var rows = Rows().Skip(1).Where(r => !Regex.IsMatch(r[0], @"^(TOUGH_)?LOVE_\d+$") && !IsPluralForm(r[0])).ToDictionary(r => r[0], r => r[1], StringComparer.Ordinal);

        Assert.Empty(rows.Keys.Except(documented.Keys).Select(k => "undocumented: " + k)
            .Concat(documented.Keys.Except(rows.Keys).Select(k => "documented but not in the table: " + k))
            .Concat(rows.Where(r => documented.TryGetValue(r.Key, out var english) && english != r.Value).Select(r => $"{r.Key}: the catalogue says \"{documented[r.Key]}\", the table \"{r.Value}\"")));
        Assert.Contains($"({rows.Count} keys plus the `LANGUAGE` row)", catalogue, StringComparison.Ordinal);
    }

    [Fact]
    public void TheMainSceneLoadsTheShippedTableBeforeAnythingElse()
    {
        using var t = new TestGame(deviceLanguage: "German");
        Localization.ResetClassState();

        MainScene.Load(t.game);

        Assert.Equal("Localization", t.game.scene.roots.First().name);
        Assert.Equal("Deutsche", Preferences.GetString(Localization.locPrefName));
        Assert.Equal(Rows().Single(r => r[0] == "GREETING")[5], Localization.GetTranslationByKey("GREETING"));
        Assert.DoesNotContain(Log.lines, l => l.text.StartsWith("Localization dictionary is null", StringComparison.Ordinal));
    }
}
