using System.Diagnostics;

namespace Velmora.Desktop.Settings;

/// <summary>
/// Keeps the mail password out of every program the app starts (the desktop's opener, hence the browser or the mail
/// program; systemctl): once read, its environment variables leave the app's own environment, and each child's
/// environment is cleaned again as it starts, for a variable set after the settings were read.
/// </summary>
public static class SecretVariables
{
    /// <summary>Whether an environment variable carries the mail password, in any spelling the settings read it from.</summary>
    public static bool IsSecret(string name) =>
        (name ?? "").Replace("__", ":", StringComparison.Ordinal).Equals(AppSettings.ENVIRONMENT_PREFIX + AppSettings.PASSWORD_KEY, StringComparison.OrdinalIgnoreCase);

    /// <summary>Removes the password's variables from the app's own environment, which children inherit.</summary>
    public static void RemoveFromProcess()
    {
        foreach (var name in Environment.GetEnvironmentVariables().Keys.OfType<string>().Where(IsSecret).ToList())
        {
            Environment.SetEnvironmentVariable(name, null);
        }
    }

    /// <summary>Removes the password's variables from the environment a child process is about to get.</summary>
    public static ProcessStartInfo WithoutSecrets(this ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        foreach (var name in start.Environment.Keys.Where(IsSecret).ToList())
        {
            start.Environment.Remove(name);
        }
        return start;
    }
}
