using System.Numerics;
using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// Times the breathing rhythm with a shape that grows while breathing in and shrinks while breathing out,
/// in fixed steps on a repeating delayed call, and reports each turn to its <see cref="BreatheControl"/>.
/// </summary>
public sealed class BreathExpandScaleAnimation : Component
{
    public required BreatheControl breatheControl;
    public float minScaleValue = 1f;
    public float maxScaleValue = 3f;

    private readonly BreathStepper stepper;

    public BreathExpandScaleAnimation()
    {
        // The scale stays uniform: it starts so and every step moves the three axes alike.
        stepper = new BreathStepper(this, nameof(NextFrame), () => transform.localScale.X, s => transform.localScale = new Vector3(s));
    }

    public float frameTime => stepper.frameTime;

    protected override void OnEnable()
    {
        BreatheControl.OnSliderChanged += UpdateFrameTime;
        transform.localScale = new Vector3(minScaleValue);
        stepper.Start(breatheControl, minScaleValue, maxScaleValue);
    }

    protected override void OnDisable()
    {
        stepper.Stop();
        BreatheControl.OnSliderChanged -= UpdateFrameTime;
    }

    public void NextFrame() => stepper.Step();

    public bool isPaused => stepper.isPaused;

    /// <summary>Holds the shape where it is until <see cref="Resume"/>.</summary>
    public void Pause() => stepper.Pause();

    public void Resume() => stepper.Resume();

    /// <summary>Carries on from the present size at the speed of the new seconds.</summary>
    public void UpdateFrameTime() => stepper.Retime();
}
