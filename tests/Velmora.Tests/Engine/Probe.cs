/*
 * Gives the lifecycle tests a component that leaves evidence: state changes append labelled
 * entries to a list, while frame and physics steps only raise counters.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

/// <summary>A component that records its lifecycle calls into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Private to each probe until a test assigns one list to several, to see their order.
    /// </summary>
    public List<string> journal = [];
    public string label = "";
    public int updates;
    public int fixedUpdates;
    public int ticks;
    public List<double> tickTimes = [];

    protected override void Awake() => journal.Add(label + ".Awake");

    protected override void OnEnable() => journal.Add(label + ".OnEnable");

    protected override void Start() => journal.Add(label + ".Start");

    protected override void OnDisable() => journal.Add(label + ".OnDisable");

    protected override void Update() => updates++;

    protected override void FixedUpdate() => fixedUpdates++;

    protected override void OnApplicationQuit() => journal.Add(label + ".Quit");

    public void Tick()
    {
        ticks++;
        tickTimes.Add(game.time.time);
    }
}

/// <summary>
/// Lower orders run first, putting this ahead of a plain Probe.
/// </summary>
[ExecutionOrder(-100)]
internal sealed class EarlyProbe : Probe
{
}
