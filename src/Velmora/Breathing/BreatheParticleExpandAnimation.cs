using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// Times the breathing rhythm with a ring of particles whose emission circle widens while breathing in and
/// narrows while breathing out, in fixed steps on a repeating delayed call, reporting each turn to its
/// <see cref="BreatheControl"/>.
/// </summary>
public sealed class BreatheParticleExpandAnimation : Component
{
    public BreatheControl breatheControl = null!;
    public ParticleSystem particles = null!;
    private readonly int fpsLimit = 90;
    private float frameTime;
    private float increment;
    public float minScaleValue = 1f;
    public float maxScaleValue = 3f;
    private readonly ParticleShapeType circleShape = ParticleShapeType.Circle;
    private ParticleShape shape = null!;

    private double nextStep;
    private double lastStep = double.NaN;

    protected override void OnEnable()
    {
        frameTime = 0;
        increment = 0;
        BreatheControl.OnSliderChanged += UpdateFrameTime;
        frameTime = BreathSteps.FrameTime(breatheControl.GetBreatheInOutSeconds(), fpsLimit);
        increment = BreathSteps.Increment(minScaleValue, maxScaleValue, fpsLimit);
        lastStep = double.NaN;
        StartSteps(0);
        shape = particles.shape;
        shape.shapeType = circleShape;
        shape.radius = minScaleValue;
        particles.Play();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(NextFrame));
        shape.radius = minScaleValue;
        particles.Stop();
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
        var radius = shape.radius + (breatheControl.GetBreatheInOutFlag() ? increment : -increment);
        if (BreathSteps.AtLeast(radius, maxScaleValue, increment))
        {
            shape.radius = maxScaleValue;
            breatheControl.Breathe(false);
        }
        else if (BreathSteps.AtMost(radius, minScaleValue, increment))
        {
            shape.radius = minScaleValue;
            breatheControl.Breathe(true);
        }
        else
        {
            shape.radius = radius;
        }
    }

    /// <summary>Carries on from the present radius at the speed of the new seconds.</summary>
    public void UpdateFrameTime()
    {
        frameTime = BreathSteps.FrameTime(breatheControl.GetBreatheInOutSeconds(), fpsLimit);
        CancelInvoke(nameof(NextFrame));
        StartSteps(BreathSteps.RetimeDelay(lastStep, Time.timeAsDouble, frameTime));
    }
}
