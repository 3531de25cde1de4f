using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>A texture on the GPU with the frame it was last drawn in, so caches can release what is no longer shown.</summary>
internal sealed class GpuTexture(Texture2D texture)
{
    public Texture2D texture { get; } = texture;

    public int width => texture.Width;

    public int height => texture.Height;

    public uint Id => texture.Id;

    public long lastUsedFrame { get; set; }

    public long Bytes => (long)texture.Width * texture.Height * (texture.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);

    /// <summary>Uploads white pixels with the given coverage as a grey-and-alpha texture (rows from the top).</summary>
    public static unsafe GpuTexture FromCoverage(byte[] alpha, int width, int height)
    {
        var data = new byte[width * height * 2];
        for (var i = 0; i < alpha.Length; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = alpha[i];
        }
        return Upload(data, width, height, PixelFormat.UncompressedGrayAlpha);
    }

    /// <summary>Uploads straight (not premultiplied) RGBA pixels, rows from the top.</summary>
    public static GpuTexture FromRgba(byte[] rgba, int width, int height) => Upload(rgba, width, height, PixelFormat.UncompressedR8G8B8A8);

    private static unsafe GpuTexture Upload(byte[] data, int width, int height, PixelFormat format)
    {
        uint id;
        fixed (byte* p = data)
        {
            id = Rlgl.LoadTexture(p, width, height, format, 1);
        }
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new GpuTexture(texture);
    }

    public void Release()
    {
        if (texture.Id != 0)
        {
            Rlgl.UnloadTexture(texture.Id);
        }
    }
}
