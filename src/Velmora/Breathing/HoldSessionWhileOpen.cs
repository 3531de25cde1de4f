using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>Holds the breathing session still for as long as the object it sits on (the breathing choices) is open.</summary>
public sealed class HoldSessionWhileOpen : Component
{
    public required BreathSession session;

    protected override void OnEnable() => session.HoldForChoices();

    protected override void OnDisable() => session.ReleaseFromChoices();
}
