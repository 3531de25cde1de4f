using System.Numerics;
using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// Times the breathing rhythm with a shape that grows while breathing in and shrinks while breathing out,
/// in fixed steps on a repeating delayed call, and reports each turn to its <see cref="BreatheControl"/>.
/// </summary>
public sealed class BreathExpandScaleAnimation : Component
{
    public BreatheControl breatheControl = null!;
    private readonly int fpsLimit = 90;
    private float frameTime;
    private float increment;
    public float minScaleValue = 1f;
    public float maxScaleValue = 3f;

    private double nextStep;
    private double lastStep = double.NaN;

    public float FrameTime => frameTime;

    protected override void OnEnable()
    {
        BreatheControl.OnSliderChanged += UpdateFrameTime;
        transform.localScale = new Vector3(minScaleValue);
        frameTime = BreathSteps.FrameTime(breatheControl.GetBreatheInOutSeconds(), fpsLimit);
        increment = BreathSteps.Increment(minScaleValue, maxScaleValue, fpsLimit);
        lastStep = double.NaN;
        StartSteps(0);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(NextFrame));
        BreatheControl.OnSliderChanged -= UpdateFrameTime;
    }

    private void StartSteps(float delay)
    {
        nextStep = Time.timeAsDouble + delay;
        InvokeRepeating(nameof(NextFrame), delay, frameTime);
    }

    public void NextFrame()
    {
        lastStep = nextStep;
        nextStep += frameTime;
        var scale = transform.localScale;
        var delta = breatheControl.GetBreatheInOutFlag() ? increment : -increment;
        scale += new Vector3(delta);
        if (BreathSteps.AtLeast(scale.X, maxScaleValue, increment))
        {
            transform.localScale = new Vector3(maxScaleValue);
            breatheControl.Breathe(false);
        }
        else if (BreathSteps.AtMost(scale.X, minScaleValue, increment))
        {
            transform.localScale = new Vector3(minScaleValue);
            breatheControl.Breathe(true);
        }
        else
        {
            transform.localScale = scale;
        }
    }

    /// <summary>Carries on from the present size at the speed of the new seconds.</summary>
    public void UpdateFrameTime()
    {
        frameTime = BreathSteps.FrameTime(breatheControl.GetBreatheInOutSeconds(), fpsLimit);
        CancelInvoke(nameof(NextFrame));
        StartSteps(BreathSteps.RetimeDelay(lastStep, Time.timeAsDouble, frameTime));
    }
}
