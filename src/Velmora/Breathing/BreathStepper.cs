using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>
/// The rhythm both breath animations keep: a size moves by a fixed increment on a repeating delayed call, toward
/// the end of <see cref="BreatheControl"/>'s present phase, <c>fpsLimit</c> steps a phase, and each end it reaches
/// is reported as a turn. The animation owns the delayed call (by name) and says what the size is.
/// </summary>
public sealed class BreathStepper
{
    private readonly Component owner;
    private readonly string stepName;
    private readonly Func<float> size;
    private readonly Action<float> resize;
    private readonly int fpsLimit = 90;

    /// <summary>The interval between steps: the seconds of a phase over its <c>fpsLimit</c> steps.</summary>
    public float frameTime { get; private set; }
    private float increment;
    private BreatheControl? started;
    private float min;
    private float max;

    private double nextStep;
    private double lastStep = double.NaN;
    private double pausedRemaining = double.NaN;

    /// <param name="owner">The animation whose operation <paramref name="stepName"/> calls <see cref="Step"/>.</param>
    /// <param name="size">Reads the animated size.</param>
    /// <param name="resize">Sets the animated size.</param>
    public BreathStepper(Component owner, string stepName, Func<float> size, Action<float> resize)
    {
        this.owner = owner;
        this.stepName = stepName;
        this.size = size;
        this.resize = resize;
    }

    /// <summary>The control the steps were last started for; the steps only run once started.</summary>
    private BreatheControl control => started ?? throw new InvalidOperationException("The breath steps have not been started");

    /// <summary>Times the steps for the control's seconds and the size range, and starts them at once.</summary>
    public void Start(BreatheControl breatheControl, float minSize, float maxSize)
    {
        started = breatheControl;
        min = minSize;
        max = maxSize;
        frameTime = control.GetBreatheInOutSeconds() / fpsLimit;
        increment = (max - min) / fpsLimit;
        lastStep = double.NaN;
        pausedRemaining = double.NaN;
        StartSteps(0);
    }

    public void Stop() => owner.CancelInvoke(stepName);

    public bool isPaused => !double.IsNaN(pausedRemaining);

    /// <summary>Holds the shape where it is; the step that was due comes as much later as the pause lasted.</summary>
    public void Pause()
    {
        if (isPaused)
        {
            return;
        }
        pausedRemaining = Math.Max(0, nextStep - owner.game.time.time);
        Stop();
    }

    public void Resume()
    {
        if (!isPaused)
        {
            return;
        }
        var delay = (float)Math.Min(pausedRemaining, frameTime);
        pausedRemaining = double.NaN;
        StartSteps(delay);
    }

    /// <summary>One step of the size in the direction of the phase; an end reached is set exactly and reported.</summary>
    public void Step()
    {
        lastStep = nextStep;
        nextStep += frameTime;
        var next = size() + (control.GetBreatheInOutFlag() ? increment : -increment);
        // Half a step of slack absorbs the rounding of the summed steps, so a phase is always exactly fpsLimit
        // steps long and the rhythm cannot drift by a step now and then.
        if (next >= max - increment / 2)
        {
            resize(max);
            control.Breathe(false);
        }
        else if (next <= min + increment / 2)
        {
            resize(min);
            control.Breathe(true);
        }
        else
        {
            resize(next);
        }
    }

    /// <summary>
    /// Carries on from the present size at the speed of the control's new seconds. The next step comes one new
    /// interval after the last one, or at once when that moment has passed: restarting at once instead would add a
    /// step each time the slider moves, and a quick drag across the slider would hurry the shape visibly.
    /// </summary>
    public void Retime()
    {
        frameTime = control.GetBreatheInOutSeconds() / fpsLimit;
        if (isPaused)
        {
            return;
        }
        Stop();
        var now = owner.game.time.time;
        StartSteps(double.IsNaN(lastStep) ? 0f : (float)Math.Clamp(lastStep + frameTime - now, 0, frameTime));
    }

    private void StartSteps(float delay)
    {
        nextStep = owner.game.time.time + delay;
        owner.InvokeRepeating(stepName, delay, frameTime);
    }
}
