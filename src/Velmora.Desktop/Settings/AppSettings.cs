using Microsoft.Extensions.Configuration;

namespace Velmora.Desktop.Settings;

/// <summary>
/// The build's settings: appsettings.json beside the executable, overridden by VELMORA_ environment variables
/// (sections joined by a double underscore, as VELMORA_Mail__Host). Each feature reads its own section; the mail
/// password is kept apart and comes only from the environment or the user-secrets file.
/// </summary>
public sealed class AppSettings
{
    public const string FILE_NAME = "appsettings.json";
    public const string ENVIRONMENT_PREFIX = "VELMORA_";
    public const string USER_SECRETS_ID = "velmora";
    public const string PASSWORD_KEY = "Mail:Password";

    /// <summary>
    /// What the build ships in its appsettings.json, under it: a start whose file is missing or damaged still has
    /// its website, name and advertising identifier.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string?> builtIn = new Dictionary<string, string?>
    {
        ["App:Website"] = "https://velmora.app",
        ["App:DisplayName"] = "Velmora",
        ["Mail:Port"] = "587",
        ["Ads:GameId"] = "velmora-desktop",
    };

    private readonly IConfiguration values;

    internal AppSettings(IConfiguration values, MailSettings mail)
    {
        this.values = values;
        this.mail = mail;
    }

    public MailSettings mail { get; }

    /// <summary>A setting by its path ("Section:Name"), or <paramref name="fallback"/> when it is not set.</summary>
    public string Get(string key, string fallback = "")
    {
        var value = values[key];
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
