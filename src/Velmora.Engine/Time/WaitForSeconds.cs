namespace Velmora.Engine;

/// <summary>Wait this many scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
