using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.UserSecrets;
using Velmora.Engine;

namespace Velmora.Desktop.Settings;

/// <summary>Reads the app's settings; see <see cref="AppSettings"/> for where each value may come from.</summary>
public static class SettingsLoader
{
    /// <summary>Loads the settings beside the running executable and the user's own secrets file.</summary>
    public static AppSettings Load() =>
        Load(Path.Combine(AppContext.BaseDirectory, AppSettings.FILE_NAME), PathHelper.GetSecretsPathFromSecretsId(AppSettings.USER_SECRETS_ID));

    /// <param name="settingsFile">The appsettings.json to read; a missing file leaves every setting unset.</param>
    /// <param name="secretsFile">The user-secrets file the password may come from; none reads it from the environment only.</param>
    public static AppSettings Load(string settingsFile, string? secretsFile)
    {
        var values = new ConfigurationBuilder()
            .AddJsonFile(settingsFile, optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(AppSettings.ENVIRONMENT_PREFIX)
            .Build();
        var secrets = new ConfigurationBuilder();
        if (secretsFile is not null)
        {
            secrets.AddJsonFile(secretsFile, optional: true, reloadOnChange: false);
        }
        var secretValues = secrets.AddEnvironmentVariables(AppSettings.ENVIRONMENT_PREFIX).Build();

        var fromFile = new ConfigurationBuilder().AddJsonFile(settingsFile, optional: true, reloadOnChange: false).Build();
        if (!string.IsNullOrEmpty(fromFile[AppSettings.PASSWORD_KEY]))
        {
            Log.Warning("appsettings.json holds a mail password; it is ignored: set VELMORA_Mail__Password or the user secrets instead");
        }

        var portText = values["Mail:Port"];
        var port = MailSettings.SUBMISSION_PORT;
        if (!string.IsNullOrWhiteSpace(portText) && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
        {
            Log.Warning("The mail port setting is not a port number; using 587");
            port = MailSettings.SUBMISSION_PORT;
        }
        var mail = new MailSettings(
            Text(values, "Mail:Host"),
            port,
            Text(values, "Mail:Recipient"),
            Text(values, "Mail:Account"),
            secretValues[AppSettings.PASSWORD_KEY] ?? "");
        return new AppSettings(values, mail);
    }

    private static string Text(IConfiguration values, string key) => values[key]?.Trim() ?? "";
}
