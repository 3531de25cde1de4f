namespace Velmora.Engine;

/// <summary>A push button with a click event.</summary>
public sealed class Button : Selectable
{
    public EventList onClick { get; } = new();

    internal override void OnTap(System.Numerics.Vector2 canvasPoint) => onClick.Invoke();

    /// <summary>Clicks the button as a tap would, when it is active and interactable.</summary>
    public bool Press()
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return false;
        }
        onClick.Invoke();
        return true;
    }
}
