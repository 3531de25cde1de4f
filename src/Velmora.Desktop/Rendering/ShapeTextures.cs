using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>The rasterised shapes the UI is drawn with, made at the pixel size they are shown at and reused.</summary>
internal sealed class ShapeTextures : IDisposable
{
    public const int GLOW_SIZE = 128;
    private const int MAX_SIZE = 2048;

    private readonly TextureCache<ShapeKey> cache = new();

    public int count => cache.count;

    /// <summary>A disc (or a ring) of the given diameter in pixels.</summary>
    public GpuTexture Disc(int diameter, float ring, long frame)
    {
        diameter = Math.Clamp(diameter, 2, MAX_SIZE);
        ring = ring > 0 ? MathF.Max(1f, MathF.Round(ring * 2f) / 2f) : 0;
        return cache.Get(new ShapeKey(ShapeKind.Disc, diameter, ring), frame, (diameter, ring), static s => GpuTexture.FromCoverage(ShapeRasterizer.Disc(s.diameter, s.ring), s.diameter, s.diameter));
    }

    public GpuTexture Glow(long frame) =>
        cache.Get(new ShapeKey(ShapeKind.Glow, GLOW_SIZE), frame, GLOW_SIZE, static size => GpuTexture.FromCoverage(ShapeRasterizer.Glow(size), size, size));

    /// <summary>The named icon at <paramref name="size"/> pixels, or null for a name the app has no icon for.</summary>
    public GpuTexture? Icon(string name, int size, long frame)
    {
        if (!VectorIcons.TryGet(name, out var icon))
        {
            return null;
        }
        size = Math.Clamp(size, 4, 1024);
        return cache.Get(new ShapeKey(ShapeKind.Icon, size, 0, name), frame, (icon, size), static s => GpuTexture.FromCoverage(ShapeRasterizer.Icon(s.icon, s.size), s.size, s.size));
    }

    public void Sweep(long frame) => cache.Sweep(frame);

    public void Dispose() => cache.Dispose();
}
