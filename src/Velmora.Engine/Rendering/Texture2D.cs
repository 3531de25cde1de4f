namespace Velmora.Engine;

/// <summary>A picture held in memory, rows from the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.format = format;
        pixels = new byte[width * height * BytesPerPixel];
    }

    public int width { get; }

    public int height { get; }

    public TextureFormat format { get; }

    public int BytesPerPixel => format == TextureFormat.RGBA32 ? 4 : 3;

    /// <summary>Raw pixel bytes, row-major from the top-left.</summary>
    public byte[] pixels { get; }

    /// <summary>Grows whenever the pixels change, so a renderer knows to upload them again.</summary>
    public int version { get; private set; }

    public void Apply() => version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * BytesPerPixel;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], BytesPerPixel == 4 ? pixels[i + 3] : (byte)255);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width + x) * BytesPerPixel;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        if (BytesPerPixel == 4)
        {
            pixels[i + 3] = ToByte(c.a);
        }
    }

    public byte[] EncodeToPNG() => PngEncoder.Encode(this);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
