/*
 * Compares two pictures pixel by pixel and judges the result by two bounds: the share of differing
 * pixels in the whole picture and the share in the worst square. Of counts both in one pass over
 * the pixels, then walks the squares to find the worst and to frame the failing ones through
 * FrameCell. The record carries the figures, and ToString words them for a failure message.
 */
namespace Velmora.Desktop.Tests;

/// <summary>What a comparison found: how many pixels differ, the worst square's share and whether it passes.</summary>
public sealed record ReferenceComparison(int width, int height, int differing, double worstCellFraction, int worstCellX, int worstCellY, bool sizesMatch, bool passed)
{
    /// <summary>
    /// An empty picture counts as wholly different, which also avoids dividing by zero.
    /// </summary>
    public double fraction => width * height == 0 ? 1 : (double)differing / (width * height);

    /// <summary>
    /// Compares two RGB pictures (3 bytes a pixel, rows from the top) and, when <paramref name="diff"/> is given,
    /// fills it with a picture of the difference: the expected screen dimmed to grey, differing pixels in red and
    /// the squares over the bound framed in yellow.
    /// </summary>
    public static ReferenceComparison Of(byte[] actual, byte[] expected, int width, int height, ReferenceTolerance tolerance, byte[]? diff = null)
    {
        var pixels = width * height;
        // Arrays that do not fit the given size are reported as wholly different, and diff is left
        // untouched.
        if (actual.Length != pixels * 3 || expected.Length != pixels * 3)
        {
            return new ReferenceComparison(width, height, pixels, 1, 0, 0, sizesMatch: false, passed: false);
        }
        var size = tolerance.cellSize;
        // Rounds up so that a partial square at the edge is counted too: 540 pixels in squares of
        // 16 give 555 / 16 = 34, the last one 12 wide.
        var cellsX = (width + size - 1) / size;
        var cellsY = (height + size - 1) / size;
        var cellCounts = new int[cellsX * cellsY];
        var differing = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 3;
                var worst = Math.Max(Math.Abs(actual[i] - expected[i]), Math.Max(Math.Abs(actual[i + 1] - expected[i + 1]), Math.Abs(actual[i + 2] - expected[i + 2])));
                // The largest channel difference decides, and it must exceed the threshold: with
                // 40, a difference of 40 still matches and 41 does not.
                var differs = worst > tolerance.channelThreshold;
                if (differs)
                {
                    differing++;
                    // Squares are numbered row by row: with 34 across, pixel (539, 17) falls in 1
                    // * 34 + 33 = 67.
                    cellCounts[y / size * cellsX + x / size]++;
                }
                if (diff is not null)
                {
                    if (differs)
                    {
                        (diff[i], diff[i + 1], diff[i + 2]) = ((byte)255, (byte)40, (byte)40);
                    }
                    else
                    {
                        // The average is cut to 35 percent in whole numbers, so white becomes 89
                        // and the red stands out.
                        var grey = (byte)((expected[i] + expected[i + 1] + expected[i + 2]) / 3 * 35 / 100);
                        (diff[i], diff[i + 1], diff[i + 2]) = (grey, grey, grey);
                    }
                }
            }
        }
        var (worstFraction, worstX, worstY) = (0.0, 0, 0);
        for (var cy = 0; cy < cellsY; cy++)
        {
            for (var cx = 0; cx < cellsX; cx++)
            {
                // Edge squares are measured by the pixels they really have; a full divisor would
                // understate their share.
                var cellPixels = (Math.Min(width, (cx + 1) * size) - cx * size) * (Math.Min(height, (cy + 1) * size) - cy * size);
                var fraction = (double)cellCounts[cy * cellsX + cx] / cellPixels;
                // Ties keep the first square found, and with no differences the position stays (0,
                // 0).
                if (fraction > worstFraction)
                {
                    (worstFraction, worstX, worstY) = (fraction, cx * size, cy * size);
                }
                if (diff is not null && fraction > tolerance.maxCellFraction)
                {
                    // Drawn after the pixel pass, which would otherwise paint over the frame.
                    FrameCell(diff, width, height, cx * size, cy * size, size);
                }
            }
        }
        // Both bounds are inclusive. In a full square of 256 pixels a limit of 0.1 lets 25 differ
        // and fails 26. An empty picture gives 0 / 0, which is not a number, so it does not pass.
        var passed = (double)differing / pixels <= tolerance.maxFraction && worstFraction <= tolerance.maxCellFraction;
        return new ReferenceComparison(width, height, differing, worstFraction, worstX, worstY, sizesMatch: true, passed);
    }

    public override string ToString() => sizesMatch
        ? $"{differing} of {width * height} pixels differ ({fraction:P2}); the worst {worstCellFraction:P0} of a square at ({worstCellX}, {worstCellY}) from the top left"
        : "the sizes differ";

    private static void FrameCell(byte[] diff, int width, int height, int left, int top, int size)
    {
        for (var y = top; y < Math.Min(height, top + size); y++)
        {
            for (var x = left; x < Math.Min(width, left + size); x++)
            {
                // The far edges are clipped to the picture, so a partial square still gets a
                // closed frame.
                if (y == top || x == left || y == Math.Min(height, top + size) - 1 || x == Math.Min(width, left + size) - 1)
                {
                    var i = (y * width + x) * 3;
                    (diff[i], diff[i + 1], diff[i + 2]) = ((byte)255, (byte)220, (byte)0);
                }
            }
        }
    }
}
