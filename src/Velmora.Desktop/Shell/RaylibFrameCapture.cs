using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop.Shell;

/// <summary>
/// Reads the finished frame back from the window as 24-bit RGB, rows from the top. Asked before this frame has
/// been drawn (from a frame step rather than the end of the frame), it draws the game's current state first,
/// so the picture is never a stale or half-drawn buffer.
/// </summary>
internal sealed class RaylibFrameCapture(DesktopShell shell) : IFrameCapture
{
    public unsafe Engine.Texture2D? CaptureFrame()
    {
        if (!shell.isOpen)
        {
            return null;
        }
        shell.EnsureFrameDrawn();
        Rlgl.DrawRenderBatchActive();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0)
        {
            return null;
        }
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels is null)
        {
            return null;
        }
        try
        {
            var picture = new Engine.Texture2D(width, height, TextureFormat.RGB24);
            var rgb = picture.pixels;
            var n = width * height;
            for (var i = 0; i < n; i++)
            {
                rgb[i * 3] = pixels[i * 4];
                rgb[i * 3 + 1] = pixels[i * 4 + 1];
                rgb[i * 3 + 2] = pixels[i * 4 + 2];
            }
            picture.Apply();
            return picture;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }
}
