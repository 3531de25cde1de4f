namespace Velmora.Engine;

/// <summary>A list of callbacks with one argument, called in subscription order; one that throws is logged and the rest still run.</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> listeners = [];

    public int count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        EventDispatch.CallEach(listeners.ToArray(), l => l(value));
    }
}
