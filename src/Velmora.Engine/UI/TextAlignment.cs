namespace Velmora.Engine;

/// <summary>Where text sits in its rect; left is the start side of the text's direction and right its end side.</summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
