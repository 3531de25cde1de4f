namespace Velmora.Engine;

/// <summary>A list of callbacks without arguments, called in subscription order; one that throws is logged and the rest still run.</summary>
public sealed class EventList
{
    private readonly List<Action> listeners = [];

    public int count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the first subscription equal to the callback (same target and operation).</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        EventDispatch.CallEach(listeners.ToArray(), l => l());
    }
}
