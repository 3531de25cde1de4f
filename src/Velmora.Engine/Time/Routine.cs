using System.Collections;

namespace Velmora.Engine;

/// <summary>A running resumable routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal long waitFrame;
    internal double waitUntil;

    public bool isFinished { get; internal set; }
}
