using System.Globalization;

namespace Velmora.Desktop.Typography;

/// <summary>
/// Embedding levels for mixed left-to-right and right-to-left text without explicit embedding marks, after the
/// Unicode bidirectional algorithm's rules for implicit levels: a paragraph takes the direction of its first strong
/// letter, numbers read left to right inside right-to-left text, and neutrals between two runs of the same
/// direction join them.
/// </summary>
internal static class Bidi
{
    private enum Kind : byte
    {
        Left,
        Right,
        Number,
        Neutral,
        Mark,
    }

    /// <summary>0 for a left-to-right paragraph, 1 for a right-to-left one.</summary>
    public static int ParagraphLevel(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            switch (Classify(text, i))
            {
                case Kind.Left:
                    return 0;
                case Kind.Right:
                    return 1;
            }
        }
        return 0;
    }

    /// <summary>The level of each UTF-16 unit of text[start..end); odd levels read right to left.</summary>
    public static byte[] Levels(string text, int start, int end, int baseLevel)
    {
        var n = end - start;
        var kinds = new Kind[n];
        for (var i = 0; i < n; i++)
        {
            var k = Classify(text, start + i);
            if (k == Kind.Mark || char.IsLowSurrogate(text[start + i]))
            {
                k = i > 0 ? kinds[i - 1] : Kind.Neutral;
            }
            kinds[i] = k;
        }

        var baseRight = (baseLevel & 1) == 1;
        var leftLevel = (byte)(baseRight ? baseLevel + 1 : baseLevel);
        var rightLevel = (byte)(baseRight ? baseLevel : baseLevel + 1);
        var numberLevel = (byte)(baseRight ? baseLevel + 1 : baseLevel + 2);

        // Resolved direction per unit: true for right to left, false for left to right, null for a neutral still open.
        var rtl = new bool?[n];
        var levels = new byte[n];
        var lastStrongRight = baseRight;
        for (var i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case Kind.Left:
                    lastStrongRight = false;
                    rtl[i] = false;
                    levels[i] = leftLevel;
                    break;
                case Kind.Right:
                    lastStrongRight = true;
                    rtl[i] = true;
                    levels[i] = rightLevel;
                    break;
                case Kind.Number:
                    // A number after left-to-right letters is one of them; after right-to-left letters it keeps its
                    // own left-to-right order but sits inside the right-to-left run.
                    rtl[i] = lastStrongRight;
                    levels[i] = lastStrongRight ? numberLevel : leftLevel;
                    break;
            }
        }
        var runStart = -1;
        for (var i = 0; i <= n; i++)
        {
            var open = i < n && rtl[i] is null;
            if (open && runStart < 0)
            {
                runStart = i;
            }
            else if (!open && runStart >= 0)
            {
                var before = runStart > 0 ? rtl[runStart - 1]!.Value : baseRight;
                var after = i < n ? rtl[i]!.Value : baseRight;
                var dir = before == after ? before : baseRight;
                for (var j = runStart; j < i; j++)
                {
                    levels[j] = dir ? rightLevel : leftLevel;
                }
                runStart = -1;
            }
        }
        return levels;
    }

    /// <summary>The visual order of runs given their levels in logical order: higher levels reverse first.</summary>
    public static int[] VisualOrder(IReadOnlyList<int> levels)
    {
        var order = Enumerable.Range(0, levels.Count).ToArray();
        if (levels.Count == 0)
        {
            return order;
        }
        var max = levels.Max();
        var minOdd = levels.Where(l => (l & 1) == 1).DefaultIfEmpty(int.MaxValue).Min();
        for (var level = max; level >= minOdd && level > 0; level--)
        {
            var i = 0;
            while (i < order.Length)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j < order.Length && levels[order[j]] >= level)
                {
                    j++;
                }
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }

    public static bool IsRightToLeftLetter(int cp) =>
        cp is >= 0x0590 and <= 0x08FF and not (>= 0x0660 and <= 0x0669) and not (>= 0x06F0 and <= 0x06F9)
        || cp is >= 0xFB1D and <= 0xFDFF
        || cp is >= 0xFE70 and <= 0xFEFF;

    private static Kind Classify(string text, int i)
    {
        var c = text[i];
        if (char.IsLowSurrogate(c))
        {
            return Kind.Mark;
        }
        var cp = char.IsHighSurrogate(c) && i + 1 < text.Length ? char.ConvertToUtf32(c, text[i + 1]) : c;
        if (cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9)
        {
            return Kind.Number;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
        {
            return Kind.Mark;
        }
        if (IsRightToLeftLetter(cp) && category is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol))
        {
            return Kind.Right;
        }
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber => Kind.Left,
            _ => Kind.Neutral,
        };
    }
}
