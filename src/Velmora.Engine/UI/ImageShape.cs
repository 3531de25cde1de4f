namespace Velmora.Engine;

/// <summary>What an image draws.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Picture,
    Icon,
    SoftGlow,
}
