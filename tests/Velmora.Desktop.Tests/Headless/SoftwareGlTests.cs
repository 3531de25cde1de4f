/*
 * Checks how the app sets up for Mesa's software rasteriser: the limit on its drawing threads, the
 * guess before a window exists and the verdict from the renderer's name after. The limit travels
 * through an environment variable that native code reads, so the first two tests change it with
 * the C library's own calls and restore it in a finally block. The other tests change no process
 * state: they pass names, numbers and fake lookups straight in, so the machine's own graphics do
 * not affect them.
 */
using System.Runtime.InteropServices;
using Velmora.Desktop.SoftwareGl;

namespace Velmora.Desktop.Tests.Headless;

public sealed partial class SoftwareGlTests
{
    [Fact]
    public void The_drawing_threads_are_limited_unless_the_user_set_a_number()
    {
        // Null here means the variable was not set at all, which the restore must tell apart from
        // a set value: null is undone by unsetting, anything else by writing it back.
        var before = ThreadLimit.NativeValue(ThreadLimit.VARIABLE);
        try
        {
            // A number inherited from the shell would count as the user's and make Apply return
            // false, so the variable is cleared first.
            _ = UnsetEnv(ThreadLimit.VARIABLE);
            Assert.True(ThreadLimit.Apply());
            var expected = Math.Min(Environment.ProcessorCount, ThreadLimit.MAX_THREADS).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Read from the C library's environment, where the driver looks, not the runtime's copy.
            Assert.Equal(expected, ThreadLimit.NativeValue(ThreadLimit.VARIABLE));

            // With a number already present, Apply must return false and leave it alone.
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

    [Fact]
    public void Before_the_window_the_thread_limit_is_set_only_where_the_software_rasteriser_is_guessed_to_draw_and_the_user_named_no_number()
    {
        var before = ThreadLimit.NativeValue(ThreadLimit.VARIABLE);
        var software = new SoftwareDrawing { inSoftware = true };
        try
        {
            // The order of the steps matters: the variable has to stay unset through the hardware
            // case and the switched-off case, because the software case after them is the first
            // that may write it.
            _ = UnsetEnv(ThreadLimit.VARIABLE);
            var tuning = WindowTuning.BeforeWindow(Tunings.all, new SoftwareDrawing { inSoftware = false });
            Assert.Null(ThreadLimit.NativeValue(ThreadLimit.VARIABLE));
            Assert.False(tuning.threadsChosenByUser);

            // Software drawing alone is not enough; with the tuning switched off nothing may be
            // written.
            _ = WindowTuning.BeforeWindow(Tunings.all with { threadLimit = false }, software);
            Assert.Null(ThreadLimit.NativeValue(ThreadLimit.VARIABLE));

            tuning = WindowTuning.BeforeWindow(Tunings.all, software);
            Assert.Equal(ThreadLimit.threads, ThreadLimit.NativeValue(ThreadLimit.VARIABLE));
            Assert.False(tuning.threadsChosenByUser);

            // A number the user named stays, and the window leaves the driver's threads unpinned.
            _ = SetEnv(ThreadLimit.VARIABLE, "3", 1);
            tuning = WindowTuning.BeforeWindow(Tunings.all, software);
            Assert.Equal("3", ThreadLimit.NativeValue(ThreadLimit.VARIABLE));
            Assert.True(tuning.threadsChosenByUser);
        }
        finally
        {
            _ = before is null ? UnsetEnv(ThreadLimit.VARIABLE) : SetEnv(ThreadLimit.VARIABLE, before, 1);
        }
    }

    /// <summary>The benchmark's without= list → (thread limit, memory trim, driver storage) still on, and the names left to the caller.</summary>
    [Theory]
    [InlineData("", true, true, true, "")]
    [InlineData("threads", false, true, true, "")]
    [InlineData("trim", true, false, true, "")]
    [InlineData("storage", true, true, false, "")]
    [InlineData(" threads , storage ", false, true, false, "")]
    [InlineData("threads,trim,storage", false, false, false, "")]
    [InlineData("pacer,storage,,Storage", true, true, false, "pacer,Storage")]
    public void Each_tuning_is_turned_off_by_its_own_name_and_other_names_are_left_to_the_caller(string names, bool threadLimit, bool memoryTrim, bool driverStorage, string unknown)
    {
        // Names are trimmed, empty entries dropped and case respected. For
        // "pacer,storage,,Storage", storage is turned off, the gap vanishes, and "pacer" and
        // "Storage" come back in their order.
        var tunings = Tunings.Without(names, out var left);
        Assert.Equal((threadLimit, memoryTrim, driverStorage), (tunings.threadLimit, tunings.memoryTrim, tunings.driverStorage));
        Assert.Equal(unknown, string.Join(',', left));
    }

    /// <summary>(the value is the number the app asks for, the process was started with the variable) → it is the app's own.</summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void A_thread_number_is_the_apps_own_only_where_it_is_the_apps_number_and_the_process_was_started_without_one(bool appsNumber, bool startedWith, bool own)
    {
        var value = appsNumber ? ThreadLimit.threads : "99";
        Assert.Equal(own, ThreadLimit.IsAppsOwn(value, () => startedWith));
        // No value at all is not the app's own, however the process was started.
        Assert.False(ThreadLimit.IsAppsOwn(null, () => startedWith));
    }

    /// <summary>The guess before the window: (LIBGL_ALWAYS_SOFTWARE, a render node) → the software rasteriser will draw.</summary>
    public static TheoryData<string?, bool, bool> guesses => new()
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
    [MemberData(nameof(guesses))]
    public void Before_the_window_software_drawing_is_guessed_from_the_environment_and_the_render_nodes(string? software, bool renderNode, bool inSoftware)
    {
        // The fake lookup answers for one name only. "1", "true" and "yes" force software even
        // with a render node; null, an empty text, "0", "No" and "FALSE" leave the decision to the
        // node, so "0" without one still gives software.
        var guess = SoftwareDrawing.Guess(n => n == "LIBGL_ALWAYS_SOFTWARE" ? software : null, () => renderNode);
        Assert.Equal(inSoftware, guess.inSoftware);
        // The renderer's name stays null, since only an open GL context can supply it.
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
        // "LLVM" in the name must not decide it: the Radeon case carries it too and is hardware.
        var settled = SoftwareDrawing.FromRenderer(renderer);
        Assert.Equal((inSoftware, renderer), (settled.inSoftware, settled.renderer));
    }

    [Fact]
    public void Without_a_current_GL_context_the_guess_stands()
    {
        // Same instance, not merely an equal one: with no context to ask, Settle hands back the
        // guess itself.
        var guess = new SoftwareDrawing { inSoftware = true };
        Assert.Same(guess, guess.Settle());
    }

    /// <summary>
    /// On Unix, .NET's Environment.SetEnvironmentVariable changes only the runtime's copy, which
    /// native getenv does not see, hence the direct call. A non-zero overwrite replaces an existing
    /// value; with 0 it would be kept.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Unsetting a name that is not there succeeds, so callers need not look first.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
