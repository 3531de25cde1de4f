using Velmora.Engine;

namespace Velmora.Messages;

/// <summary>Runs the love messages' daily step each time the love view opens.</summary>
public sealed class InitializeLoveOnEnable : Component
{
    public LoveManager? loveManager;

    protected override void OnEnable() => loveManager?.Initialize();
}
