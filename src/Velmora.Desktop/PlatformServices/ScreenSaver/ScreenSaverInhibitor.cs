using Tmds.DBus.Protocol;
using Velmora.Desktop.PlatformServices.Notifications;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices.ScreenSaver;

/// <summary>
/// Keeps the screen awake through the desktop's screen saver, org.freedesktop.ScreenSaver Inhibit / UnInhibit on the
/// session bus. The calls go off the frame loop one after another, so an UnInhibit always follows its Inhibit. Where
/// there is no session bus or no screen saver on it, one information line says so and the screen keeps its own setting.
/// </summary>
public sealed class ScreenSaverInhibitor : IScreenAwake, IDisposable
{
    public const string SERVICE = "org.freedesktop.ScreenSaver";
    public const string PATH = "/org/freedesktop/ScreenSaver";
    public const string INTERFACE = "org.freedesktop.ScreenSaver";
    public const string APP_NAME = "Velmora";
    public const string UNAVAILABLE_MESSAGE = "No screen saver service on the session bus; the screen follows its own sleep setting while meditating";

    private readonly string? address;
    private readonly object gate = new();
    private Task queue = Task.CompletedTask;
    private DBusConnection? connection;
    private uint? cookie;
    private bool told;

    public ScreenSaverInhibitor(Func<string, string?> env) => address = NotificationsBus.SessionAddress(env);

    /// <summary>The calls still on their way; tests wait for them.</summary>
    public Task pending
    {
        get
        {
            lock (gate)
            {
                return queue;
            }
        }
    }

    public void KeepAwake(bool awake, string reason)
    {
        lock (gate)
        {
            queue = queue.ContinueWith(_ => (awake ? InhibitAsync(reason) : UnInhibitAsync()), TaskScheduler.Default).Unwrap();
        }
    }

    private async Task InhibitAsync(string reason)
    {
        if (cookie is not null || await ConnectAsync().ConfigureAwait(false) is not DBusConnection c)
        {
            return;
        }
        try
        {
            cookie = await c.CallMethodAsync(InhibitMessage(c, reason), static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            Unavailable();
        }
    }

    private async Task UnInhibitAsync()
    {
        if (cookie is not uint id || connection is null)
        {
            return;
        }
        cookie = null;
        try
        {
            await connection.CallMethodAsync(UnInhibitMessage(connection, id)).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
        }
    }

    private static MessageBuffer InhibitMessage(DBusConnection c, string reason)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: INTERFACE, member: "Inhibit", signature: "ss");
        writer.WriteString(APP_NAME);
        writer.WriteString(reason);
        return writer.CreateMessage();
    }

    private static MessageBuffer UnInhibitMessage(DBusConnection c, uint id)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: INTERFACE, member: "UnInhibit", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        if (connection is not null)
        {
            return connection;
        }
        if (address is null)
        {
            Unavailable();
            return null;
        }
        var c = new DBusConnection(address);
        try
        {
            await c.ConnectAsync().ConfigureAwait(false);
            connection = c;
            return c;
        }
        catch (Exception e) when (e is DBusConnectionException or IOException or System.Net.Sockets.SocketException)
        {
            c.Dispose();
            Unavailable();
            return null;
        }
    }

    private void Unavailable()
    {
        if (!told)
        {
            told = true;
            Log.Info(UNAVAILABLE_MESSAGE);
        }
    }

    /// <summary>
    /// Gives the screen back and closes the connection, waiting only a moment for a screen saver that does not answer:
    /// a process that ends drops its inhibition anyway.
    /// </summary>
    public void Dispose()
    {
        KeepAwake(false, "");
        pending.Wait(TimeSpan.FromMilliseconds(300));
        connection?.Dispose();
    }
}
