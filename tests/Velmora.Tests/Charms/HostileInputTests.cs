/*
 * Feeds generated text to the progress file parser, the screenshot naming and the real store, and
 * checks rules that hold for whatever input comes. Generate makes the input from a seeded Random,
 * so each run repeats the same sequence and a failure can be reproduced. Two tests use it, one on
 * the parser and names directly and one through files on disk; the others check a write and parse
 * round trip and a table of fixed names. Show and Escape make a failing input printable.
 */
using System.Diagnostics;
using System.Text;
using Velmora.Engine;
using Velmora.Sharing;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

/// <summary>
/// The progress file and the stored charm name come from outside the app's control: generated hostile inputs
/// (random bytes, separators, huge numbers, path characters, very long strings, any Unicode) must never make
/// the parser throw or a screenshot land outside the cache folder.
/// </summary>
public class HostileInputTests
{
    private const int INPUTS = 100_000;
    /// <summary>
    /// Checked before each input, so a run that gets too slow fails with the number of inputs
    /// finished by then.
    /// </summary>
    private static readonly TimeSpan budget = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Joined at random, these give near misses of the real format: known keys, doubled separators
    /// that leave empty pieces, and numbers at and one past both ends of int.
    /// </summary>
    private static readonly string[] fragments =
    [
        "*", " ", "  ", "**", "Currency", "RankDayCount", "Grace", "unlocked", "locked", "-", "+", "0", "2147483647",
        "2147483648", "-2147483648", "-2147483649", "99999999999999999999", "1e5", "0x10", "١٢٣", "\t", "\n", "\r\n",
        "\0", "/", "\\", "..", ".", "../../", "/etc/passwd", "C:\\", "~", "%2e%2e%2f", "\uFEFF", "\u202E", "\u200B",
        "é", "e\u0301", "𝔘", "😀", "\uD800", "\uDFFF", "漢字", "Ω", "ﬁ", "İ", "Love", "love", "LOVE", ":", "|", "\"", "'",
    ];

    /// <summary>One generated input; about one in five hundred is very long.</summary>
    private static string Generate(Random random)
    {
        // Four of the six cases fall to default, and one in 500 of those is long, so about one in
        // 750 of all inputs is.
        switch (random.Next(6))
        {
            case 0:
            {
                var bytes = new byte[random.Next(0, 64)];
                random.NextBytes(bytes);
                // Invalid sequences decode to U+FFFD, so lone surrogates come only from the other
                // two cases.
                return Encoding.UTF8.GetString(bytes);
            }
            case 1:
            {
                var chars = new char[random.Next(0, 48)];
                for (var i = 0; i < chars.Length; i++)
                {
                    chars[i] = (char)random.Next(0, 0x10000);
                }
                return new string(chars);
            }
            default:
            {
                var text = new StringBuilder();
                var parts = random.Next(500) == 0 ? 20_000 : random.Next(0, 16);
                for (var i = 0; i < parts; i++)
                {
                    text.Append(fragments[random.Next(fragments.Length)]);
                }
                return text.ToString();
            }
        }
    }

