namespace Velmora.Breathing;

/// <summary>How a breathing session ends: when the user stops it, after some minutes, or after some breaths.</summary>
public enum SessionLength
{
    Open,
    Minutes,
    Breaths,
}
