namespace Velmora.Engine;

/// <summary>The enabled components of each type, so engine systems need not walk the scene every step.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<Type, Entry> byType = [];

    /// <summary>One type's components, and the array last handed out for them until the set changes.</summary>
    private sealed class Entry
    {
        public readonly List<Component> list = [];
        public Array? snapshot;
    }

    internal void Add(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out var entry))
        {
            entry = new Entry();
            byType[c.GetType()] = entry;
        }
        entry.list.Add(c);
        entry.snapshot = null;
    }

    internal void Remove(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var entry) && entry.list.Remove(c))
        {
            entry.snapshot = null;
        }
    }

    internal void Clear() => byType.Clear();

    /// <summary>
    /// A snapshot of the enabled components of exactly this type, in the order they were enabled. Frame after
    /// frame the same array comes back until the set changes (a change makes a new one, so a loop over the old
    /// one is not disturbed); it is shared, never write into it.
    /// </summary>
    public T[] Of<T>()
        where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var entry))
        {
            return [];
        }
        if (entry.snapshot is not T[] snapshot)
        {
            snapshot = new T[entry.list.Count];
            for (var i = 0; i < snapshot.Length; i++)
            {
                snapshot[i] = (T)entry.list[i];
            }
            entry.snapshot = snapshot;
        }
        return snapshot;
    }
}
