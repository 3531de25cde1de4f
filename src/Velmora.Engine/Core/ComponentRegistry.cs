namespace Velmora.Engine;

/// <summary>The enabled components of each type, so engine systems need not walk the scene every step.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<Type, List<Component>> byType = [];

    internal void Add(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out var list))
        {
            list = [];
            byType[c.GetType()] = list;
        }
        list.Add(c);
    }

    internal void Remove(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var list))
        {
            list.Remove(c);
        }
    }

    internal void Clear() => byType.Clear();

    /// <summary>A snapshot of the enabled components of exactly this type, in the order they were enabled.</summary>
    public T[] Of<T>()
        where T : Component =>
        byType.TryGetValue(typeof(T), out var list) ? list.Cast<T>().ToArray() : [];
}
