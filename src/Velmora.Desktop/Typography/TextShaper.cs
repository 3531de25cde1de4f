using System.Globalization;
using System.Numerics;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Velmora.Desktop.Typography;

/// <summary>
/// Shapes text with HarfBuzz and lays it out: splits it into runs of one face and one direction (levels from the
/// Unicode bidirectional algorithm), breaks lines where the Unicode line-breaking rules allow to fit a width, orders
/// the runs of each line for display and aligns each line to its paragraph's start or end side.
/// </summary>
internal sealed class TextShaper(FontLibrary fonts)
{
    /// <summary>A last line of this many characters or fewer looks left behind.</summary>
    private const int SHORT_LAST_LINE = 2;

    public FontLibrary fonts { get; } = fonts;

    /// <summary>
    /// Lays out and rasterizes a wrapped line in both weights once, so that the first frame does not pay for
    /// loading the shaping, line-breaking and bidirectional-text libraries; safe on a worker before the fonts are
    /// handed to the renderer.
    /// </summary>
    public static void WarmUp(FontLibrary fonts)
    {
        var shaper = new TextShaper(fonts);
        foreach (var bold in new[] { false, true })
        {
            TextRasterizer.Rasterize(shaper.Layout("Breathe in, breathe out: 10 breaths to the bonus", 32, 300, bold, 1, 0));
        }
    }

    /// <param name="wrapWidth">The width to wrap within in pixels; 0 or less keeps every paragraph on one line.</param>
    /// <param name="alignment">0 start, 1 centre, 2 end: how lines sit relative to each other in the block, the start
    /// being the left of a left-to-right paragraph and the right of a right-to-left one.</param>
    /// <param name="rightToLeftWhenNeutral">The direction of paragraphs without a strong letter (digits, symbols, empty).</param>
    public TextLayout Layout(string text, float fontSize, float wrapWidth, bool bold, float lineSpacing, int alignment, bool rightToLeftWhenNeutral = false)
    {
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\t', ' ').Replace('\r', '\n');
        var language = LanguageHint(text);
        var primary = fonts.Primary(bold);
        var lines = new List<LayoutLine>();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var last = end < 0;
            if (last)
            {
                end = text.Length;
            }
            LayParagraph(text, start, end, fontSize, wrapWidth, bold, language, rightToLeftWhenNeutral, hardBreak: !last, lines);
            if (last)
            {
                break;
            }
            start = end + 1;
        }

