using Raylib_cs;
using Velmora.Desktop.PlatformServices;

namespace Velmora.Desktop.Shell;

/// <summary>The window's icon (_NET_WM_ICON) at the sizes a window list and a task switcher pick from, drawn by <see cref="AppIconArt"/>.</summary>
internal static unsafe class WindowIcons
{
    private static readonly int[] sizes = [16, 32, 48, 64, 128];

    /// <summary>The icon's pixels at each size; drawn on a worker while the window opens.</summary>
    public static List<(int size, byte[] rgba)> Draw() => [.. sizes.Select(s => (s, AppIconArt.Rgba(s)))];

    /// <summary>Hands the pictures to the window; the window library keeps its own copy.</summary>
    public static void Set(List<(int size, byte[] rgba)> icons)
    {
        var handles = icons.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToList();
        try
        {
            var images = stackalloc Image[icons.Count];
            for (var i = 0; i < icons.Count; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].size,
                    Height = icons[i].size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, icons.Count);
        }
        finally
        {
            foreach (var h in handles)
            {
                h.Free();
            }
        }
    }
}
