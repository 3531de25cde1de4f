using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Typography;

/// <summary>A laid-out text and its texture; the block's top-left sits at (padX, padY) in the texture.</summary>
internal sealed class RenderedText
{
    public required TextLayout layout { get; init; }

    public GpuTexture? texture { get; init; }

    public int padX { get; init; }

    public int padY { get; init; }

    public long lastUsedFrame { get; set; }
}