    [Fact]
    public void The_parser_and_the_screenshot_name_survive_a_hundred_thousand_hostile_inputs()
    {
        var random = new Random(5200);
        var cache = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "velmora-cache-fuzz"));
        var watch = Stopwatch.StartNew();
        var stopped = 0;
        for (var n = 0; n < INPUTS; n++)
        {
            Assert.True(watch.Elapsed < budget, $"only {n} inputs in {budget.TotalSeconds} s");
            var input = Generate(random);
            // Split gives one piece more than there are separators: "a*b*" has three, the last one
            // empty, and an empty input has one.
            var pieces = input.Split('*').Length;
            var handed = 0;
            var failure = ProgressFileFormat.Parse(
                input,
                (_, _) => handed++,
                (name, _) =>
                {
                    Assert.True(name is "Currency" or "RankDayCount", "a count restored under " + name);
                    handed++;
                });
            // A null failure means that each piece reached one of the two callbacks. A failure
            // means that at least one did not, so of three pieces at most two were handed on.
            Assert.True(failure is null ? handed == pieces : handed < pieces, $"{handed} of {pieces} pieces handed on for {Show(input)}");
            stopped += failure is null ? 0 : 1;

            var fileName = ScreenshotName.For(input, new CurrentCharm());
            // GetFullPath resolves any ".." first, so a name that climbs out, or goes into a
            // subfolder, shows up as a different directory below.
            var path = Path.GetFullPath(ScreenshotName.PathIn(cache, input, new CurrentCharm()));
            Assert.True(Path.GetDirectoryName(path) == cache, $"{Show(input)} gives {path}");
            Assert.EndsWith(".png", fileName, StringComparison.Ordinal);
            // The 4 is the length of ".png", which the stem limit does not include.
            Assert.True(fileName.Length <= ScreenshotName.MAX_STEM_LENGTH + 4 && fileName.All(char.IsAscii) && !fileName.StartsWith('.'), Show(input) + " gives " + fileName);
        }
        // Between 10,000 and 90,000 inputs must be refused; otherwise the generator would exercise
        // almost only one of the parser's two outcomes.
        Assert.InRange(stopped, INPUTS / 10, INPUTS - INPUTS / 10);
    }

    [Fact]
    public void Text_the_writer_produces_parses_back_to_the_same_entries()
    {
        var random = new Random(77);
        for (var n = 0; n < 2_000; n++)
        {
            var unlocks = Enumerable.Range(0, random.Next(0, 20))
                .Select(i => (name: "Item" + i, value: random.Next(3) switch { 0 => "unlocked", 1 => "locked", _ => "" }))
                .ToList();
            // Negative numbers are included; the upper bound is exclusive, so int.MaxValue itself
            // is not drawn.
            var days = random.Next(int.MinValue, int.MaxValue);
            var balance = random.Next(int.MinValue, int.MaxValue);
            var strings = new List<(string, string)>();
            var ints = new List<(string, int)>();
            Assert.Null(ProgressFileFormat.Parse(ProgressFileFormat.Compose(unlocks, days, balance), (k, v) => strings.Add((k, v)), (k, v) => ints.Add((k, v))));
            Assert.Equal(unlocks, strings);
            // The order counts too: the day count comes before the balance in the composed text.
            Assert.Equal([("RankDayCount", days), ("Currency", balance)], ints);
        }
    }

    /// <summary>
    /// Each character that is not allowed becomes one underscore, so the six in "../../" give six,
    /// while an empty name and ".." fall back to Screenshot.
    /// </summary>
    [Theory]
    [InlineData("Love", "Love.png")]
    [InlineData("Influence", "Influence.png")]
    [InlineData("", "Screenshot.png")]
    [InlineData("../../x", "______x.png")]
    [InlineData("a/b\0c", "a_b_c.png")]
    [InlineData("..", "Screenshot.png")]
    [InlineData("grace", "grace.png")]
    [InlineData("Glück", "Gl_ck.png")]
    public void A_catalogue_name_keeps_its_picture_name_and_any_other_becomes_a_plain_one(string stored, string expected)
    {
        Assert.Equal(expected, ScreenshotName.For(stored, new CurrentCharm()));
    }

    [Fact]
    public void Hostile_progress_files_restore_through_the_real_store_without_an_escaping_exception()
    {
        var random = new Random(9);
        using var t = new TestGame();
        for (var n = 0; n < 150; n++)
        {
            // Half of the files get a Currency entry with a generated value, so that the reading
            // of numbers is reached often.
            var text = Generate(random) + (random.Next(2) == 0 ? "*Currency " + Generate(random) : "");
            var bytes = Encoding.UTF8.GetBytes(text);
            if (random.Next(3) == 0)
            {
                // Overwrites the text with noise of the same length, so a third of the files are
                // usually not valid UTF-8.
                random.NextBytes(bytes);
            }
            File.WriteAllBytes(Path.Combine(t.dataDir, DataManager.SAVE_FILE_NAME), bytes);
            // A lost store, so that every file is restored rather than outweighed by the store.
            t.game.preferences.DeleteAll();
            // Emptied each round, so that an error found below belongs to this round's file.
            Log.Clear();
            t.Load(_ => new GameObject("Data").AddComponent<DataManager>().persistentData = DataManager.RestoreStore().fileText);
            t.Step();
            Assert.DoesNotContain(Log.lines, l => l.level == LogLevel.Error && l.text.Contains(" in DataManager.", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(t.dataDir, DataManager.SAVE_FILE_NAME)));
        }
    }

    /// <summary>
    /// Cuts before escaping, so the limit of 80 counts input characters and the printed text can be
    /// longer.
    /// </summary>
    private static string Show(string input) => input.Length > 80 ? $"({input.Length} chars) " + Escape(input[..80]) : Escape(input);

    private static string Escape(string s) => string.Concat(s.Select(c => c < 32 || c > 126 ? $"\\u{(int)c:X4}" : c.ToString()));
}
