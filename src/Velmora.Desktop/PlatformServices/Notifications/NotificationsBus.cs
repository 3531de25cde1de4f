using Tmds.DBus.Protocol;

namespace Velmora.Desktop.PlatformServices.Notifications;

/// <summary>The desktop's notification server, org.freedesktop.Notifications, reached over the session bus.</summary>
internal sealed class NotificationsBus : IDisposable
{
    public const string SERVICE = "org.freedesktop.Notifications";
    public const string PATH = "/org/freedesktop/Notifications";
    public const string INTERFACE = "org.freedesktop.Notifications";
    public const string APP_NAME = "Velmora";
    public const string DESKTOP_ENTRY = Installation.APP_ID;

    /// <summary>The server chooses how long a notification stays.</summary>
    private const int DEFAULT_EXPIRY = -1;

    private readonly DBusConnection connection;

    private NotificationsBus(DBusConnection connection) => this.connection = connection;

    /// <summary>The session bus's address from the environment, or null when this session has none.</summary>
    public static string? SessionAddress(Func<string, string?> env)
    {
        var address = env("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrWhiteSpace(address))
        {
            return address;
        }
        // A user manager's session bus lives at a fixed place even where nothing exported its address.
        var runtime = env("XDG_RUNTIME_DIR");
        return !string.IsNullOrWhiteSpace(runtime) && File.Exists(Path.Combine(runtime, "bus")) ? "unix:path=" + Path.Combine(runtime, "bus") : null;
    }

    public static async Task<NotificationsBus> ConnectAsync(string address)
    {
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return new NotificationsBus(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Shows a notification and returns the server's identifier for it.</summary>
    public Task<uint> NotifyAsync(string title, string text, string icon, byte urgency)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: INTERFACE, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(APP_NAME);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(urgency);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(DESKTOP_ENTRY);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(DEFAULT_EXPIRY);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32());
    }

    /// <summary>Closes a notification the app showed; the server ignores one that is already gone.</summary>
    public Task CloseAsync(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: INTERFACE, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    public void Dispose() => connection.Dispose();
}
