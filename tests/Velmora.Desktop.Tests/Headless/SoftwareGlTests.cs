using System.Runtime.InteropServices;
using Velmora.Desktop.SoftwareGl;

namespace Velmora.Desktop.Tests.Headless;

public sealed partial class SoftwareGlTests
{
    [Fact]
    public void The_drawing_threads_are_limited_unless_the_user_set_a_number()
    {
        var before = ThreadLimit.NativeValue(ThreadLimit.VARIABLE);
        try
        {
            _ = UnsetEnv(ThreadLimit.VARIABLE);
            Assert.True(ThreadLimit.Apply());
            var expected = Math.Min(Environment.ProcessorCount, ThreadLimit.MAX_THREADS).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Read from the C library's environment, where the driver looks, not the runtime's copy.
            Assert.Equal(expected, ThreadLimit.NativeValue(ThreadLimit.VARIABLE));

            _ = SetEnv(ThreadLimit.VARIABLE, "11", 1);
            Assert.False(ThreadLimit.Apply());
            Assert.Equal("11", ThreadLimit.NativeValue(ThreadLimit.VARIABLE));
        }
        finally
        {
            // The window tests that follow in this process open their GL contexts as they would have.
            _ = before is null ? UnsetEnv(ThreadLimit.VARIABLE) : SetEnv(ThreadLimit.VARIABLE, before, 1);
        }
    }

    /// <summary>The guess before the window: (LIBGL_ALWAYS_SOFTWARE, a render node) → the software rasteriser will draw.</summary>
    public static TheoryData<string?, bool, bool> Guesses => new()
    {
        { null, false, true },
        { null, true, false },
        { "1", true, true },
        { "true", true, true },
        { "0", true, false },
        { "No", true, false },
        { "FALSE", true, false },
        { "yes", true, true },
        { "", true, false },
        { "0", false, true },
    };

    [Theory]
    [MemberData(nameof(Guesses))]
    public void Before_the_window_software_drawing_is_guessed_from_the_environment_and_the_render_nodes(string? software, bool renderNode, bool inSoftware)
    {
        var guess = SoftwareDrawing.Guess(n => n == "LIBGL_ALWAYS_SOFTWARE" ? software : null, () => renderNode);
        Assert.Equal(inSoftware, guess.inSoftware);
        Assert.Null(guess.renderer);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 580 Series (radeonsi, polaris10, LLVM 19.1.7, DRM 3.54)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Once_the_window_is_open_the_renderers_name_says_whether_the_software_rasteriser_draws(string renderer, bool inSoftware)
    {
        var settled = SoftwareDrawing.FromRenderer(renderer);
        Assert.Equal((inSoftware, renderer), (settled.inSoftware, settled.renderer));
    }

    [Fact]
    public void Without_a_current_GL_context_the_guess_stands()
    {
        var guess = new SoftwareDrawing { inSoftware = true };
        Assert.Same(guess, guess.Settle());
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
