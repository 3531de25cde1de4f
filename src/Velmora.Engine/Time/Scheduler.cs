using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Velmora.Engine;

/// <summary>
/// Delayed calls by name on scaled time. Repeating calls keep their own schedule
/// (next = previous + interval) and catch up after a slow frame, so a rhythm never drifts.
/// </summary>
public sealed class Scheduler
{
    private const int MAX_CALLS_PER_FRAME = 100_000;

    /// <summary>Why the look-up works in a native build: <see cref="Resolve"/> takes only component types.</summary>
    private const string JUSTIFICATION = "The type and the classes above it up to Component are component types, whose methods the annotation on Component keeps.";

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    private readonly Game game;
    private readonly PriorityQueue<Entry, (double due, long seq)> queue = new();
    private readonly List<Entry> live = [];
    private long seq;

    internal Scheduler(Game game)
    {
        this.game = game;
    }

    public int pendingCount => live.Count;

    internal void Schedule(Component owner, string methodName, float delay, float interval)
    {
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Delayed call '{methodName}' does not exist on {owner.GetType().Name}");
            return;
        }
        var entry = new Entry(owner, methodName, method, game.time.time + Math.Max(0, delay), interval);
        live.Add(entry);
        queue.Enqueue(entry, (entry.due, ++seq));
    }

    internal void Cancel(Component owner, string methodName)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var e = live[i];
            if (e.owner == owner && e.name == methodName)
            {
                e.cancelled = true;
                live.RemoveAt(i);
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].owner == owner)
            {
                live[i].cancelled = true;
                live.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Component owner, string methodName) => live.Exists(e => e.owner == owner && e.name == methodName);

    internal void Clear()
    {
        foreach (var e in live)
        {
            e.cancelled = true;
        }
        live.Clear();
        queue.Clear();
    }

    /// <summary>Runs every call that is due at the current scaled time, earliest first.</summary>
    internal void RunDue()
    {
        var now = game.time.time;
        var calls = 0;
        while (queue.TryPeek(out var entry, out var key) && key.due <= now + 1e-9)
        {
            queue.Dequeue();
            if (entry.cancelled)
            {
                continue;
            }
            if (entry.owner.destroyed)
            {
                entry.cancelled = true;
                live.Remove(entry);
                continue;
            }
            if (entry.interval > 0)
            {
                entry.due += entry.interval;
                queue.Enqueue(entry, (entry.due, ++seq));
            }
            else
            {
                entry.cancelled = true;
                live.Remove(entry);
            }
            Invoke(entry);
            if (++calls >= MAX_CALLS_PER_FRAME)
            {
                Log.Warning("Too many delayed calls in one frame; the rest wait for the next frame");
                break;
            }
        }
    }

    private static void Invoke(Entry entry)
    {
        Lifecycle.Guard(entry.owner, () =>
        {
            try
            {
                entry.method.Invoke(entry.owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // The log's trace must point at the line that failed inside the delayed call, not at this one.
                ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }, entry.name);
    }

    /// <summary>
    /// Readies the look-up of delayed calls' methods, for a worker to run at the start: its first use loads the
    /// reflection it needs and compiles the cache, which would otherwise fall to the first component that starts a
    /// delayed call in the first frame.
    /// </summary>
    public static void WarmUp() => _ = Resolve(typeof(Component), "Start");

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = JUSTIFICATION)]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = JUSTIFICATION)]
    private static MethodInfo? Resolve([DynamicallyAccessedMembers(Component.LOOKED_UP)] Type type, string name) =>
        methods.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                {
                    return m;
                }
            }
            return null;
        });

    private sealed class Entry(Component owner, string name, MethodInfo method, double due, float interval)
    {
        public readonly Component owner = owner;
        public readonly string name = name;
        public readonly MethodInfo method = method;
        public readonly float interval = interval;
        public double due = due;
        public bool cancelled;
    }
}
