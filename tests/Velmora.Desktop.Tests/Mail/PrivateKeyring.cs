using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Velmora.Desktop.Tests.Mail;

/// <summary>
/// A real Secret Service for one test: its own dbus-daemon and a gnome-keyring-daemon on it (secrets component only,
/// no display) whose login keyring is made and unlocked with a test password in a temporary home. Items go in
/// through secret-tool, a client of the store that is not the app's. The bus activates nothing by itself, so no
/// keyring of the machine's own user is started behind the test's back (and none at all without one asked for).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed class PrivateKeyring : IDisposable
{
    public const string KEYRING_PASSWORD = "test-keyring-password";

    private const string BUS_CONFIG = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly Process bus;
    private readonly Process? keyring;
    private readonly string home;

    private PrivateKeyring(Process bus, Process? keyring, string home, string address)
    {
        this.bus = bus;
        this.keyring = keyring;
        this.home = home;
        this.address = address;
    }

    public string address { get; }

    /// <param name="withKeyring">False gives the bus alone: a session where no secret store runs.</param>
    public static async Task<PrivateKeyring> StartAsync(bool withKeyring = true)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-keyring-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(home, "run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var config = Path.Combine(home, "bus.conf");
        File.WriteAllText(config, BUS_CONFIG);
        var busStart = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--print-address=1" })
        {
            busStart.ArgumentList.Add(a);
        }
        var bus = Process.Start(busStart) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var read = bus.StandardOutput.ReadLineAsync();
        if (await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) != read || string.IsNullOrWhiteSpace(await read))
        {
            bus.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }
        var address = (await read)!.Trim();
        if (!withKeyring)
        {
            return new PrivateKeyring(bus, null, home, address);
        }
        var keyringStart = Start("gnome-keyring-daemon", home, address, "--unlock", "--components=secrets", "--foreground");
        keyringStart.RedirectStandardInput = true;
        var keyring = Process.Start(keyringStart) ?? throw new InvalidOperationException("gnome-keyring-daemon did not start");
        // --unlock reads the login keyring's password from its input, to its end.
        await keyring.StandardInput.WriteAsync(KEYRING_PASSWORD);
        keyring.StandardInput.Close();
        var made = new PrivateKeyring(bus, keyring, home, address);
        // The store is ready once it owns its name on the bus.
        using var probe = new DBusConnection(address);
        await probe.ConnectAsync();
        for (var i = 0; i < 200; i++)
        {
            if (await HasOwnerAsync(probe, "org.freedesktop.secrets"))
            {
                return made;
            }
            await Task.Delay(50);
        }
        made.Dispose();
        throw new InvalidOperationException("gnome-keyring-daemon never answered on its bus");
    }

    private static Task<bool> HasOwnerAsync(DBusConnection connection, string name)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus", @interface: "org.freedesktop.DBus", member: "NameHasOwner", signature: "s");
        writer.WriteString(name);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadBool());
    }

    /// <summary>Stores a secret with secret-tool, under the attributes given as name, value, name, value…</summary>
    public async Task StoreAsync(string secret, params string[] attributes)
    {
        var (code, error) = await RunAsync(secret, ["store", "--label=Velmora test", .. attributes]);
        Assert.True(code == 0, "secret-tool store failed: " + error);
    }

    /// <summary>Locks the login keyring, as the desktop does on a timeout or at the screen lock.</summary>
    public async Task LockAsync()
    {
        using var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        Assert.Equal(1, await LockLoginAsync(connection));
    }

    private static Task<int> LockLoginAsync(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.secrets", path: "/org/freedesktop/secrets", @interface: "org.freedesktop.Secret.Service", member: "Lock", signature: "ao");
        writer.WriteArray(new[] { new ObjectPath("/org/freedesktop/secrets/collection/login") });
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadArrayOfObjectPath().Length);
    }

    private async Task<(int exitCode, string error)> RunAsync(string? input, params string[] arguments)
    {
        var start = Start("secret-tool", home, address, arguments);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("secret-tool did not start");
        if (input is not null)
        {
            await tool.StandardInput.WriteAsync(input);
        }
        tool.StandardInput.Close();
        var error = tool.StandardError.ReadToEndAsync();
        _ = tool.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await tool.WaitForExitAsync(limit.Token);
        return (tool.ExitCode, await error);
    }

    private static ProcessStartInfo Start(string program, string home, string address, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = address;
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(home, "run");
        start.Environment.Remove("DISPLAY");
        return start;
    }

    public void Dispose()
    {
        foreach (var p in new[] { keyring, bus }.OfType<Process>())
        {
            try
            {
                p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
