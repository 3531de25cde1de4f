using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Typography;

/// <summary>A laid-out text and its texture; the block's top-left sits at (padX, padY) in the texture.</summary>
internal sealed class RenderedText
{
    public required TextLayout layout { get; init; }

    public GpuTexture? texture { get; init; }

    public int padX { get; init; }

    public int padY { get; init; }

    /// <summary>
    /// The part of the texture worth drawing, in its pixels with rows from the top: the texels with any coverage and
    /// one more all round, which smoothing may blend into the pixels beside them. The rest of a text's texture is its
    /// clear margin and the space between words and lines, which would cost their pixels every frame for nothing.
    /// </summary>
    public InkBox ink { get; init; }

    /// <summary>The texture coordinates of <see cref="ink"/>: left, top, right, bottom.</summary>
    public System.Numerics.Vector4 inkUv => texture is { } t
        ? new(ink.x / (float)t.width, ink.y / (float)t.height, (ink.x + ink.width) / (float)t.width, (ink.y + ink.height) / (float)t.height)
        : default;

    public long lastUsedFrame { get; set; }
}

/// <summary>A rectangle of a texture's pixels, rows from the top.</summary>
internal readonly record struct InkBox(int x, int y, int width, int height)
{
    public bool isEmpty => width <= 0 || height <= 0;

    /// <summary>The box round every texel of <paramref name="alpha"/> above nought, one texel wider all round and within the picture.</summary>
    public static InkBox Of(byte[] alpha, int width, int height)
    {
        int left = width, right = -1, top = height, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            var first = -1;
            for (var x = 0; x < width; x++)
            {
                if (alpha[row + x] != 0)
                {
                    first = x;
                    break;
                }
            }
            if (first < 0)
            {
                continue;
            }
            var last = width - 1;
            while (alpha[row + last] == 0)
            {
                last--;
            }
            left = Math.Min(left, first);
            right = Math.Max(right, last);
            top = Math.Min(top, y);
            bottom = y;
        }
        if (right < 0)
        {
            return default;
        }
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(width - 1, right + 1);
        bottom = Math.Min(height - 1, bottom + 1);
        return new InkBox(left, top, right - left + 1, bottom - top + 1);
    }
}
