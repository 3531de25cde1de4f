using System.Text;
using Tmds.DBus.Protocol;
using Velmora.Engine;

namespace Velmora.Desktop.PlatformServices.Mail;

/// <summary>
/// The mail account's password from the desktop's secret store (org.freedesktop.secrets on the session bus, as
/// GNOME Keyring and KeePassXC offer it): the unlocked item with the attributes service=velmora and
/// account=ACCOUNT, read over a plain session (the bus is the user's own). A locked store is left alone: the app
/// never asks to unlock it, so nothing prompts the user behind their back.
/// </summary>
public sealed class SecretServicePassword
{
    public const string SERVICE = "org.freedesktop.secrets";
    public const string PATH = "/org/freedesktop/secrets";
    public const string SERVICE_INTERFACE = "org.freedesktop.Secret.Service";
    public const string ITEM_INTERFACE = "org.freedesktop.Secret.Item";

    /// <summary>The attribute that marks the app's items, and its value.</summary>
    public const string APP_ATTRIBUTE = "service";
    public const string APP_VALUE = "velmora";
    public const string ACCOUNT_ATTRIBUTE = "account";

    private readonly string? address;
    private readonly string account;
    private readonly TimeSpan timeout;

    /// <param name="address">The session bus; none where the session has no bus, which finds nothing.</param>
    /// <param name="account">The mail account whose password is looked up.</param>
    /// <param name="timeout">How long the whole look-up may take, so a bus that hangs never holds a send.</param>
    public SecretServicePassword(string? address, string account, TimeSpan timeout)
    {
        this.address = address;
        this.account = account;
        this.timeout = timeout;
    }

    /// <summary>The password; null when there is no store, no such item, the item is locked, or the store did not answer (each logged once, never the secret).</summary>
    public async Task<string?> LookupAsync()
    {
        if (string.IsNullOrWhiteSpace(address) || account.Length == 0)
        {
            return null;
        }
        try
        {
            var found = await LookupOnBusAsync(address).WaitAsync(timeout).ConfigureAwait(false);
            // Whatever line might hold it later (a mail server's reply quoted in a warning), the log shows it hidden.
            AppLog.Hide(found);
            return found;
        }
        catch (TimeoutException)
        {
            Log.Warning("The desktop's secret store did not answer in time; the mail password is not known");
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown")
        {
            Log.Info("No secret store runs on the session bus; the mail password comes only from the environment or the user secrets");
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusMessageException or DBusUnexpectedValueException or IOException or System.Net.Sockets.SocketException)
        {
            Log.Warning("The desktop's secret store could not be read: " + e.GetType().Name);
        }
        return null;
    }

    private async Task<string?> LookupOnBusAsync(string busAddress)
    {
        using var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync().ConfigureAwait(false);
        var session = await OpenPlainSessionAsync(connection).ConfigureAwait(false);
        var (unlocked, locked) = await SearchAsync(connection).ConfigureAwait(false);
        if (unlocked.Length == 0)
        {
            if (locked.Length > 0)
            {
                Log.Warning("The mail password is in the desktop's secret store, but the store is locked");
            }
            return null;
        }
        var secret = await GetSecretAsync(connection, unlocked[0], session).ConfigureAwait(false);
        try
        {
            return Encoding.UTF8.GetString(secret);
        }
        finally
        {
            Array.Clear(secret);
        }
    }

    private static Task<string> OpenPlainSessionAsync(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: SERVICE_INTERFACE, member: "OpenSession", signature: "sv");
        writer.WriteString("plain");
        writer.WriteVariantString("");
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        });
    }

    private Task<(string[] unlocked, string[] locked)> SearchAsync(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: SERVICE_INTERFACE, member: "SearchItems", signature: "a{ss}");
        var attributes = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString(APP_ATTRIBUTE);
        writer.WriteString(APP_VALUE);
        writer.WriteDictionaryEntryStart();
        writer.WriteString(ACCOUNT_ATTRIBUTE);
        writer.WriteString(account);
        writer.WriteDictionaryEnd(attributes);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            var unlocked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            var locked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            return (unlocked, locked);
        });
    }

    private static Task<byte[]> GetSecretAsync(DBusConnection connection, string item, string session)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: item, @interface: ITEM_INTERFACE, member: "GetSecret", signature: "o");
        writer.WriteObjectPath(session);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            reader.AlignStruct();
            reader.ReadObjectPathAsString();
            reader.ReadArrayOfByte();
            return reader.ReadArrayOfByte();
        });
    }
}
