using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmora.Desktop.Shell;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The look at the display before the window opens, against an X server of the test's own with no other client: such
/// a server resets itself whenever its last client leaves, as the virtual displays of CI and of xvfb-run do, and drops
/// the connections it took at that moment. The window's library connects right after the look; a connection of
/// its that is dropped crashes the process.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class DisplayProbeTests : IDisposable
{
    private const int ROUNDS = 100;

    private readonly Process server;
    private readonly string display;

    public DisplayProbeTests()
    {
        // A server of its own, with no client but the test's looks.
        server = VirtualScreen.StartServer(640, 480, out display);
    }

    public void Dispose()
    {
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    private string? Environment(string name) => name == "DISPLAY" ? display : null;

    [Fact]
    public void The_window_connects_the_moment_the_look_is_done()
    {
        for (var round = 0; round < ROUNDS; round++)
        {
            var held = DisplayProbe.Hold(Environment);
            Assert.True(held is not null, $"round {round}: the display did not answer the probe");
            // As the window's library does, straight after the probe.
            var window = XOpenDisplay(display);
            held.Dispose();
            Assert.True(window != IntPtr.Zero, $"round {round}: the window's connection was dropped");
            _ = XCloseDisplay(window);
        }
    }

    [Fact]
    public void A_look_the_moment_the_last_client_leaves_finds_the_display()
    {
        for (var round = 0; round < ROUNDS; round++)
        {
            // The probe before closed its connection: the server may be resetting still.
            var last = ConnectOnceReset();
            _ = XCloseDisplay(last);
            Assert.True(DisplayProbe.CanConnect(Environment), $"round {round}: the display was taken for none while it reset");
        }
    }

    [Fact]
    public void A_display_no_server_listens_on_is_none()
    {
        Assert.Null(DisplayProbe.Hold(name => name == "DISPLAY" ? ":" + (int.Parse(display[1..], System.Globalization.CultureInfo.InvariantCulture) + 500) : null));
        Assert.Null(DisplayProbe.Hold(_ => null));
    }

    /// <summary>A connection of the test's own, made once the server is through any reset it is in.</summary>
    private IntPtr ConnectOnceReset()
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            if (XOpenDisplay(display) is var connection && connection != IntPtr.Zero)
            {
                return connection;
            }
            Task.Delay(25).Wait();
        }
        throw new InvalidOperationException($"the test's display {display} stopped answering");
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
