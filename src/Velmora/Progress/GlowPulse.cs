using System.Numerics;
using Velmora.Engine;

namespace Velmora.Progress;

/// <summary>Lets a glowing thing breathe: its size swells and settles, and it may sway about its base, slowly and out of step with its neighbours.</summary>
public sealed class GlowPulse : Component
{
    /// <summary>Seconds for one swell.</summary>
    public float period = 4f;

    /// <summary>How much larger it grows at the top of a swell, as a fraction of its size.</summary>
    public float amount = 0.12f;

    /// <summary>Degrees it leans either way while swaying; 0 keeps it upright.</summary>
    public float swayDegrees;

    /// <summary>Where in its swell it begins, 0 to 1, so a group does not pulse as one.</summary>
    public float phase;

    private Vector3 baseScale = Vector3.One;
    private float age;

    protected override void Awake() => baseScale = transform.localScale;

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.deltaTime;
        var wave = MathF.Sin((age / period + phase) * MathF.Tau);
        transform.localScale = baseScale * (1f + amount * (0.5f + 0.5f * wave));
        if (swayDegrees != 0f)
        {
            transform.localEulerAngles = new Vector3(0, 0, swayDegrees * MathF.Sin((age / (period * 1.7f) + phase) * MathF.Tau));
        }
    }
}
