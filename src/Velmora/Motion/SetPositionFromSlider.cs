using System.Numerics;
using Velmora.Engine;

namespace Velmora.Motion;

/// <summary>Moves an object along one of its local axes to the slider's value; the other two coordinates stay.</summary>
public sealed class SetPositionFromSlider : Component
{
    public const string DEFAULT_CASE_MESSAGE = "Hit default case in SetPositionFromSlider; should not occur";

    public Transform? t;
    public Slider? slider;
    public PositionAxis axis;

    // The slider opens where the object is, so the first touch does not make it jump.
    protected override void OnEnable()
    {
        if (t is not null && slider is not null && (int)axis is >= 0 and <= 2)
        {
            var p = t.localPosition;
            slider.SetValueWithoutNotify(axis switch { PositionAxis.X => p.X, PositionAxis.Y => p.Y, _ => p.Z });
        }
    }

    public void SetLocalPosition()
    {
        if (t is null || slider is null)
        {
            return;
        }
        var p = t.localPosition;
        var v = slider.value;
        switch (axis)
        {
            case PositionAxis.X:
                t.localPosition = p with { X = v };
                break;
            case PositionAxis.Y:
                t.localPosition = p with { Y = v };
                break;
            case PositionAxis.Z:
                t.localPosition = p with { Z = v };
                break;
            default:
                Log.Warning(DEFAULT_CASE_MESSAGE);
                break;
        }
    }

    public void ResetSlider()
    {
        if (slider is not null)
        {
            slider.value = 0;
        }
    }
}
