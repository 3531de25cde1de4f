using System.Numerics;
using Velmora.Engine;

namespace Velmora.Motion;

/// <summary>Turns an object to the slider's angle about one axis, absolutely: the other two angles are 0.</summary>
public sealed class SetRotationFromSlider : Component
{
    public const string DEFAULT_CASE_MESSAGE = "Hit default case in SetRotationFromSlider; should not occur";

    public Transform? t;
    public Slider? slider;
    public RotationAxis axis;

    // The slider opens at the object's angle, so the first touch does not make it jump.
    protected override void OnEnable()
    {
        if (t is not null && slider is not null && (int)axis is >= 0 and <= 2)
        {
            var e = t.localEulerAngles;
            var angle = axis switch { RotationAxis.X => e.X, RotationAxis.Y => e.Y, _ => e.Z };
            slider.SetValueWithoutNotify(angle > 180f ? angle - 360f : angle);
        }
    }

    public void SetLocalRotation()
    {
        if (t is null || slider is null)
        {
            return;
        }
        var v = slider.value;
        switch (axis)
        {
            case RotationAxis.X:
                t.localEulerAngles = new Vector3(v, 0, 0);
                break;
            case RotationAxis.Y:
                t.localEulerAngles = new Vector3(0, v, 0);
                break;
            case RotationAxis.Z:
                t.localEulerAngles = new Vector3(0, 0, v);
                break;
            default:
                Log.Warning(DEFAULT_CASE_MESSAGE);
                t.localRotation = Quaternion.Identity;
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
