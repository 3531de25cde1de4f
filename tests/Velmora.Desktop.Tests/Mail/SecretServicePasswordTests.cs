/*
 * Checks that the app finds its mail password in a real secret store, and that it goes without one
 * when the store is locked, missing or holds no matching item. Each test starts its own
 * PrivateKeyring and passes its bus address to the lookup, so the user's session is not touched.
 * The last test follows the password through SmtpMailService to a local mail server.
 */
using Velmora.Desktop.PlatformServices.Mail;
using Velmora.Desktop.Settings;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.Tests.Mail;

/// <summary>The mail password from a real Secret Service (gnome-keyring-daemon on a private bus, its keyring unlocked with a test password).</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SecretServicePasswordTests
{
    private const string ACCOUNT = SmtpTestServer.USER;
    /// <summary>
    /// Has a character outside ASCII, so a wrong text encoding on the way would show.
    /// </summary>
    private const string PASSWORD = "from-the-keyring-\u00DF-7";

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for each, so log lines are this test's
    /// own.
    /// </summary>
    public SecretServicePasswordTests() => Log.Clear();

    private static SecretServicePassword Lookup(string? address, string account = ACCOUNT) => new(address, account, TimeSpan.FromSeconds(3));

    [Fact]
    public async Task The_password_of_the_account_comes_from_the_unlocked_keyring_and_nothing_else_matches()
    {
        using var keyring = await PrivateKeyring.StartAsync();
        await keyring.StoreAsync(PASSWORD, SecretServicePassword.APP_ATTRIBUTE, SecretServicePassword.APP_VALUE, SecretServicePassword.ACCOUNT_ATTRIBUTE, ACCOUNT);
        // This account exists, but under another app's value, so the null below shows that both
        // attributes must match.
        await keyring.StoreAsync("another-app's", SecretServicePassword.APP_ATTRIBUTE, "other-app", SecretServicePassword.ACCOUNT_ATTRIBUTE, "someone@velmora.test");

        Assert.Equal(PASSWORD, await Lookup(keyring.address).LookupAsync());
        Assert.Null(await Lookup(keyring.address, "someone@velmora.test").LookupAsync());
        Assert.Null(await Lookup(keyring.address, "nobody@velmora.test").LookupAsync());
        Assert.DoesNotContain(Log.lines, l => l.text.Contains(PASSWORD, StringComparison.Ordinal));
        // Comes after the lookup that returned the password; from then on the app's log must hide
        // it.
        Assert.Equal("AUTH failed with " + PlatformServices.AppLog.HIDDEN, PlatformServices.AppLog.Redact("AUTH failed with " + PASSWORD));

        // A locked keyring is left locked: the app asks for no unlocking, and has no password.
        await keyring.LockAsync();
        Assert.Null(await Lookup(keyring.address).LookupAsync());
        Assert.True(Log.Contains("The mail password is in the desktop's secret store, but the store is locked", LogLevel.Warning), string.Join("\n", Log.lines));
    }

    [Fact]
    public async Task A_session_without_a_secret_store_or_without_a_bus_gives_no_password_and_a_clear_line()
    {
        using var bus = await PrivateKeyring.StartAsync(withKeyring: false);
        Assert.Null(await Lookup(bus.address).LookupAsync());
        Assert.True(Log.Contains("No secret store runs on the session bus; the mail password comes only from the environment or the user secrets"), string.Join("\n", Log.lines));
        // No address at all stands for a session without a bus.
        Assert.Null(await Lookup(null).LookupAsync());
    }

    [Fact]
    public async Task A_mail_is_sent_with_the_keyring_password_when_the_settings_hold_none()
    {
        using var keyring = await PrivateKeyring.StartAsync();
        await keyring.StoreAsync(PASSWORD, SecretServicePassword.APP_ATTRIBUTE, SecretServicePassword.APP_VALUE, SecretServicePassword.ACCOUNT_ATTRIBUTE, ACCOUNT);
        using var certificates = new TestCertificates();
        using var leaf = certificates.Server("localhost");
        using var server = SmtpTestServer.Start(leaf, PASSWORD);
        // The host must be the name the certificate was made for, and the test authority is passed
        // as an extra root so that the certificate is accepted. The lookup is handed over as a
        // function, so the service itself asks the keyring.
        var service = new SmtpMailService(new MailSettings("localhost", server.port, "feedback@velmora.test", ACCOUNT, ""), extraRoot: certificates.authorityPublic,
            storedPassword: Lookup(keyring.address).LookupAsync);

        Assert.True(service.isSetUp);
        Assert.Equal(MailOutcome.Sent, await service.SendAsync(new OutgoingMail(ACCOUNT, "feedback@velmora.test", "Feedback from in-app form", "hello")));
        // The server records what was used to log in, which proves that the password came from the
        // keyring.
        Assert.Equal((ACCOUNT, PASSWORD), Assert.Single(server.logins));
    }
}
