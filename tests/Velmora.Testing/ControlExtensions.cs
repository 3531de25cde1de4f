using Velmora.Engine;

namespace Velmora.Testing;

/// <summary>Small conveniences for scripts that tap and look at controls.</summary>
public static class ControlExtensions
{
    /// <summary>The control's rect, where a tap lands.</summary>
    public static RectTransform Rect(this Component control) =>
        control.GetComponent<RectTransform>() ?? throw new InvalidOperationException(control.name + " has no rect");
}
