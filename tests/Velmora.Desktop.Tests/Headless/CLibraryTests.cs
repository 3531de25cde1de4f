/*
 * Checks that the app's resolver sends its C library name straight to glibc, and that a native
 * call still answers once it is installed.
 */
using System.Runtime.InteropServices;
using Velmora.Desktop.PlatformServices;

namespace Velmora.Desktop.Tests.Headless;

public sealed class CLibraryTests
{
    [Fact]
    public void The_apps_C_library_calls_go_straight_to_glibc_and_still_answer()
    {
        var assembly = typeof(CLibrary).Assembly;
        Assert.Equal(NativeLibrary.Load(CLibrary.GLIBC_FILE), CLibrary.Resolve(CLibrary.NAME, assembly, null));
        // Every other library is left to the runtime's own look.
        Assert.Equal(IntPtr.Zero, CLibrary.Resolve("raylib", assembly, null));

        CLibrary.ResolveDirectly();
        // Called twice on purpose: a repeat must not throw.
        CLibrary.ResolveDirectly();
        Assert.Equal(Environment.GetEnvironmentVariable("PATH"), SoftwareGl.ThreadLimit.NativeValue("PATH"));
    }
}
