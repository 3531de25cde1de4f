namespace Velmora.Breathing;

/// <summary>The four phases of a breath, in the order they come: in, hold full, out, hold empty.</summary>
public enum BreathPhase
{
    In,
    HoldIn,
    Out,
    HoldOut,
}
