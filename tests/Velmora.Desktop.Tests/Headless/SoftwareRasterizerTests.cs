/*
 * Tests the preparation for drawing with the software GL driver: limiting its threads through an
 * environment variable, and deciding whether to load the driver ahead of use. The decision is
 * tested as a table with made-up surroundings, then once on the real machine, where the library
 * must really be mapped. The thread test changes the environment of the whole process, so it saves
 * the variable first and puts it back at the end.
 */
using System.Runtime.InteropServices;
using Velmora.Desktop.Platform;

namespace Velmora.Desktop.Tests.Headless;

public sealed partial class SoftwareRasterizerTests
{
    [Fact]
    public void The_drawing_threads_are_limited_unless_the_user_set_a_number()
    {
        var before = SoftwareRasterizer.NativeValue(SoftwareRasterizer.THREADS_VARIABLE);
        try
        {
            // A value inherited from outside would count as the user's choice, so it is removed to
            // reach the case where LimitThreads picks the number.
            _ = UnsetEnv(SoftwareRasterizer.THREADS_VARIABLE);
            SoftwareRasterizer.LimitThreads();
            var expected = Math.Min(Environment.ProcessorCount, SoftwareRasterizer.MAX_THREADS).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Read from the C library's environment, where the driver looks, not the runtime's copy.
            Assert.Equal(expected, SoftwareRasterizer.NativeValue(SoftwareRasterizer.THREADS_VARIABLE));

            // The final 1 tells setenv to replace the value LimitThreads has just stored. The
            // second call must then leave "11" alone, even where it is above the limit.
            _ = SetEnv(SoftwareRasterizer.THREADS_VARIABLE, "11", 1);
            SoftwareRasterizer.LimitThreads();
            Assert.Equal("11", SoftwareRasterizer.NativeValue(SoftwareRasterizer.THREADS_VARIABLE));
        }
        finally
        {
            // The window tests that follow in this process open their GL contexts as they would have.
            _ = before is null ? UnsetEnv(SoftwareRasterizer.THREADS_VARIABLE) : SetEnv(SoftwareRasterizer.THREADS_VARIABLE, before, 1);
        }
    }

    /// <summary>
    /// The folder name depends on the processor architecture, and the result must equal the path
    /// DriverToPreload asks about, or no row could find the driver installed.
    /// </summary>
    private static readonly string driver = $"/usr/lib/{(RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "aarch64" : "x86_64")}-linux-gnu/dri/swrast_dri.so";

    /// <summary>Whether the driver is loaded ahead: (LIBGL_ALWAYS_SOFTWARE, LIBGL_DRIVERS_PATH, a render node, the driver installed) → loaded.</summary>
    public static TheoryData<string?, string?, bool, bool, bool> Preloads => new()
    {
        { null, null, false, true, true },
        { null, null, true, true, false },
        { "1", null, true, true, true },
        { "true", null, true, true, true },
        { "0", null, true, true, false },
        { "No", null, true, true, false },
        { "FALSE", null, true, true, false },
        { "yes", null, true, true, true },
        { "", null, true, true, false },
        { null, "/opt/mesa/dri", false, true, false },
        { null, null, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Preloads))]
    public void The_driver_is_loaded_ahead_only_where_it_is_the_one_that_will_draw(string? software, string? driversPath, bool renderNode, bool installed, bool loaded)
    {
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = software, ["LIBGL_DRIVERS_PATH"] = driversPath };
        // The three delegates stand for the environment, the file check and the search for a
        // render node, so every row gives the same result on any machine. The file check accepts
        // this one path and no other.
        var found = SoftwareRasterizer.DriverToPreload(n => environment.GetValueOrDefault(n), f => installed && f == driver, () => renderNode);
        Assert.Equal(loaded ? driver : null, found);
    }

    /// <summary>Where the software driver is the one that will draw, as on a machine without a graphics device, it really loads.</summary>
    [Fact]
    public async Task The_software_driver_loads_ahead_where_it_will_draw()
    {
        // The expectation is worked out from the real machine, so the test holds both where the
        // driver will draw and where it won't. In the second case the preload must give an empty
        // result.
        var expected = SoftwareRasterizer.DriverToPreload(Environment.GetEnvironmentVariable, File.Exists, SoftwareRasterizer.HasRenderNode) is not null;
        var preload = SoftwareRasterizer.PreloadDriver();
        Assert.Equal(expected, (await preload).Length > 0);
        if (expected)
        {
            // Linux lists the libraries mapped into the process in this file, which proves the
            // load independently of what PreloadDriver returned.
            Assert.Contains("swrast_dri.so", await File.ReadAllTextAsync("/proc/self/maps"), StringComparison.Ordinal);
        }
        SoftwareRasterizer.Keep(preload);
    }

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable changes the runtime's own copy and not the C
    /// library's, so the test calls setenv and unsetenv directly.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
