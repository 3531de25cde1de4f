using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// Times the breathing rhythm with a ring of particles whose emission circle widens while breathing in and
/// narrows while breathing out, in fixed steps on a repeating delayed call, reporting each turn to its
/// <see cref="BreatheControl"/>.
/// </summary>
public sealed class BreatheParticleExpandAnimation : Component
{
    public required BreatheControl breatheControl;
    public required ParticleSystem particles;
    public float minScaleValue = 1f;
    public float maxScaleValue = 3f;
    private readonly ParticleShapeType circleShape = ParticleShapeType.Circle;

    private readonly BreathStepper stepper;

    public BreatheParticleExpandAnimation()
    {
        stepper = new BreathStepper(this, nameof(NextFrame), () => radius, r => radius = r);
    }

    protected override void OnEnable()
    {
        BreatheControl.OnSliderChanged += UpdateFrameTime;
        stepper.Start(breatheControl, minScaleValue, maxScaleValue);
        particles.shape.shapeType = circleShape;
        particles.shape.radius = minScaleValue;
        particles.Play();
    }

    protected override void OnDisable()
    {
        stepper.Stop();
        particles.shape.radius = minScaleValue;
        particles.Stop();
        BreatheControl.OnSliderChanged -= UpdateFrameTime;
    }

    private float radius
    {
        get => particles.shape.radius;
        set => particles.shape.radius = value;
    }

    public void NextFrame() => stepper.Step();

    /// <summary>Carries on from the present radius at the speed of the new seconds.</summary>
    public void UpdateFrameTime() => stepper.Retime();
}
