namespace Velmora.Motion;

/// <summary>The axis a rotation slider turns about.</summary>
public enum RotationAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
