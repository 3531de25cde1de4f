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
            _ = UnsetEnv(SoftwareRasterizer.THREADS_VARIABLE);
            SoftwareRasterizer.LimitThreads();
            var expected = Math.Min(Environment.ProcessorCount, SoftwareRasterizer.MAX_THREADS).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Read from the C library's environment, where the driver looks, not the runtime's copy.
            Assert.Equal(expected, SoftwareRasterizer.NativeValue(SoftwareRasterizer.THREADS_VARIABLE));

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

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
