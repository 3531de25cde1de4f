namespace Velmora.Engine;

/// <summary>Reads back the finished frame as 24-bit RGB pixels.</summary>
public interface IFrameCapture
{
    Texture2D? CaptureFrame();
}
