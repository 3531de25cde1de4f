namespace Velmora.Engine;

/// <summary>Wait this many unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
