/*
 * Feeds `ReferenceComparison` a synthetic screen and an altered copy of it, and checks which
 * alterations pass under the standard tolerance. `Screen` draws the picture, `Paint` stamps
 * rectangles onto it, and `changes` pairs each alteration with the expected verdict. The accepted
 * cases are small or scattered differences; the rejected ones are solid patches or a shift of the
 * whole picture.
 */
namespace Velmora.Desktop.Tests.Headless;

/// <summary>The reference check lets the software driver's scattered noise through and fails on a small solid fault.</summary>
public sealed class ReferenceComparisonTests
{
    private const int WIDTH = 270;
    private const int HEIGHT = 480;

    /// <summary>A dark screen with a light "word" (a bar of strokes) in its upper third and a grey card below.</summary>
    private static byte[] Screen()
    {
        // Three bytes a pixel, row by row, so pixel (x, y) starts at (y * 270 + x) * 3.
        var rgb = new byte[WIDTH * HEIGHT * 3];
        for (var y = 0; y < HEIGHT; y++)
        {
            for (var x = 0; x < WIDTH; x++)
            {
                var i = (y * WIDTH + x) * 3;
                // Strokes three pixels wide with gaps of three: 25 of them between x = 60 and x =
                // 209.
                var word = y is >= 100 and < 130 && x is >= 60 and < 210 && x % 6 < 3;
                var card = y is >= 240 and < 400 && x is >= 30 and < 240;
                var v = word ? (byte)235 : card ? (byte)40 : (byte)8;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = (v, v, (byte)Math.Min(255, v + 10));
            }
        }
        return rgb;
    }

    /// <summary>
    /// Does no clipping: a rectangle past the right edge would run on into the next row, and one
    /// past the bottom would throw. Callers keep inside, as with the tag, which ends at 135 + 105 =
    /// 240 of 270.
    /// </summary>
    private static void Paint(byte[] rgb, int left, int top, int width, int height, byte value)
    {
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var i = (y * WIDTH + x) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = (value, value, value);
            }
        }
    }

    /// <summary>
    /// The step of 7 is no multiple of 3, so the rounding case touches red, green and blue in turn.
    /// Darkening to three quarters moves the card from 40 to 30 and the background from 8 to 6,
    /// small steps that must fail because they cover the whole screen.
    /// </summary>
    public static TheoryData<string, Action<byte[]>, bool> changes => new()
    {
        { "the same screen", _ => { }, true },
        { "every channel off by a few steps, as a driver's rounding", s => { for (var i = 0; i < s.Length; i += 7) { s[i] = (byte)Math.Clamp(s[i] + 12, 0, 255); } }, true },
        { "a few hundred edge pixels scattered across the screen", s => { for (var n = 0; n < 200; n++) { Paint(s, n * 37 % WIDTH, n * 53 % HEIGHT, 1, 1, 200); } }, true },
        { "a hole of a letter or two in the word", s => Paint(s, 120, 104, 14, 20, 8), false },
        { "a label showing through the card", s => { for (var x = 60; x < 200; x += 5) { Paint(s, x, 300, 2, 18, 190); } }, false },
        { "the right half of a tag gone to black", s => Paint(s, 135, 240, 105, 40, 0), false },
        { "the whole screen a little darker", s => { for (var i = 0; i < s.Length; i++) { s[i] = (byte)(s[i] * 3 / 4); } }, false },
    };

    [Theory]
    [MemberData(nameof(changes))]
    public void A_screen_passes_only_when_its_difference_is_scattered_noise(string change, Action<byte[]> alter, bool passes)
    {
        // Two separate buffers, since the alteration writes in place and must not reach the
        // expected screen.
        var expected = Screen();
        var actual = Screen();
        alter(actual);
        var diff = new byte[expected.Length];
        var found = ReferenceComparison.Of(actual, expected, WIDTH, HEIGHT, ReferenceTolerance.standard, diff);
        Assert.True(passes == found.passed, $"{change}: {found}");
        // Red is the first byte of each pixel; a 255 there marks a differing pixel in the diff
        // picture, and must appear exactly when some pixel was counted.
        Assert.Equal(found.differing > 0, diff.Where((_, i) => i % 3 == 0).Any(r => r == 255));
    }

    [Fact]
    public void Screens_of_different_sizes_never_match()
    {
        // The first buffer holds the declared 30 x 20 pixels, 1800 bytes, and the second 1803. The
        // mismatch must come back as a failed result, not an exception.
        var found = ReferenceComparison.Of(new byte[30 * 20 * 3], new byte[20 * 30 * 3 + 3], 30, 20, ReferenceTolerance.standard);
        Assert.False(found.passed);
        Assert.False(found.sizesMatch);
    }
}
