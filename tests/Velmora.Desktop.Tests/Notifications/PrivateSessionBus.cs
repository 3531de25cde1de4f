/*
 * Starts a dbus-daemon child process and connects a client to it that owns the notification name,
 * so tests can read back what was sent there. StartAsync builds the bus, and its Recorder appends
 * each Notify and CloseNotification to lists that the bus exposes directly. StartSilentAsync takes
 * such a bus, claims two more names through Silent handlers, and switches the Recorder to leaving
 * calls unanswered. The bus owns both the connection and the daemon, and Dispose ends them.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Velmora.Desktop.Tests.Notifications;

/// <summary>
/// A private session bus (its own dbus-daemon) with a small notification server on it that records the calls
/// it gets and answers them as a desktop's would.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly DBusConnection server;
    private readonly Recorder recorder = new();

    private PrivateSessionBus(Process daemon, string address, DBusConnection server)
    {
        this.daemon = daemon;
        this.address = address;
        this.server = server;
    }

    public string address { get; }

    public List<(string title, string text, string icon, byte urgency, string appName, string desktopEntry)> notified => recorder.notified;

    public List<uint> closed => recorder.closed;

    public static async Task<PrivateSessionBus> StartAsync()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // The address goes to descriptor 1, the redirected standard output, and --nofork keeps the
        // daemon in the started process, so Kill reaches it.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" })
        {
            start.ArgumentList.Add(a);
        }
        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var read = daemon.StandardOutput.ReadLineAsync();
        // If the delay wins, the || stops before awaiting a read that may never finish. A daemon
        // that exits without output gives a null line, which the second check catches.
        if (await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) != read || string.IsNullOrWhiteSpace(await read))
        {
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }
        var address = (await read)!.Trim();
        var server = new DBusConnection(address);
        await server.ConnectAsync();
        var bus = new PrivateSessionBus(daemon, address, server);
        // The handler is in place before the name is claimed, so a client that finds the name
        // owned also finds something to answer it.
        server.AddMethodHandler(bus.recorder);
        await server.RequestNameAsync("org.freedesktop.Notifications");
        return bus;
    }

    /// <summary>
    /// A private session bus on which the desktop's services (notifications, screen saver, the user manager) are
    /// owned by a client that takes every call and never answers, as a hung desktop does.
    /// </summary>
    public static async Task<PrivateSessionBus> StartSilentAsync()
    {
        var bus = await StartAsync();
        foreach (var (name, path) in new[] { ("org.freedesktop.ScreenSaver", "/org/freedesktop/ScreenSaver"), ("org.freedesktop.systemd1", "/org/freedesktop/systemd1") })
        {
            bus.server.AddMethodHandler(new Silent(path));
            await bus.server.RequestNameAsync(name);
        }
        // The address leaves this method only with the returned bus, so the flag is set before a
        // test can connect with it.
        bus.recorder.silent = true;
        return bus;
    }

    /// <summary>Waits until the recorder holds what the test expects, at most a few seconds.</summary>
    public async Task<bool> WaitUntil(Func<bool> condition)
    {
        // 200 rounds of 25 ms make about 5 seconds; the check after the loop still counts a change
        // made during the last delay.
        for (var i = 0; i < 200 && !condition(); i++)
        {
            await Task.Delay(25);
        }
        return condition();
    }

    public void Dispose()
    {
        // The connection closes while its daemon is still running. Kill only asks for the end, so
        // the wait gives it up to 5 seconds.
        server.Dispose();
        daemon.Kill();
        daemon.WaitForExit(5000);
        daemon.Dispose();
    }

    /// <summary>Takes every call on its path and never finishes with it, so no answer ever goes back.</summary>
    private sealed class Silent(string path) : IPathMethodHandler
    {
        public string Path => path;

        /// <summary>
        /// Calls to objects below the path land here too, so they hang like those to the path
        /// itself.
        /// </summary>
        public bool HandlesChildPaths => true;

        /// <summary>
        /// Nothing keeps the completion source to complete it, so the returned task stays pending.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context) => new(new TaskCompletionSource().Task);
    }

    private sealed class Recorder : IPathMethodHandler
    {
        /// <summary>
        /// Raised before use, so the first notification gets id 41 and the second 42.
        /// </summary>
        private uint next = 40;

        /// <summary>Whether it takes calls and never answers them.</summary>
        public bool silent;

        public List<(string, string, string, byte, string, string)> notified { get; } = [];

        public List<uint> closed { get; } = [];

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (silent)
            {
                return new(new TaskCompletionSource().Task);
            }
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications")
            {
                return default;
            }
            switch ((request.MemberAsString, request.SignatureAsString))
            {
                // The body is read strictly in signature order, so the replaced id and the actions
                // are read and dropped to reach the hints. The trailing integer is left unread.
                case ("Notify", "susssasa{sv}i"):
                {
                    var reader = request.GetBodyReader();
                    var appName = reader.ReadString();
                    reader.ReadUInt32();
                    var icon = reader.ReadString();
                    var title = reader.ReadString();
                    var text = reader.ReadString();
                    reader.ReadArrayOfString();
                    var hints = reader.ReadDictionaryOfStringToVariantValue();
                    // 255 records that the urgency hint was absent, which keeps that apart from a
                    // sent 0.
                    byte urgency = hints.TryGetValue("urgency", out var u) ? u.GetByte() : (byte)255;
                    var desktopEntry = hints.TryGetValue("desktop-entry", out var d) ? d.GetString() : "";
                    uint id;
                    // Adding and numbering share one lock, so the entry at index n has id 41 + n.
                    lock (notified)
                    {
                        notified.Add((title, text, icon, urgency, appName, desktopEntry));
                        id = ++next;
                    }
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case ("CloseNotification", "u"):
                {
                    lock (closed)
                    {
                        closed.Add(request.GetBodyReader().ReadUInt32());
                    }
                    // An empty reply: the method returns nothing, but a caller waiting for its
                    // completion still needs an answer.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            }
            return default;
        }
    }
}
