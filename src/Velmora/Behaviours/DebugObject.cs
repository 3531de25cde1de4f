using Velmora.Engine;

namespace Velmora.Behaviours;

/// <summary>Writes a log line at each point of its object's life, to follow when a view wakes, starts, shows and hides.</summary>
public sealed class DebugObject : Component
{
    protected override void Awake() => Log.Info(name + " awaked");

    protected override void Start() => Log.Info(name + " started");

    protected override void OnEnable() => Log.Info(name + " enabled");

    protected override void OnDisable() => Log.Info(name + " disabled");
}
