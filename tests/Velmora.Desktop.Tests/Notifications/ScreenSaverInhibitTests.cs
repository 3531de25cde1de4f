/*
 * Checks ScreenSaverInhibitor from both sides: against a fake screen saver on a private
 * dbus-daemon, and with no session bus address at all. In the first test the Recorder owns the
 * service name, logs each call as text and hands out a fixed cookie, so the text shows which
 * cookie came back. Both tests call KeepAwake twice and then await the inhibitor's pending task
 * before checking the outcome.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Velmora.Desktop.PlatformServices.ScreenSaver;

namespace Velmora.Desktop.Tests.Notifications;

public class ScreenSaverInhibitTests
{
    [Fact]
    public async Task Meditating_inhibits_the_screen_saver_and_leaving_gives_the_same_cookie_back()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" })
        {
            start.ArgumentList.Add(a);
        }
        using var daemon = Process.Start(start)!;
        try
        {
            var address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))!.Trim();
            using var server = new DBusConnection(address);
            await server.ConnectAsync();
            var recorder = new Recorder();
            server.AddMethodHandler(recorder);
            await server.RequestNameAsync(ScreenSaverInhibitor.SERVICE);

            // The lookup passed in stands in for the environment, so the inhibitor gets this
            // daemon's address and null for other variables.
            using var inhibitor = new ScreenSaverInhibitor(name => name == "DBUS_SESSION_BUS_ADDRESS" ? address : null);
            inhibitor.KeepAwake(true, "Meditating");
            // Release is requested before anything is awaited, so the inhibitor may still lack its
            // cookie here. The expected list holds only if UnInhibit goes out after the Inhibit
            // reply.
            inhibitor.KeepAwake(false, "Meditating");
            await inhibitor.pending.WaitAsync(TimeSpan.FromSeconds(10));
            lock (recorder.calls)
            {
                Assert.Equal(["Inhibit Velmora Meditating", "UnInhibit 7"], recorder.calls);
            }
        }
        finally
        {
            // Leaving the try block disposes the inhibitor and then the server, so both are gone
            // before the daemon is killed, even when an assertion fails.
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
    }

    [Fact]
    public async Task Without_a_session_bus_nothing_is_inhibited_and_nothing_throws()
    {
        using var inhibitor = new ScreenSaverInhibitor(_ => null);
        // The log is static and may already hold lines, so only those added after this count are
        // searched.
        var before = Engine.Log.lines.Count;
        inhibitor.KeepAwake(true, "Meditating");
        inhibitor.KeepAwake(false, "Meditating");
        await inhibitor.pending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(Engine.Log.lines.Skip(before), l => l.text == ScreenSaverInhibitor.UNAVAILABLE_MESSAGE);
    }

    private sealed class Recorder : IPathMethodHandler
    {
        public List<string> calls { get; } = [];

        public string Path => ScreenSaverInhibitor.PATH;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            // Matching on the signature as well as the name means a call with other argument types
            // is not recorded, and the test's list comparison then fails.
            switch ((request.MemberAsString, request.SignatureAsString))
            {
                case ("Inhibit", "ss"):
                {
                    var app = reader.ReadString();
                    var reason = reader.ReadString();
                    lock (calls)
                    {
                        calls.Add($"Inhibit {app} {reason}");
                    }
                    using var writer = context.CreateReplyWriter("u");
                    // The cookie the first test expects back, as "UnInhibit 7".
                    writer.WriteUInt32(7);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case ("UnInhibit", "u"):
                {
                    var cookie = reader.ReadUInt32();
                    lock (calls)
                    {
                        calls.Add($"UnInhibit {cookie}");
                    }
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            }
            return default;
        }
    }
}
