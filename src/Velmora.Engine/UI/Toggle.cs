/*
 * Keeps an on/off value that a tap flips through isOn, whose setter tells listeners only of real
 * changes.
 */
namespace Velmora.Engine;

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    private bool on;

    public Color onColor = new(0.45f, 0.8f, 1f, 1f);
    public Color offColor = new(1f, 1f, 1f, 0.22f);
    public Color knobColor = Color.white;

    public EventList<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
            {
                return;
            }
            // Stored before the event, so a listener that reads isOn gets the new value.
            on = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => on = value;

    internal override void OnTap(System.Numerics.Vector2 canvasPoint) => isOn = !isOn;
}
