namespace Velmora.Engine;

/// <summary>How a force is applied.</summary>
public enum ForceMode
{
    Force,
    Impulse,
    VelocityChange,
}
