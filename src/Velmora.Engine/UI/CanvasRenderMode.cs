namespace Velmora.Engine;

/// <summary>How a canvas is placed: over the whole screen, or as a plane in the 3D world.</summary>
public enum CanvasRenderMode
{
    ScreenOverlay,
    WorldSpace,
}
