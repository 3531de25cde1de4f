/*
 * Keeps one GPU texture per engine picture and hands it out through Get, which uploads again when
 * the picture's version differs from the stored one. Get stamps the texture with the frame it was
 * asked for, and Sweep releases those idle for more than idleFrames, so both need the same frame
 * counter.
 */
namespace Velmora.Desktop.Rendering;

/// <summary>The GPU copies of the engine's pictures, uploaded again when a picture's pixels change.</summary>
internal sealed class PictureTextures(int idleFrames = 600) : IDisposable
{
    private readonly Dictionary<Engine.Texture2D, (GpuTexture texture, int version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public GpuTexture Get(Engine.Texture2D picture, long frame)
    {
        if (uploaded.TryGetValue(picture, out var entry))
        {
            if (entry.version == picture.version)
            {
                entry.texture.lastUsedFrame = frame;
                return entry.texture;
            }
            // The stale entry stays in the dictionary only until the assignment below overwrites
            // it.
            entry.texture.Release();
        }
        var texture = GpuTexture.FromRgba(ToRgba(picture), picture.width, picture.height);
        texture.lastUsedFrame = frame;
        uploaded[picture] = (texture, picture.version);
        return texture;
    }

    private static byte[] ToRgba(Engine.Texture2D picture)
    {
        if (picture.format == Engine.TextureFormat.RGBA32)
        {
            // This is the picture's own array, not a copy, so it must not be written to.
            return picture.pixels;
        }
        var n = picture.width * picture.height;
        var rgba = new byte[n * 4];
        var src = picture.pixels;
        for (var i = 0; i < n; i++)
        {
            // Any other format is read as three bytes per pixel: pixel 1 takes source bytes 3 to 5
            // and fills 4 to 7, the last being opaque alpha.
            rgba[i * 4] = src[i * 3];
            rgba[i * 4 + 1] = src[i * 3 + 1];
            rgba[i * 4 + 2] = src[i * 3 + 2];
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }

    public void Sweep(long frame)
    {
        foreach (var (picture, entry) in uploaded.Where(e => frame - e.Value.texture.lastUsedFrame > idleFrames).ToList())
        {
            entry.texture.Release();
            uploaded.Remove(picture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values)
        {
            entry.texture.Release();
        }
        uploaded.Clear();
    }
}
