using SkiaSharp;

namespace Velmora.Desktop.Typography;

/// <summary>Draws a layout in white into a coverage bitmap; the renderer tints it with the text's colour.</summary>
internal static class TextRasterizer
{
    /// <summary>Room around the block for marks above and below the line and for glyphs that overhang their advance.</summary>
    public static (int x, int y) Padding(float fontSize) => ((int)MathF.Ceiling(fontSize * 0.25f) + 2, (int)MathF.Ceiling(fontSize * 0.45f) + 2);

    /// <summary>The coverage of every pixel, rows from the top, and the bitmap's size.</summary>
    public static (byte[] alpha, int width, int height) Rasterize(TextLayout layout)
    {
        var (px, py) = Padding(layout.fontSize);
        var width = Math.Max(1, (int)MathF.Ceiling(layout.width) + 2 * px);
        var height = Math.Max(1, (int)MathF.Ceiling(layout.height) + 2 * py);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            foreach (var line in layout.lines)
            {
                foreach (var run in line.runs)
                {
                    using var font = run.face.CreateFont(layout.fontSize);
                    using var builder = new SKTextBlobBuilder();
                    var points = new SKPoint[run.glyphs.Length];
                    for (var i = 0; i < points.Length; i++)
                    {
                        points[i] = new SKPoint(px + line.x + run.positions[i].X, py + line.baseline + run.positions[i].Y);
                    }
                    builder.AddPositionedRun(run.glyphs, font, points);
                    using var blob = builder.Build();
                    if (blob is not null)
                    {
                        canvas.DrawText(blob, 0, 0, paint);
                    }
                }
            }
        }
        var alpha = new byte[width * height];
        var source = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        for (var y = 0; y < height; y++)
        {
            source.Slice(y * rowBytes, width).CopyTo(alpha.AsSpan(y * width, width));
        }
        return (alpha, width, height);
    }
}
