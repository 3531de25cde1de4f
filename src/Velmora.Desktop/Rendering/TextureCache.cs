namespace Velmora.Desktop.Rendering;

/// <summary>
/// Textures made on demand and kept while they are drawn: an entry not drawn for a while is released,
/// and the oldest go first when the cache grows past its budget.
/// </summary>
internal sealed class TextureCache<TKey>(int idleFrames = 300, long budgetBytes = 192L * 1024 * 1024) : IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, GpuTexture> entries = [];
    public long bytes { get; private set; }

    public int count => entries.Count;

    /// <summary>
    /// The cached texture for the key, made by <paramref name="make"/> from <paramref name="state"/> the first time;
    /// marks it used. The maker gets its inputs as state so that a frame that finds the texture makes no closure.
    /// </summary>
    public GpuTexture Get<TState>(TKey key, long frame, TState state, Func<TState, GpuTexture> make)
    {
        if (!entries.TryGetValue(key, out var texture))
        {
            texture = make(state);
            entries[key] = texture;
            bytes += texture.bytes;
        }
        texture.lastUsedFrame = frame;
        return texture;
    }

    public bool TryGet(TKey key, long frame, out GpuTexture texture)
    {
        if (entries.TryGetValue(key, out texture!))
        {
            texture.lastUsedFrame = frame;
            return true;
        }
        return false;
    }

    /// <summary>Releases what has not been drawn for <c>idleFrames</c> frames, then the oldest while over budget.</summary>
    public void Sweep(long frame)
    {
        List<TKey>? stale = null;
        foreach (var (key, texture) in entries)
        {
            if (frame - texture.lastUsedFrame > idleFrames)
            {
                (stale ??= []).Add(key);
            }
        }
        if (stale is not null)
        {
            foreach (var key in stale)
            {
                Remove(key);
            }
        }
        if (bytes > budgetBytes)
        {
            foreach (var (key, _) in entries.Where(e => e.Value.lastUsedFrame < frame).OrderBy(e => e.Value.lastUsedFrame).ToList())
            {
                if (bytes <= budgetBytes)
                {
                    break;
                }
                Remove(key);
            }
        }
    }

    private void Remove(TKey key)
    {
        if (entries.Remove(key, out var texture))
        {
            bytes -= texture.bytes;
            texture.Release();
        }
    }

    public void Dispose()
    {
        foreach (var texture in entries.Values)
        {
            texture.Release();
        }
        entries.Clear();
        bytes = 0;
    }
}
