namespace Velmora.Breathing;

/// <summary>Where a breathing session is: not begun, counting down to its first breath, breathing, paused, or over.</summary>
public enum SessionState
{
    Idle,
    GettingReady,
    Running,
    Paused,
    Finished,
}
