using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>A texture on the GPU with the frame it was last drawn in, so caches can release what is no longer shown.</summary>
internal sealed class GpuTexture(Texture2D texture)
{
    public Texture2D texture { get; } = texture;

    public int width => texture.Width;

    public int height => texture.Height;

    public uint id => texture.Id;

    public long lastUsedFrame { get; set; }

    public long bytes => (long)texture.Width * texture.Height * (texture.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);

    /// <summary>
    /// What smoothing reads at the very middle of a coverage texture: 255 where its middle texels are all covered,
    /// 0 where none is, null where they differ (or the texture holds colours).
    /// </summary>
    public byte? middleCoverage { get; private init; }

    /// <summary>Uploads white pixels with the given coverage as a grey-and-alpha texture (rows from the top).</summary>
    public static unsafe GpuTexture FromCoverage(byte[] alpha, int width, int height)
    {
        var data = new byte[width * height * 2];
        for (var i = 0; i < alpha.Length; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = alpha[i];
        }
        return Upload(data, width, height, PixelFormat.UncompressedGrayAlpha, MiddleCoverage(alpha, width, height));
    }

    /// <summary>The coverage of the texels the middle of the texture lies between, when they all agree.</summary>
    private static byte? MiddleCoverage(byte[] alpha, int width, int height)
    {
        if (width < 2 || height < 2)
        {
            return null;
        }
        // Smoothing at the middle reads the texels on either side of it: two along an even side, one along an odd.
        int x0 = (width - 1) / 2, x1 = width / 2, y0 = (height - 1) / 2, y1 = height / 2;
        var a = alpha[y0 * width + x0];
        return alpha[y0 * width + x1] == a && alpha[y1 * width + x0] == a && alpha[y1 * width + x1] == a && a is 0 or 255 ? a : null;
    }

    /// <summary>Uploads straight (not premultiplied) RGBA pixels, rows from the top.</summary>
    public static GpuTexture FromRgba(byte[] rgba, int width, int height) => Upload(rgba, width, height, PixelFormat.UncompressedR8G8B8A8);

    private static unsafe GpuTexture Upload(byte[] data, int width, int height, PixelFormat format, byte? middleCoverage = null)
    {
        uint id;
        fixed (byte* p = data)
        {
            id = Rlgl.LoadTexture(p, width, height, format, 1);
        }
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new GpuTexture(texture) { middleCoverage = middleCoverage };
    }

    /// <summary>Whether the texture is read texel for texel rather than smoothed between texels.</summary>
    private bool exact;

    /// <summary>
    /// Reads the texture texel for texel (<paramref name="exact"/>) or smoothed. Drawn pixel for texel on whole
    /// pixels, both give the same picture, and the first costs the software driver a fraction of the second on every
    /// pixel. What is already batched is drawn first, as it was meant to be read.
    /// </summary>
    public void Sample(bool exact)
    {
        if (this.exact == exact)
        {
            return;
        }
        Quads.Flush();
        this.exact = exact;
        Raylib.SetTextureFilter(texture, exact ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    public void Release()
    {
        if (texture.Id != 0)
        {
            Rlgl.UnloadTexture(texture.Id);
        }
    }
}
