/*
 * Checks how text in many scripts is turned into positioned glyphs: font choice, joining, reading
 * direction, line breaking, alignment and caret placement. Tests lay text out through one helper
 * and read the result as lines holding runs, whose glyphs, clusters and positions are parallel
 * arrays; a cluster is the index in the text that a glyph came from. Cluster indexes let a test
 * ask where a given character stands on the line, whatever order its glyphs have. The wrapping
 * tests try many widths, gather the faults in a list and assert once that it is empty, so one
 * failure shows all the bad breaks.
 */
using Velmora.Desktop.Tests.Showcase;
using Velmora.Desktop.Typography;

namespace Velmora.Desktop.Tests;

public sealed class TextShapingTests : IDisposable
{
    private readonly FontLibrary fonts = new();
    private readonly TextShaper shaper;

    public TextShapingTests()
    {
        // The shaper draws on the font library for as long as it lives. xUnit makes a new instance
        // of the class for each test case, so both are built afresh and the library is disposed
        // after the case.
        shaper = new TextShaper(fonts);
    }

    public void Dispose() => fonts.Dispose();

    /// <summary>
    /// A wrap of 0 is what the tests pass when they expect one line per paragraph. Alignment 0 puts
    /// a line at its own start, 1 in the centre and 2 at its end, as the alignment tests below
    /// measure.
    /// </summary>
    private TextLayout Lay(string text, float wrap = 0, int alignment = 0, bool rightToLeftWhenNeutral = false) =>
        shaper.Layout(text, 40, wrap, false, 1.2f, alignment, rightToLeftWhenNeutral);

    /// <summary>
    /// The line's range is half-open, so end is the index just after its last character. Trimming
    /// drops the space or newline at a break, so the first character seen is a drawn one.
    /// </summary>
    private static string LineText(TextLayout layout, LayoutLine line) => layout.text[line.start..line.end].Trim();

    /// <summary>
    /// Pairs a run with an index instead of returning the glyph itself, so a caller can read
    /// clusters at the same index.
    /// </summary>
    private static IEnumerable<(PlacedRun run, int glyph)> Glyphs(TextLayout layout) =>
        layout.lines.SelectMany(l => l.runs).SelectMany(r => Enumerable.Range(0, r.glyphs.Length).Select(g => (r, g)));

