using System.Numerics;

namespace Velmora.Desktop.Typography;

/// <summary>
/// A shaped, wrapped and aligned block of text in pixels: y grows downwards from the block's top, lines are placed
/// by the horizontal alignment inside the block's width.
/// </summary>
internal sealed class TextLayout
{
    public required string text { get; init; }

    public required float fontSize { get; init; }

    public required float ascent { get; init; }

    public required float descent { get; init; }

    public required float lineAdvance { get; init; }

    public required IReadOnlyList<LayoutLine> lines { get; init; }

    public float width { get; init; }

    public float height { get; init; }

    /// <summary>The direction of the first paragraph, which decides the block's start side.</summary>
    public bool rightToLeft { get; init; }

    public bool hasInk => lines.Any(l => l.runs.Count > 0);

    /// <summary>Where a caret before the character at <paramref name="index"/> stands: x and the line's baseline.</summary>
    public Vector2 CaretPosition(int index)
    {
        if (lines.Count == 0)
        {
            return new Vector2(0, ascent);
        }
        var line = lines[^1];
        foreach (var l in lines)
        {
            if (index < l.end || (index == l.end && l == lines[^1]))
            {
                line = l;
                break;
            }
            if (index == l.end && l.hardBreak)
            {
                line = l;
                break;
            }
        }
        return new Vector2(line.x + line.CaretX(index), line.baseline);
    }
}

/// <summary>One line of a layout: its logical character range and its glyph runs in visual order.</summary>
internal sealed class LayoutLine
{
    public required int start { get; init; }

    public required int end { get; init; }

    /// <summary>Whether the line ends at a newline rather than at a wrap.</summary>
    public bool hardBreak { get; init; }

    public bool rightToLeft { get; init; }

    public float x { get; set; }

    public float baseline { get; set; }

    public float width { get; init; }

    public required IReadOnlyList<PlacedRun> runs { get; init; }

    /// <summary>The caret's x inside the line before logical index <paramref name="index"/>.</summary>
    public float CaretX(int index)
    {
        PlacedRun? bestRun = null;
        var best = -1;
        var bestCluster = int.MaxValue;
        foreach (var run in runs)
        {
            for (var g = 0; g < run.clusters.Length; g++)
            {
                var c = run.clusters[g];
                if (c >= index && c < bestCluster)
                {
                    bestCluster = c;
                    bestRun = run;
                    best = g;
                }
            }
        }
        if (bestRun is not null)
        {
            return bestRun.rightToLeft ? bestRun.penX[best] + bestRun.advances[best] : bestRun.penX[best];
        }
        // Past the line's last character the caret stands at the line's end in the paragraph's direction.
        return rightToLeft ? 0 : width;
    }
}

/// <summary>Glyphs of one face and direction, positioned relative to the line's start and baseline.</summary>
internal sealed class PlacedRun
{
    public required FontFace face { get; init; }

    public required bool rightToLeft { get; init; }

    public required ushort[] glyphs { get; init; }

    /// <summary>Where each glyph is drawn (pen position plus the shaper's offset).</summary>
    public required Vector2[] positions { get; init; }

    /// <summary>The pen position before each glyph, for carets.</summary>
    public required float[] penX { get; init; }

    public required float[] advances { get; init; }

    /// <summary>The index in the text of the character each glyph comes from.</summary>
    public required int[] clusters { get; init; }
}
