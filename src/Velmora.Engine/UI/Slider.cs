using System.Numerics;

namespace Velmora.Engine;

/// <summary>A horizontal slider between a minimum and a maximum, optionally in whole numbers or fixed steps.</summary>
public sealed class Slider : Selectable
{
    private float current;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    /// <summary>When above 0, values snap to minValue + n × stepSize.</summary>
    public float stepSize;

    public Color trackColor = new(1f, 1f, 1f, 0.18f);
    public Color fillColor = new(0.55f, 0.85f, 1f, 1f);
    public Color handleColor = Color.white;

    public EventList<float> onValueChanged { get; } = new();

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private void Set(float input, bool notify)
    {
        var v = Constrain(input);
        if (v == current)
        {
            return;
        }
        current = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Clamps to the range and snaps to whole numbers or steps.</summary>
    public float Constrain(float input)
    {
        if (float.IsNaN(input))
        {
            return current;
        }
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (stepSize > 0)
        {
            v = Math.Clamp(minValue + MathF.Round((v - minValue) / stepSize) * stepSize, lo, hi);
        }
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        return v;
    }

    internal override void OnPress(Vector2 canvasPoint) => Drag(canvasPoint);

    internal override void OnDrag(Vector2 canvasPoint) => Drag(canvasPoint);

    private void Drag(Vector2 canvasPoint)
    {
        var canvas = rectTransform.canvas;
        if (canvas is null)
        {
            return;
        }
        var size = canvas.currentReferenceSize;
        var r = rectTransform.CanvasRect(size);
        var inset = Math.Min(r.height / 2f, r.width / 4f);
        var t = (canvasPoint.X - (r.x + inset)) / Math.Max(1f, r.width - 2 * inset);
        // A mirrored slider fills from the right, so its minimum lies at the right end.
        normalizedValue = rectTransform.isMirrored ? 1f - t : t;
    }
}
