namespace Velmora.Engine;

/// <summary>
/// A picture held in memory, rows from the top. A deferred picture is painted the first time its pixels are
/// needed, or earlier by <see cref="PaintDeferred"/> on a worker thread, so pictures a view may never show cost
/// nothing at start-up.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Deferred pictures not painted yet, weakly held: one that is dropped unpainted is never painted.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentQueue<WeakReference<Texture2D>> deferred = new();

    private readonly Lock gate = new();
    private byte[]? data;
    private Func<Texture2D>? painter;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.format = format;
        data = new byte[width * height * bytesPerPixel];
    }

    private Texture2D(int width, int height, TextureFormat format, Func<Texture2D> paint)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.format = format;
        painter = paint;
    }

    /// <summary>
    /// A picture of the given size that <paramref name="paint"/> makes when it is first needed; the painted
    /// picture must have the same size and format.
    /// </summary>
    public static Texture2D Deferred(int width, int height, Func<Texture2D> paint, TextureFormat format = TextureFormat.RGBA32)
    {
        var texture = new Texture2D(width, height, format, paint);
        deferred.Enqueue(new WeakReference<Texture2D>(texture));
        return texture;
    }

    /// <summary>Callers of <see cref="PaintDeferred"/> take turns.</summary>
    private static readonly Lock paintingAhead = new();

    /// <summary>
    /// Paints every deferred picture still alive and not painted yet; safe on any thread. Callers take turns, so a
    /// picture another caller took from the queue is painted by the time this one returns too.
    /// </summary>
    public static void PaintDeferred()
    {
        lock (paintingAhead)
        {
            while (deferred.TryDequeue(out var reference))
            {
                if (reference.TryGetTarget(out var texture))
                {
                    _ = texture.pixels;
                }
            }
        }
    }

    /// <summary>Whether the pixels are there; false for a deferred picture until it is first needed.</summary>
    public bool isPainted => Volatile.Read(ref data) is not null;

    public int width { get; }

    public int height { get; }

    public TextureFormat format { get; }

    public int bytesPerPixel => format == TextureFormat.RGBA32 ? 4 : 3;

    /// <summary>Raw pixel bytes, row-major from the top-left.</summary>
    public byte[] pixels => Volatile.Read(ref data) ?? Paint();

    /// <summary>Grows whenever the pixels change, so a renderer knows to upload them again.</summary>
    public int version { get; private set; }

    public void Apply() => version++;

    private byte[] Paint()
    {
        lock (gate)
        {
            if (data is null)
            {
                var painted = painter!();
                if (painted.width != width || painted.height != height || painted.format != format)
                {
                    throw new InvalidOperationException($"A deferred picture of {width}×{height} was painted as {painted.width}×{painted.height}");
                }
                painter = null;
                Volatile.Write(ref data, painted.pixels);
            }
            return data;
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * bytesPerPixel;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], bytesPerPixel == 4 ? pixels[i + 3] : (byte)255);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width + x) * bytesPerPixel;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        if (bytesPerPixel == 4)
        {
            pixels[i + 3] = ToByte(c.a);
        }
    }

    public byte[] EncodeToPNG() => PngEncoder.Encode(this);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