        var ascent = primary.ascent * fontSize;
        var descent = primary.descent * fontSize;
        var advance = fontSize * lineSpacing;
        var width = lines.Count == 0 ? 0 : lines.Max(l => l.width);
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var atRight = alignment == 2 != l.rightToLeft;
            l.x = alignment == 1 ? (width - l.width) / 2f : atRight ? width - l.width : 0;
            l.baseline = ascent + i * advance;
        }
        return new TextLayout
        {
            text = text,
            fontSize = fontSize,
            ascent = ascent,
            descent = descent,
            lineAdvance = advance,
            lines = lines,
            width = width,
            rightToLeft = lines.Count > 0 ? lines[0].rightToLeft : rightToLeftWhenNeutral,
            height = ascent + descent + Math.Max(0, lines.Count - 1) * advance,
        };
    }

    /// <summary>The language whose glyph forms suit CJK text: kana means Japanese, hangul Korean, other Han Chinese.</summary>
    public static string LanguageHint(string text)
    {
        var han = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var v = rune.Value;
            if (v is >= 0x3040 and <= 0x30FF)
            {
                return "ja";
            }
            if (v is >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF)
            {
                return "ko";
            }
            han |= v is >= 0x4E00 and <= 0x9FFF;
        }
        return han ? "zh-Hans" : "";
    }

    private sealed class Run
    {
        public required int start;
        public required int end;
        public required FontFace face;
        public required int level;
        public GlyphInfo[] infos = [];
        public GlyphPosition[] positions = [];
        public float scale;

        public bool rightToLeft => (level & 1) == 1;
    }

    private void LayParagraph(string text, int start, int end, float size, float wrapWidth, bool bold, string language, bool rightToLeftWhenNeutral,
        bool hardBreak, List<LayoutLine> lines)
    {
        if (end <= start)
        {
            lines.Add(new LayoutLine { start = start, end = end, hardBreak = hardBreak, rightToLeft = rightToLeftWhenNeutral, width = 0, runs = [] });
            return;
        }
        var levels = Icu.BidiLevels(text, start, end, rightToLeftWhenNeutral, out var baseLevel);
        // Japanese breaks strictly: a small kana or a long vowel mark never starts a line ("セッ／ション", never "セッシ／ョン").
        var breaks = wrapWidth > 0 ? Icu.LineBreaks(text, start, end, language == "ja" ? "ja@lb=strict" : language) : [];
        if (wrapWidth > 0 && language == "ko")
        {
            KeepKoreanWordsWhole(text, start, breaks);
        }
        var runs = Itemize(text, start, end, levels, bold, language);
        var n = end - start;
        var advance = new float[n];
        var clusterStart = new bool[n];
        foreach (var run in runs)
        {
            Shape(text, run, size);
            for (var g = 0; g < run.infos.Length; g++)
            {
                var c = (int)run.infos[g].Cluster - start;
                if (c >= 0 && c < n)
                {
                    advance[c] += run.positions[g].XAdvance * run.scale;
                    clusterStart[c] = true;
                }
            }
        }
        var prefix = new float[n + 1];
        for (var i = 0; i < n; i++)
        {
            prefix[i + 1] = prefix[i] + advance[i];
        }

        var ends = new List<int>();
        for (var lineStart = start; lineStart < end; lineStart = ends[^1])
        {
            ends.Add(wrapWidth > 0 ? NextBreak(text, lineStart, end, prefix, start, clusterStart, breaks, wrapWidth) : end);
        }
        if (ends.Count > 1)
        {
            AvoidAShortLastLine(text, start, end, prefix, breaks, wrapWidth, ends);
        }
        var from = start;
        foreach (var lineEnd in ends)
        {
            // Spaces where a line wraps take no room; at the paragraph's end they stay, so a caret after them moves on.
            var isLast = lineEnd >= end;
            var visibleEnd = lineEnd;
            while (!isLast && visibleEnd > from && char.IsWhiteSpace(text[visibleEnd - 1]))
            {
                visibleEnd--;
            }
            lines.Add(PlaceLine(runs, from, lineEnd, visibleEnd, baseLevel, isLast && hardBreak));
            from = lineEnd;
        }
    }

    /// <summary>
    /// Korean is written with spaces between words and reads badly when a word is split ("멋지／게"): a line breaks
    /// only at a space, as a Korean reader expects, never between two syllables. A single word wider than the line
    /// is still cut where it must, since the cut of an over-long word does not depend on these opportunities.
    /// </summary>
    private static void KeepKoreanWordsWhole(string text, int origin, bool[] breaks)
    {
        for (var i = 1; i < breaks.Length - 1; i++)
        {
            if (breaks[i] && IsHangul(text[origin + i - 1]) && IsHangul(text[origin + i]))
            {
                breaks[i] = false;
            }
        }
    }

    private static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';

    /// <summary>
    /// A paragraph should not end on a line of one or two characters (a lone "す。" under a full line): the line
    /// before it then breaks at an earlier opportunity, when the longer last line still fits.
    /// </summary>
    private static void AvoidAShortLastLine(string text, int origin, int end, float[] prefix, bool[] breaks, float wrapWidth, List<int> ends)
    {
        var lastStart = ends[^2];
        if (new StringInfo(text[lastStart..end].Trim()).LengthInTextElements > SHORT_LAST_LINE)
        {
            return;
        }
        var previousStart = ends.Count > 2 ? ends[^3] : origin;
        for (var b = lastStart - 1; b > previousStart; b--)
        {
            if (!breaks[b - origin])
            {
                continue;
            }
            if (Width(text, prefix, origin, b, end) > wrapWidth + 0.01f)
            {
                return;
            }
            ends[^2] = b;
            return;
        }
    }

    /// <summary>The width of text[a..b) without the spaces it ends with.</summary>
    private static float Width(string text, float[] prefix, int origin, int a, int b)
    {
        while (b > a && char.IsWhiteSpace(text[b - 1]))
        {
            b--;
        }
        return prefix[b - origin] - prefix[a - origin];
    }

    private List<Run> Itemize(string text, int start, int end, byte[] levels, bool bold, string language)
    {
        var runs = new List<Run>();
        FontFace? previous = null;
        for (var i = start; i < end;)
        {
            var (cp, units) = CodepointAt(text, i);
            FontFace face;
            var category = CharUnicodeInfo.GetUnicodeCategory(cp);
            var joinsPrevious = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
                || cp is >= 0xFE00 and <= 0xFE0F;
            if (joinsPrevious && previous is not null)
            {
                face = previous;
            }
            else if (IsCommon(category) && previous is not null && previous.Has(cp) && !(previous.isCjk && cp < 0x2000))
            {
                face = previous;
            }
            else
            {
                face = fonts.For(cp, bold, language);
            }
            var level = levels[i - start];
            var last = runs.Count > 0 ? runs[^1] : null;
            if (last is not null && last.face == face && (last.level == level || joinsPrevious))
            {
                last.end = i + units;
            }
            else
            {
                runs.Add(new Run { start = i, end = i + units, face = face, level = level });
            }
            previous = face;
            i += units;
        }
        return runs;
    }

    private static (int codepoint, int units) CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            ? (char.ConvertToUtf32(text[i], text[i + 1]), 2)
            : (text[i], 1);

    private static bool IsCommon(UnicodeCategory c) => c is UnicodeCategory.SpaceSeparator or UnicodeCategory.DecimalDigitNumber
        or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
        or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
        or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ConnectorPunctuation;

    private static void Shape(string text, Run run, float size)
    {
        using var buffer = new Buffer();
        buffer.AddUtf16(text, run.start, run.end - run.start);
        buffer.Direction = run.rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        run.face.shaper.Shape(buffer);
        run.infos = buffer.GlyphInfos;
        run.positions = buffer.GlyphPositions;
        run.scale = size / run.face.unitsPerEm;
    }

    /// <summary>The end of the line that starts at <paramref name="lineStart"/>: the last break that still fits.</summary>
    private static int NextBreak(string text, int lineStart, int end, float[] prefix, int origin, bool[] clusterStart, bool[] breaks, float wrapWidth)
    {
        var best = -1;
        for (var b = lineStart + 1; b <= end; b++)
        {
            if (!breaks[b - origin])
            {
                continue;
            }
            if (Width(text, prefix, origin, lineStart, b) <= wrapWidth + 0.01f)
            {
                best = b;
                continue;
            }
            break;
        }
        if (best > 0)
        {
            return best;
        }
        // One word longer than the line: break it at the last character that fits, never inside a cluster.
        var cut = lineStart + 1;
        for (var b = lineStart + 1; b < end; b++)
        {
            if (!clusterStart[b - origin] || char.IsLowSurrogate(text[b]))
            {
                continue;
            }
            if (prefix[b - origin] - prefix[lineStart - origin] > wrapWidth)
            {
                break;
            }
            cut = b;
        }
        while (cut < end && (char.IsLowSurrogate(text[cut]) || !clusterStart[cut - origin]))
        {
            cut++;
        }
        return cut;
    }

    private static LayoutLine PlaceLine(List<Run> runs, int lineStart, int lineEnd, int visibleEnd, int baseLevel, bool hardBreak)
    {
        var pieces = new List<(Run run, List<int> glyphs)>();
        foreach (var run in runs)
        {
            if (run.end <= lineStart || run.start >= visibleEnd)
            {
                continue;
            }
            var glyphs = new List<int>();
            for (var g = 0; g < run.infos.Length; g++)
            {
                var c = (int)run.infos[g].Cluster;
                if (c >= lineStart && c < visibleEnd)
                {
                    glyphs.Add(g);
                }
            }
            if (glyphs.Count > 0)
            {
                pieces.Add((run, glyphs));
            }
        }
        var order = Icu.VisualOrder(pieces.Select(p => p.run.level).ToArray());
        var placed = new List<PlacedRun>();
        var pen = 0f;
        foreach (var index in order)
        {
            var (run, glyphs) = pieces[index];
            var count = glyphs.Count;
            var ids = new ushort[count];
            var positions = new Vector2[count];
            var penX = new float[count];
            var advances = new float[count];
            var clusters = new int[count];
            for (var k = 0; k < count; k++)
            {
                var g = glyphs[k];
                var pos = run.positions[g];
                ids[k] = (ushort)run.infos[g].Codepoint;
                penX[k] = pen;
                positions[k] = new Vector2(pen + pos.XOffset * run.scale, -pos.YOffset * run.scale);
                advances[k] = pos.XAdvance * run.scale;
                clusters[k] = (int)run.infos[g].Cluster;
                pen += advances[k];
            }
            placed.Add(new PlacedRun
            {
                face = run.face,
                rightToLeft = run.rightToLeft,
                glyphs = ids,
                positions = positions,
                penX = penX,
                advances = advances,
                clusters = clusters,
            });
        }
        return new LayoutLine
        {
            start = lineStart,
            end = lineEnd,
            hardBreak = hardBreak,
            rightToLeft = (baseLevel & 1) == 1,
            width = pen,
            runs = placed,
        };
    }
}
