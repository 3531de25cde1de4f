using System.Runtime.InteropServices;

namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// Whether Mesa's software rasteriser draws the window. Before the window opens it is a guess from the environment
/// and the machine's render nodes; once the GL context exists, the renderer's name settles it.
/// </summary>
internal sealed record SoftwareDrawing
{
    /// <summary>Whether the software rasteriser draws (or, for the guess, will draw).</summary>
    public bool inSoftware { get; init; }

    /// <summary>The GL renderer's name; null for the guess made before the window.</summary>
    public string? renderer { get; init; }

    /// <summary>The words the GL library takes for "yes" in a yes-or-no setting.</summary>
    private static readonly string[] trueWords = ["1", "true", "y", "yes"];

    /// <summary>The guess before the window: software where the user asks for it or no graphics device can render.</summary>
    public static SoftwareDrawing Guess(Func<string, string?> environment, Func<bool> hasRenderNode)
    {
        // Read as the GL library reads it: one of its words for yes; any other value leaves software drawing off.
        var forced = environment("LIBGL_ALWAYS_SOFTWARE") is string value && trueWords.Contains(value, StringComparer.OrdinalIgnoreCase);
        return new SoftwareDrawing { inSoftware = forced || !hasRenderNode() };
    }

    /// <summary>The answer once the context is current on the calling thread: from the renderer's name, else the guess.</summary>
    public SoftwareDrawing Settle() => ReadRenderer() is string name ? FromRenderer(name) : this;

    /// <summary>What the renderer's name says: Mesa's software rasterisers call themselves llvmpipe and softpipe.</summary>
    public static SoftwareDrawing FromRenderer(string renderer) => new()
    {
        renderer = renderer,
        inSoftware = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase),
    };

    /// <summary>Whether the machine has a graphics device a GL driver could render on.</summary>
    internal static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private const int GL_RENDERER = 0x1F01;

    /// <summary>The current GL context's renderer name through the GL library's glGetString; null where it cannot be asked.</summary>
    private static unsafe string? ReadRenderer()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var library) || !NativeLibrary.TryGetExport(library, "glGetString", out var export))
        {
            return null;
        }
        var name = ((delegate* unmanaged<int, IntPtr>)export)(GL_RENDERER);
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }
}
