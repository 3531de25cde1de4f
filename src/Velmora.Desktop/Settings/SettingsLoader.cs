using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.UserSecrets;
using Velmora.Engine;

namespace Velmora.Desktop.Settings;

/// <summary>Reads the app's settings; see <see cref="AppSettings"/> for where each value may come from.</summary>
public static class SettingsLoader
{
    /// <summary>
    /// Starts reading the settings beside the running executable and the user's secrets on a worker, for
    /// <see cref="Load(Task{ValueTuple{AppSettings, List{string}}})"/>: the configuration libraries take a while to
    /// load, and a start reads them while the store and the window open.
    /// </summary>
    public static Task<(AppSettings settings, List<string> warnings)> ReadAhead() => ReadAhead(DefaultFile(), DefaultSecrets());

    internal static Task<(AppSettings settings, List<string> warnings)> ReadAhead(string settingsFile, string? secretsFile) =>
        Task.Run(() => Read(settingsFile, secretsFile));

    /// <summary>The settings <paramref name="ahead"/> read, their warnings logged now, where the caller's log is in place.</summary>
    public static AppSettings Load(Task<(AppSettings settings, List<string> warnings)> ahead) => Logged(ahead.GetAwaiter().GetResult());

    /// <summary>Reads the settings beside the running executable and the user's own secrets file now.</summary>
    public static AppSettings Load() => Load(DefaultFile(), DefaultSecrets());

    private static string DefaultFile() => Path.Combine(AppContext.BaseDirectory, AppSettings.FILE_NAME);

    /// <summary>
    /// The user-secrets file of the app; none when the account has no home to keep it in (HOME unset and no home in
    /// the account database), where the password can still come from the environment.
    /// </summary>
    private static string? DefaultSecrets()
    {
        try
        {
            return PathHelper.GetSecretsPathFromSecretsId(AppSettings.USER_SECRETS_ID);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <param name="settingsFile">The appsettings.json to read; a missing file leaves every setting unset.</param>
    /// <param name="secretsFile">The user-secrets file the password may come from; none reads it from the environment only.</param>
    public static AppSettings Load(string settingsFile, string? secretsFile) => Logged(Read(settingsFile, secretsFile));

    private static AppSettings Logged((AppSettings settings, List<string> warnings) read)
    {
        foreach (var warning in read.warnings)
        {
            Log.Warning(warning);
        }
        return read.settings;
    }

    private static (AppSettings settings, List<string> warnings) Read(string settingsFile, string? secretsFile)
    {
        var warnings = new List<string>();
        var fromFile = FileValues(settingsFile, $"{AppSettings.FILE_NAME} ({settingsFile}) is damaged and cannot be read; the app uses its built-in settings", warnings);
        var values = new ConfigurationBuilder()
            .AddInMemoryCollection(AppSettings.builtIn)
            .AddConfiguration(fromFile)
            .AddEnvironmentVariables(AppSettings.ENVIRONMENT_PREFIX)
            .Build();
        var secrets = new ConfigurationBuilder();
        if (secretsFile is not null)
        {
            secrets.AddConfiguration(FileValues(secretsFile, $"The user-secrets file {secretsFile} is damaged and cannot be read; the mail password comes from the environment only", warnings));
        }
        var secretValues = secrets.AddEnvironmentVariables(AppSettings.ENVIRONMENT_PREFIX).Build();
        var password = secretValues[AppSettings.PASSWORD_KEY] ?? "";
        // Read once; no program the app starts inherits it.
        SecretVariables.RemoveFromProcess();

        if (!string.IsNullOrEmpty(fromFile[AppSettings.PASSWORD_KEY]))
        {
            warnings.Add("appsettings.json holds a mail password; it is ignored: set VELMORA_Mail__Password or the user secrets instead");
        }

        var portText = values["Mail:Port"];
        var port = MailSettings.SUBMISSION_PORT;
        if (!string.IsNullOrWhiteSpace(portText) && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
        {
            warnings.Add("The mail port setting is not a port number; using 587");
            port = MailSettings.SUBMISSION_PORT;
        }
        var mail = new MailSettings(
            Text(values, "Mail:Host"),
            port,
            Text(values, "Mail:Recipient"),
            Text(values, "Mail:Account"),
            password);
        return (new AppSettings(values, mail), warnings);
    }

    /// <summary>
    /// The values of one JSON file; none when it is missing, and none with one warning when it is damaged (cut short,
    /// not JSON, binary), since a start must not end on a file a user or a failed copy spoilt.
    /// </summary>
    private static IConfiguration FileValues(string file, string damaged, List<string> warnings)
    {
        try
        {
            return new ConfigurationBuilder().AddJsonFile(file, optional: true, reloadOnChange: false).Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            warnings.Add(damaged);
            return new ConfigurationBuilder().Build();
        }
    }

    private static string Text(IConfiguration values, string key) => values[key]?.Trim() ?? "";
}
