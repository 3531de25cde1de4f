/*
 * Writes settings and secrets files into a temporary folder, loads them through SettingsLoader,
 * and checks both the resulting values and the warnings in the log. The tests cover which source
 * wins for each setting, a read made ahead on a worker and taken later, and damaged files. The log
 * and the environment variables are shared by the process, so each test clears the log before the
 * loading it examines, and Dispose removes the variables after each case.
 */
using Velmora.Desktop.Settings;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Settings;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-settings-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("VELMORA_Mail__Host", null);
        Environment.SetEnvironmentVariable("VELMORA_Mail__Password", null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The cases climb the order of precedence: no source, the secrets alone, then both, where the
    /// environment wins over the secrets.
    /// </summary>
    [Theory]
    [InlineData(null, null, "")]
    [InlineData("from-secrets", null, "from-secrets")]
    [InlineData("from-secrets", "from-environment", "from-environment")]
    public void The_password_comes_only_from_the_environment_or_the_user_secrets_and_the_file_overrides_by_environment(string? secret, string? environment, string expected)
    {
        Log.Clear();
        var settings = Path.Combine(folder, "appsettings.json");
        // The file carries a password that must never be used, and no port, so the 587 expected
        // below is the default.
        File.WriteAllText(settings, """{ "Mail": { "Host": "smtp.velmora.test", "Recipient": "feedback@velmora.test", "Account": "app@velmora.test", "Password": "in-the-file" }, "Website": { "Address": "https://velmora.test" } }""");
        var secrets = Path.Combine(folder, "secrets.json");
        if (secret is not null)
        {
            File.WriteAllText(secrets, $$"""{ "Mail": { "Password": "{{secret}}" } }""");
        }
        // A null value removes the variable, so the first two cases run without a password in the
        // environment.
        Environment.SetEnvironmentVariable("VELMORA_Mail__Password", environment);
        Environment.SetEnvironmentVariable("VELMORA_Mail__Host", "smtp.override.test");

        var loaded = SettingsLoader.Load(settings, secrets);

        Assert.Equal(("smtp.override.test", 587, "feedback@velmora.test", "app@velmora.test", expected),
            (loaded.mail.host, loaded.mail.port, loaded.mail.recipient, loaded.mail.account, loaded.mail.password));
        Assert.Equal("https://velmora.test", loaded.Get("Website:Address"));
        // Host, recipient and account are present in each case, so the password alone decides
        // whether the mail settings are complete.
        Assert.Equal(expected.Length > 0, loaded.mail.isComplete);
        Assert.DoesNotContain("in-the-file", loaded.mail.ToString(), StringComparison.Ordinal);
        // A text of length zero is found in any string and would fail this check, so the case
        // without a password looks for the file's one instead.
        Assert.DoesNotContain(expected.Length > 0 ? expected : "in-the-file", loaded.mail.ToString(), StringComparison.Ordinal);
        Assert.True(Log.Contains("appsettings.json holds a mail password; it is ignored: set VELMORA_Mail__Password or the user secrets instead", LogLevel.Warning));
        Assert.DoesNotContain(Log.lines, l => l.text.Contains("in-the-file", StringComparison.Ordinal));
    }

    /// <summary>
    /// A start reads the settings ahead on a worker; its load takes them, logging their warnings then, and a later
    /// load reads the files again.
    /// </summary>
    [Fact]
    public async Task Settings_read_ahead_are_taken_once_by_the_next_load_with_their_warnings()
    {
        var settings = Path.Combine(folder, "appsettings.json");
        // The port is deliberately not a number, which gives a second warning to follow besides
        // the one for the password.
        File.WriteAllText(settings, """{ "Mail": { "Host": "smtp.ahead.test", "Port": "mail", "Password": "in-the-file" } }""");
        Log.Clear();

        var ahead = SettingsLoader.ReadAhead(settings, null);
        await ahead;
        // The read has finished by now, yet its warning is held back until a load takes the
        // result.
        Assert.False(Log.Contains("The mail port setting is not a port number; using 587", LogLevel.Warning));
        var first = SettingsLoader.Load(ahead);
        // Without arguments the load does not get the test's file again, so the host differs from
        // the first; a result handed out twice would show here.
        var second = SettingsLoader.Load();

        Assert.Equal(("smtp.ahead.test", 587), (first.mail.host, first.mail.port));
        Assert.True(Log.Contains("appsettings.json holds a mail password; it is ignored: set VELMORA_Mail__Password or the user secrets instead", LogLevel.Warning));
        Assert.True(Log.Contains("The mail port setting is not a port number; using 587", LogLevel.Warning));
        Assert.NotEqual("smtp.ahead.test", second.mail.host);
    }

    /// <summary>A damaged file of either kind is one warning: the rest of the settings still come through.</summary>
    [Fact]
    public void A_damaged_settings_or_secrets_file_is_one_warning_and_the_rest_still_comes_through()
    {
        var settings = Path.Combine(folder, "appsettings.json");
        // The text breaks off inside the host's value, so nothing of the file can be used, not
        // even the host.
        File.WriteAllText(settings, """{ "Mail": { "Host": "smtp.velmora.te""");
        var secrets = Path.Combine(folder, "secrets.json");
        File.WriteAllBytes(secrets, [0xEF, 0xBB, 0xBF, 0x00, 0x7B]);
        Environment.SetEnvironmentVariable("VELMORA_Mail__Password", "from-environment");
        // Cleared after the files are prepared, because the last assertion compares the complete
        // list of warnings.
        Log.Clear();

        var loaded = SettingsLoader.Load(settings, secrets);

        // The website, display name, game id and port are built-in values, the host stays empty,
        // and the password still arrives from the environment.
        Assert.Equal(("https://velmora.app", "Velmora", "velmora-desktop", 587, "", "from-environment"),
            (loaded.Get("App:Website"), loaded.Get("App:DisplayName"), loaded.Get("Ads:GameId"), loaded.mail.port, loaded.mail.host, loaded.mail.password));
        // Comparing whole lists fixes the number and the order: one warning for the settings file,
        // then one for the secrets file.
        Assert.Equal(
            [
                $"appsettings.json ({settings}) is damaged and cannot be read; the app uses its built-in settings",
                $"The user-secrets file {secrets} is damaged and cannot be read; the mail password comes from the environment only",
            ],
            Log.lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text));
    }
}