    public static TheoryData<string> EveryLanguageText()
    {
        var data = new TheoryData<string>();
        // Union drops names that occur in both lists, which would otherwise become repeated test
        // cases; the sentences are then appended as they are.
        foreach (var s in Velmora.Localization.Localization.columnNames.Union(Velmora.Localization.Localization.ownNames).Concat(ShowcaseScene.sentences))
        {
            data.Add(s);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLanguageText))]
    public void Every_language_name_and_sentence_finds_a_font_with_all_its_glyphs(string text)
    {
        var layout = Lay(text);
        // Glyph 0 is the font's missing-glyph box, so a single 0 means the chosen font lacks a
        // character.
        Assert.All(Glyphs(layout), g => Assert.NotEqual(0, g.run.glyphs[g.glyph]));
        Assert.True(layout.width > 0);
    }

    [Theory]
    [InlineData("عربى", "Arabic")]
    [InlineData("गहरी साँस लें", "Devanagari")]
    [InlineData("深呼吸しましょう", "CJK JP")]
    [InlineData("한국어", "CJK KR")]
    [InlineData("中文", "CJK SC")]
    [InlineData("Pусский", "Noto Sans")]
    public void Each_script_is_drawn_with_its_own_Noto_family(string text, string family)
    {
        // Distinct is taken over the runs, so a text split into several runs passes as long as
        // they share one family; a fallback to a second font for one character fails at the Single
        // below.
        var faces = Lay(text).lines.SelectMany(l => l.runs).Select(r => r.face.typeface.FamilyName).Distinct().ToList();
        var face = Assert.Single(faces);
        Assert.StartsWith("Noto Sans", face, StringComparison.Ordinal);
        Assert.Contains(family, face, StringComparison.Ordinal);
    }

    [Fact]
    public void Arabic_is_joined_and_runs_from_right_to_left()
    {
        const string WORD = "مرحبا";
        var joined = Lay(WORD);
        var run = Assert.Single(joined.lines.Single().runs);
        Assert.True(run.rightToLeft);
        // The first letter in reading order sits at the right end of the line.
        var first = Array.IndexOf(run.clusters, 0);
        // Glyph positions grow to the right, so the first letter must have the largest x in the
        // run.
        Assert.Equal(run.positions.Max(p => p.X), run.positions[first].X);
        // Joined letters take contextual forms: shaping a letter alone gives a different glyph.
        var alone = Lay(WORD[..1]).lines.Single().runs.Single().glyphs.Single();
        Assert.NotEqual(alone, run.glyphs[first]);
    }

    [Fact]
    public void Numbers_and_latin_words_inside_arabic_keep_their_left_to_right_order()
    {
        // Indexes used below: the first word is 0 to 3, the digits 5 to 7, the second Arabic word
        // starts at 9 and the Latin word at 14.
        var layout = Lay("تنفس 123 ثوان Velmora");
        var line = layout.lines.Single();
        Assert.True(line.rightToLeft);
        var glyphs = line.runs.SelectMany(r => r.clusters.Select((c, i) => (cluster: c, x: r.positions[i].X))).ToList();
        // Single also demands that exactly one glyph carries the cluster; a character merged into
        // a neighbour or split in two would throw here.
        float X(int cluster) => glyphs.Single(g => g.cluster == cluster).x;
        Assert.True(X(5) < X(6) && X(6) < X(7), "the digits read left to right");
        Assert.True(X(7) < X(0), "the number stands left of the first Arabic word");
        Assert.True(X(14) < X(15), "the latin word reads left to right");
        Assert.True(X(14) < X(9), "the latin word, last in reading order, stands leftmost");
    }

    /// <summary>The x of each digit of a laid-out text, in reading order.</summary>
    private static List<float> DigitsLeftToRight(TextLayout layout)
    {
        var glyphs = layout.lines.SelectMany(l => l.runs).SelectMany(r => r.clusters.Select((c, i) => (cluster: c, x: r.positions[i].X))).ToList();
        // Walks the characters in reading order and looks up each digit's x, skipping letters and
        // separators: "1 / 7" yields two values, for indexes 0 and 4.
        return Enumerable.Range(0, layout.text.Length).Where(i => char.IsAsciiDigit(layout.text[i])).Select(i => glyphs.First(g => g.cluster == i).x).ToList();
    }

    /// <summary>
    /// What the app writes with numbers in an Arabic line keeps the numbers' own order: the reminder's time, the
    /// pattern's seconds after its name, the attention game's level counter and a count in a sentence.
    /// </summary>
    [Fact]
    public void In_arabic_the_apps_numbers_times_and_counters_read_left_to_right()
    {
        using var t = new Velmora.Testing.TestGame();
        // The language is stored before the helpers below write their texts, and the game is
        // created before that so the preference goes into its test environment.
        Velmora.Engine.Preferences.SetString(Velmora.Localization.Localization.locPrefName, Velmora.Localization.Localization.columnNames[11]);
        var custom = Velmora.Breathing.BreathPattern.ParseCustom("4-3.5-6-0")!;
        var texts = new[]
        {
            custom.DisplayName(_ => "نمطي", 0, isolate: true),
            Velmora.Localization.NumberText.Time(22, 5),
            Velmora.Localization.NumberText.Counter(1, 7),
            "المستوى " + Velmora.Localization.NumberText.Counter(1, 4, "/"),
            Velmora.Localization.NumberText.Format("حُفظت {0} جلسة في {1}", 12, "/tmp/a.csv"),
        };
        foreach (var text in texts)
        {
            var xs = DigitsLeftToRight(Lay(text, rightToLeftWhenNeutral: true));
            // Each x is paired with the next one, so four digits give three pairs, and all of them
            // must rise strictly.
            Assert.True(xs.Zip(xs.Skip(1)).All(p => p.First < p.Second), $"the digits of \"{text}\" do not read left to right: {string.Join(", ", xs)}");
        }
        // Without the island, the bidirectional algorithm turns them round: the fault the helper is there for.
        Assert.True(DigitsLeftToRight(Lay("نمطي 4-3.5-6", rightToLeftWhenNeutral: true)) is [var a, .., var b] && a > b);
        Assert.True(DigitsLeftToRight(Lay("1 / 7", rightToLeftWhenNeutral: true)) is [var c, var d] && c > d);
    }

    [Fact]
    public void Devanagari_conjuncts_shape_into_fewer_glyphs_than_letters()
    {
        var run = Lay("क्षमा").lines.Single().runs.Single();
        // The word has five characters: a consonant, the joining sign, a second consonant, a third
        // and a vowel sign. One glyph per character would give five, so a smaller count shows that
        // the conjunct was formed.
        Assert.True(run.glyphs.Length < "क्षमा".Length);
    }

    [Theory]
    [InlineData("Breathe in slowly through the nose and let the shoulders fall", 300)]
    [InlineData("深呼吸しましょう深呼吸しましょう深呼吸しましょう", 250)]
    [InlineData("Supercalifragilisticexpialidocious", 200)]
    public void Wrapped_lines_stay_within_the_width(string text, float width)
    {
        var layout = Lay(text, width);
        Assert.True(layout.lines.Count > 1);
        // Half a pixel is allowed for rounding in the summed advances.
        Assert.All(layout.lines, l => Assert.True(l.width <= width + 0.5f, $"line of {l.width} px"));
        // Counts the distinct characters that own a glyph, spaces left out on both sides, so a
        // letter lost at a break makes the count too small.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal).Length, Glyphs(layout).Select(g => g.run.clusters[g.glyph]).Distinct().Count(c => text[c] != ' '));
    }

    [Fact]
    public void Lines_align_within_the_block_and_the_caret_follows_the_text()
    {
        var layout = Lay("A wide first line\nnarrow", alignment: 1);
        Assert.Equal(2, layout.lines.Count);
        var (wide, narrow) = (layout.lines[0], layout.lines[1]);
        Assert.Equal(0, wide.x, 2);
        // The block is as wide as its widest line, so that line sits at 0 and the shorter one is
        // moved by half the difference.
        Assert.Equal((wide.width - narrow.width) / 2f, narrow.x, 2);
        Assert.True(layout.lines[1].baseline > layout.lines[0].baseline);

        var typed = Lay("Hi ");
        Assert.True(typed.CaretPosition(3).X > typed.CaretPosition(2).X, "a trailing space moves the caret");
        Assert.Equal(0, typed.CaretPosition(0).X, 2);
        // The first line and its newline take 18 characters, so this is index 20, the caret after
        // "na" on the second line.
        var caretOnSecondLine = layout.CaretPosition("A wide first line\n".Length + 2);
        Assert.Equal(layout.lines[1].baseline, caretOnSecondLine.Y);
    }

    public static TheoryData<int> CjkColumns() => new() { 5, 6 };

    [Fact]
    public void Japanese_breaks_strictly_so_that_no_small_kana_or_long_vowel_mark_starts_a_line()
    {
        var faults = new List<string>();
        foreach (var text in new[] { "セッション", "今日のセッションを記録しました", "ショートカットキーでチャームを選べます", "ちょっと休憩しましょう" })
        {
            // Sweeping the width moves the break through the text, so that in turn each small kana
            // comes close to a line's end; 130 to 600 by 10 gives 48 layouts per text.
            for (var width = 130; width <= 600; width += 10)
            {
                var layout = Lay(text, width);
                // The first line is skipped because its start is the start of the text and not a
                // break.
                faults.AddRange(layout.lines.Skip(1).Select(l => LineText(layout, l))
                    .Where(l => l.Length > 0 && "ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶー".Contains(l[0], StringComparison.Ordinal))
                    .Select(l => $"{text} at {width} px: a line starts \"{l}\""));
            }
        }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(CjkColumns))]
    public void Chinese_and_Japanese_texts_of_the_table_wrap_without_a_closing_mark_starting_a_line_or_a_stub_ending_one(int column)
    {
        var store = new Velmora.Engine.ResourceStore();
        store.AddAssembly(typeof(Velmora.Scene.MainScene).Assembly);
        // Rows of the table are lines and cells are parted by an asterisk. The first cell comes
        // before the numbered columns, hence the + 1: column 5 is cell 6. Rows too short to have
        // the cell are passed over, as are texts of 12 characters or fewer.
        var cells = store.LoadText("Localization")!.Split('\n').Select(l => l.Split('*')).Where(r => r.Length > column + 1).Select(r => r[column + 1]).Where(c => c.Length > 12);
        var faults = new List<string>();
        foreach (var text in cells)
        {
            for (var width = 300; width <= 900; width += 75)
            {
                var layout = Lay(text, width);
                var lines = layout.lines.Select(l => LineText(layout, l)).ToList();
                if (lines.Skip(1).FirstOrDefault(l => l.Length > 0 && "、。，．！？：；」』）】〉》".Contains(l[0], StringComparison.Ordinal)) is string bad)
                {
                    faults.Add($"{width} px: a line starts with a closing mark: {bad}");
                }
                // Counts what a reader sees as characters, not UTF-16 units. A last line of one
                // kana and a full stop has two and is a fault; three pass.
                if (lines.Count > 1 && new System.Globalization.StringInfo(lines[^1]).LengthInTextElements <= 2)
                {
                    faults.Add($"{width} px: the last line is left alone: {lines[^1]}");
                }
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Korean_breaks_only_between_words_and_cuts_a_word_only_when_it_is_wider_than_the_line()
    {
        static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7AF';
        var store = new Velmora.Engine.ResourceStore();
        store.AddAssembly(typeof(Velmora.Scene.MainScene).Assembly);
        var cells = store.LoadText("Localization")!.Split('\n').Select(l => l.Split('*')).Where(r => r.Length > 9).Select(r => r[8]).Where(c => c.Length > 12);
        var faults = new List<string>();
        foreach (var text in cells.Append("견뎌 냈어요. 오늘도 멋지게 승부하세요."))
        {
            for (var width = 300; width <= 900; width += 50)
            {
                var layout = Lay(text, width);
                foreach (var line in layout.lines.SkipLast(1).Where(l => l.end > l.start && l.end < layout.text.Length))
                {
                    // Looks at the characters on both sides of the break. Whether the space
                    // belongs to the line or follows it, one of the two is then no syllable; two
                    // syllables in a row mean the break fell inside a word.
                    if (IsHangul(layout.text[line.end - 1]) && IsHangul(layout.text[line.end]))
                    {
                        faults.Add($"{width} px: a word is split after \"{LineText(layout, line)}\"");
                    }
                }
            }
        }
        Assert.Empty(faults);

        var word = "가나다라마바사아자차카타파하가나다라마바사";
        var cut = Lay(word, 200);
        Assert.True(cut.lines.Count > 1, "a word wider than the line is cut");
        Assert.All(cut.lines, l => Assert.True(l.width <= 200.5f, $"a line is {l.width} px wide"));
        // Joining the pieces must give the word back, so the cuts neither drop, repeat nor reorder
        // a syllable.
        Assert.Equal(word, string.Concat(cut.lines.Select(l => LineText(cut, l))));
    }

    [Fact]
    public void Each_paragraph_aligns_to_its_own_start_and_text_without_letters_takes_the_layout_direction()
    {
        var layout = Lay("مرحبا بكم\nBreathe in", alignment: 0);
        var (arabic, english) = (layout.lines[0], layout.lines[1]);
        Assert.True(arabic.rightToLeft && !english.rightToLeft && layout.rightToLeft);
        // Start for the Arabic line is the right edge of the block, so its x is the width left
        // over; the English line starts at 0. With alignment 2 the two change sides.
        Assert.Equal(layout.width - arabic.width, arabic.x, 2);
        Assert.Equal(0, english.x, 2);
        var ended = Lay("مرحبا بكم\nBreathe in", alignment: 2);
        Assert.Equal(0, ended.lines[0].x, 2);
        Assert.Equal(ended.width - ended.lines[1].width, ended.lines[1].x, 2);

        // Digits and a point give no direction of their own, so the flag decides; the Latin word
        // further down keeps its own direction in spite of the flag.
        Assert.False(Lay("1.00").rightToLeft);
        Assert.True(Lay("1.00", rightToLeftWhenNeutral: true).rightToLeft);
        Assert.False(Lay("Velmora", rightToLeftWhenNeutral: true).rightToLeft);
    }
}
