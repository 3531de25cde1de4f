using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>A tap on this object's 3D collider, handed to whatever the builder bound (choosing a charm, opening an unlock).</summary>
public sealed class WorldTap : Component, IPointerClickHandler
{
    public Action? onTap;

    public void OnPointerClick() => onTap?.Invoke();
}
