namespace Velmora.Breathing;

/// <summary>
/// What the two breath animations share: the step timing, the turn test and the retiming after a change
/// of the seconds.
/// </summary>
internal static class BreathSteps
{
    /// <summary>The interval between steps: a phase is <paramref name="fpsLimit"/> steps long.</summary>
    public static float FrameTime(float secondsPerPhase, int fpsLimit) => secondsPerPhase / fpsLimit;

    public static float Increment(float min, float max, int fpsLimit) => (max - min) / fpsLimit;

    /// <summary>
    /// Whether a size has reached an end. Half a step of slack absorbs the rounding of the summed steps, so a
    /// phase is always exactly <c>fpsLimit</c> steps long and the rhythm cannot drift by a step now and then.
    /// </summary>
    public static bool AtLeast(float value, float end, float increment) => value >= end - increment / 2;

    public static bool AtMost(float value, float end, float increment) => value <= end + increment / 2;

    /// <summary>
    /// The first delay after a retime: the next step comes one new interval after the last one, or at once
    /// when that moment has passed. Restarting at once instead would add a step each time the slider moves,
    /// and a quick drag across the slider would hurry the shape visibly.
    /// </summary>
    public static float RetimeDelay(double lastStep, double now, float frameTime) =>
        double.IsNaN(lastStep) ? 0f : (float)Math.Clamp(lastStep + frameTime - now, 0, frameTime);
}
