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
    public float minScaleValue = 1f;
    public float maxScaleValue = 3f;
    private readonly ParticleShapeType circleShape = ParticleShapeType.Circle;
    private ParticleShape shape = null!;

    private readonly BreathStepper stepper;

    public BreatheParticleExpandAnimation()
    {
        stepper = new BreathStepper(this, nameof(NextFrame), () => shape.radius, r => shape.radius = r);
    }

    protected override void OnEnable()
    {
        BreatheControl.OnSliderChanged += UpdateFrameTime;
        stepper.Start(breatheControl, minScaleValue, maxScaleValue);
        shape = particles.shape;
        shape.shapeType = circleShape;
        shape.radius = minScaleValue;
        particles.Play();
    }

    protected override void OnDisable()
    {
        stepper.Stop();
        shape.radius = minScaleValue;
        particles.Stop();
        BreatheControl.OnSliderChanged -= UpdateFrameTime;
    }

    public void NextFrame() => stepper.Step();

    /// <summary>Carries on from the present radius at the speed of the new seconds.</summary>
    public void UpdateFrameTime() => stepper.Retime();
}
