namespace Velmora.Motion;

/// <summary>The coordinate a position slider moves.</summary>
public enum PositionAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
