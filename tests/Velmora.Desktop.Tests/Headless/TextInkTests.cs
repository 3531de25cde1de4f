/*
 * Checks the box that limits drawing to the inked part of a text's texture. Small hand-drawn
 * pictures pin the exact box, including its one-texel border and its clipping at the picture's
 * edges. Real texts then go through shaping and rasterising, and every inked texel is compared
 * with the box found for them.
 */
using Velmora.Desktop.Typography;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>Texts are drawn over the part of their texture that holds ink, not over its clear margins.</summary>
public sealed class TextInkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each has its own library and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly FontLibrary fonts = new();

    public void Dispose() => fonts.Dispose();

    /// <summary>Rows of a picture ('#' full ink, '1' the faintest, '.' none) and the box expected: x, y, width, height.</summary>
    public static TheoryData<string, string, int[]> pictures => new()
    {
        { "nothing inked", "....|....|....", [0, 0, 0, 0] },
        { "one texel in the middle", ".....|..#..|.....|.....", [1, 0, 3, 3] },
        { "a texel in a corner stays within the picture", "#...|....|....", [0, 0, 2, 2] },
        { "two marks far apart", "#.....|......|......|.....#", [0, 0, 6, 4] },
        { "faint ink counts", "......|...1..|......|......|......", [2, 0, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(pictures))]
    public void The_ink_box_holds_every_inked_texel_with_one_more_all_round(string name, string rows, int[] box)
    {
        var expected = new InkBox(box[0], box[1], box[2], box[3]);
        // The first row gives the width, so the rows of a picture must be equally long.
        var lines = rows.Split('|');
        var (width, height) = (lines[0].Length, lines.Length);
        // Texels are laid out row by row from the top, as InkBox.Of is given them. The '1' becomes
        // alpha 1 of 255, which proves that anything above zero counts as ink.
        var alpha = lines.SelectMany(l => l.Select(c => c switch { '#' => (byte)255, '1' => (byte)1, _ => (byte)0 })).ToArray();
        var found = InkBox.Of(alpha, width, height);
        Assert.True(expected == found, $"{name}: {found}");
    }

    [Theory]
    [InlineData("Breathe in", 54f, 0f)]
    [InlineData("Follow the shape and let your breath slow down.", 28f, 300f)]
    [InlineData("تنفّس ببطء", 40f, 0f)]
    [InlineData("gyp", 80f, 0f)]
    public void Real_texts_keep_all_their_ink_inside_a_box_much_smaller_than_their_texture(string text, float size, float wrap)
    {
        var layout = new TextShaper(fonts).Layout(text, size, wrap, bold: false, lineSpacing: 1f, alignment: 0);
        var (alpha, width, height) = TextRasterizer.Rasterize(layout);
        var ink = InkBox.Of(alpha, width, height);

        // Without this, a text that rasterised to nothing would pass the loop below without a
        // single check.
        Assert.False(ink.isEmpty);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (alpha[y * width + x] == 0)
                {
                    continue;
                }
                // Inside, with the clear texel the smoothing blends beside it also inside.
                Assert.InRange(x, ink.x + (ink.x > 0 ? 1 : 0), ink.x + ink.width - 1 - (ink.x + ink.width < width ? 1 : 0));
                // For a box at y 5 of height 20 inside a taller texture, ink may lie in rows 6 to
                // 23. Where the box touches the texture's edge there is no room for a clear texel,
                // and none is asked for.
                Assert.InRange(y, ink.y + (ink.y > 0 ? 1 : 0), ink.y + ink.height - 1 - (ink.y + ink.height < height ? 1 : 0));
            }
        }
        // A box as large as the texture would satisfy the loop above, so the area is limited too.
        Assert.True(ink.width * ink.height < 0.8 * width * height, $"ink {ink} in a {width}x{height} texture");
    }
}
