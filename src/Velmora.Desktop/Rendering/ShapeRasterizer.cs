using SkiaSharp;
using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>Anti-aliased coverage bitmaps (rows from the top) of the shapes the UI is drawn from.</summary>
internal static class ShapeRasterizer
{
    /// <summary>A filled disc, or a ring of the given thickness, filling a square of <paramref name="size"/> pixels.</summary>
    public static byte[] Disc(int size, float ring)
    {
        return Draw(size, size, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            var r = size / 2f;
            if (ring > 0)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = Math.Min(ring, r);
                canvas.DrawCircle(r, r, r - paint.StrokeWidth / 2f, paint);
            }
            else
            {
                canvas.DrawCircle(r, r, r, paint);
            }
        });
    }

    /// <summary>A soft round glow, brightest in the centre and fading smoothly to nothing at the edge.</summary>
    public static byte[] Glow(int size)
    {
        var data = new byte[size * size];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var d2 = Math.Clamp(dx * dx + dy * dy, 0f, 1f);
                var falloff = (1f - d2) * (1f - d2);
                data[y * size + x] = (byte)Math.Round(255f * falloff * falloff);
            }
        }
        return data;
    }

    /// <summary>One of the app's vector icons drawn to fill a square of <paramref name="size"/> pixels.</summary>
    public static byte[] Icon(VectorIcons.Icon icon, int size)
    {
        return Draw(size, size, canvas =>
        {
            var scale = size / VectorIcons.BOX;
            canvas.Scale(scale);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            if (icon.fill.Length > 0)
            {
                using var fill = SKPath.ParseSvgPathData(icon.fill);
                if (fill is not null)
                {
                    fill.FillType = icon.evenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
                    canvas.DrawPath(fill, paint);
                }
            }
            if (icon.stroke.Length > 0)
            {
                using var stroke = SKPath.ParseSvgPathData(icon.stroke);
                if (stroke is not null)
                {
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = icon.strokeWidth;
                    paint.StrokeCap = SKStrokeCap.Round;
                    paint.StrokeJoin = SKStrokeJoin.Round;
                    canvas.DrawPath(stroke, paint);
                }
            }
        });
    }

    private static byte[] Draw(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var data = new byte[width * height];
        var span = bitmap.GetPixelSpan();
        for (var y = 0; y < height; y++)
        {
            span.Slice(y * bitmap.RowBytes, width).CopyTo(data.AsSpan(y * width, width));
        }
        return data;
    }
}
