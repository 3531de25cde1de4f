namespace Velmora.Desktop.Tests;

public class SoftwareGlWindowTests
{
    [Fact]
    public void Once_the_window_is_open_its_GL_renderer_says_the_software_rasteriser_draws_here()
    {
        using var host = WindowTestHost.Open();
        host.Step(1);
        // Xvfb has no graphics device: Mesa's llvmpipe draws, and the renderer's name says so.
        Assert.Contains("llvmpipe", host.shell.drawing.renderer, StringComparison.Ordinal);
        Assert.True(host.shell.drawing.inSoftware);
    }
}
