namespace Velmora.Engine;

/// <summary>Pixel format of a texture.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
}
