namespace Velmora.Desktop.PlatformServices;

/// <summary>
/// Where the app's package puts it, and the name the desktop knows it by: the desktop entry's id, which is also
/// the window's class and the icon's name in the theme, so the launcher, the window list and the notifications
/// all find one app.
/// </summary>
public static class Installation
{
    public const string APP_ID = "app.velmora.Velmora";
    public const string COMMAND = "/usr/bin/velmora";
    public const string FOLDER = "/usr/lib/velmora";

    /// <summary>The installed command when this process is the installed app; null for a build run from anywhere else.</summary>
    public static string? InstalledCommand() => InstalledCommand(Environment.ProcessPath, COMMAND);

    /// <summary>
    /// <paramref name="command"/> when it leads to <paramref name="processPath"/>: the app started from the PATH runs
    /// as its real file under <see cref="FOLDER"/>, and the timer and the desktop should name the command instead.
    /// </summary>
    public static string? InstalledCommand(string? processPath, string command)
    {
        if (processPath is null || !File.Exists(command))
        {
            return null;
        }
        try
        {
            var target = File.ResolveLinkTarget(command, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(command);
            return string.Equals(target, Path.GetFullPath(processPath), StringComparison.Ordinal) ? command : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
