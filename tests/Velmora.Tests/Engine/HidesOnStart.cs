using Velmora.Engine;

namespace Velmora.Tests.Engine;

/// <summary>A component that hides another object when it starts, as views do that show one of two states.</summary>
internal sealed class HidesOnStart : Component
{
    public GameObject? target;

    protected override void Start() => target?.SetActive(false);
}
