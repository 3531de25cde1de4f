using System.Globalization;
using System.Text;
using Velmora.Reminders;

namespace Velmora.Desktop.PlatformServices.Notifications;

/// <summary>
/// The systemd user timer and service that show the daily reminder while the app is closed. The timer fires at
/// the chosen local time every day; on the days the clocks skip that time it carries an extra one-off time at the
/// moment they land, since a daily calendar time alone would miss those days.
/// </summary>
internal static class ReminderUnits
{
    /// <summary>The units' names before they were named per data folder; a start that finds them for its own folder removes them.</summary>
    public const string LEGACY_TIMER = "velmora-reminder.timer";
    public const string LEGACY_SERVICE = "velmora-reminder.service";

    private const string PREFIX = "velmora-reminder-";

    /// <summary>How many years ahead the skipped days are listed; every start and change of the app writes them anew.</summary>
    public const int YEARS_AHEAD = 10;

    /// <summary>
    /// The units' common name for one data folder: each folder (a second profile, a test's folder) has a timer of
    /// its own, so scheduling in one never replaces another's.
    /// </summary>
    public static string Name(string dataDir)
    {
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir))));
        return PREFIX + Convert.ToHexStringLower(hash)[..16];
    }

    /// <summary>Whether <paramref name="unitFolder"/> holds a unit named per data folder, of any folder.</summary>
    public static bool AnyIn(string unitFolder) => Directory.Exists(unitFolder) && Directory.EnumerateFiles(unitFolder, PREFIX + "*").Any();

    public static string TimerName(string dataDir) => Name(dataDir) + ".timer";

    public static string ServiceName(string dataDir) => Name(dataDir) + ".service";

    public static string Timer(int hour, int minute, DateOnly from, TimeZoneInfo zone, string service)
    {
        var text = new StringBuilder();
        text.Append("[Unit]\nDescription=Velmora daily reminder\n\n[Timer]\n");
        text.Append(CultureInfo.InvariantCulture, $"OnCalendar=*-*-* {hour:D2}:{minute:D2}:00\n");
        foreach (var landing in DailyReminderTime.SkippedDays(from, from.AddYears(YEARS_AHEAD), zone, hour, minute))
        {
            text.Append("OnCalendar=").Append(landing.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        }
        // The default accuracy lets a timer fire up to a minute late.
        text.Append("AccuracySec=1s\nUnit=").Append(service).Append("\n\n[Install]\nWantedBy=timers.target\n");
        return text.ToString();
    }

    /// <summary>
    /// The service that runs <paramref name="command"/>. It runs only while the files its command starts with are
    /// there: once the app is removed, the timer's daily run is skipped instead of failing every day.
    /// </summary>
    public static string Service(IReadOnlyList<string> command)
    {
        var text = new StringBuilder();
        text.Append("[Unit]\nDescription=Velmora daily reminder notification\n");
        foreach (var file in command.TakeWhile(w => w != RemindCommandLine.SWITCH).Where(Path.IsPathRooted))
        {
            text.Append("ConditionPathExists=").Append(Specifiers(file)).Append('\n');
        }
        text.Append("\n[Service]\nType=oneshot\nExecStart=");
        text.Append(string.Join(' ', command.Select(Quote)));
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>One command-line word as systemd reads it: quoted, with its escapes and specifiers neutralised.</summary>
    public static string Quote(string word)
    {
        if (word.Any(char.IsControl))
        {
            throw new ArgumentException("A unit's command cannot hold control characters", nameof(word));
        }
        var escaped = word.Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("%", "%%", StringComparison.Ordinal)
            .Replace("$", "$$", StringComparison.Ordinal);
        return "\"" + escaped + "\"";
    }

    /// <summary>A path for a unit's setting that takes one path: only its specifiers need neutralising.</summary>
    private static string Specifiers(string path)
    {
        if (path.Any(char.IsControl))
        {
            throw new ArgumentException("A unit's path cannot hold control characters", nameof(path));
        }
        return path.Replace("%", "%%", StringComparison.Ordinal);
    }

    /// <summary>The user's own unit folder: $XDG_CONFIG_HOME/systemd/user, by default ~/.config/systemd/user.</summary>
    public static string UserFolder(Func<string, string?> env)
    {
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
        {
            var home = env("HOME");
            config = Path.Combine(string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home, ".config");
        }
        return Path.Combine(config, "systemd", "user");
    }

    /// <summary>Whether a systemd user manager runs for this user: its private socket is where systemctl --user connects.</summary>
    public static bool UserManagerRuns(Func<string, string?> env)
    {
        var runtime = env("XDG_RUNTIME_DIR");
        return !string.IsNullOrWhiteSpace(runtime) && File.Exists(Path.Combine(runtime, "systemd", "private"));
    }

    /// <summary>
    /// The command that runs this app's reminder: the installed <c>velmora</c> when the app runs from its package,
    /// otherwise the app itself, or the .NET host with the app's assembly.
    /// </summary>
    public static List<string> RemindCommand(string dataDir) =>
        RemindCommand(dataDir, Environment.ProcessPath ?? throw new InvalidOperationException("The app's executable is not known"), Installation.InstalledCommand());

    public static List<string> RemindCommand(string dataDir, string process, string? installed)
    {
        if (installed is not null)
        {
            return [installed, RemindCommandLine.SWITCH, Engine.AppPaths.DATA_DIR_SWITCH, dataDir];
        }
        var command = new List<string> { process };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
        {
            command.Add(Path.Combine(AppContext.BaseDirectory, typeof(ReminderUnits).Assembly.GetName().Name + ".dll"));
        }
        command.AddRange([RemindCommandLine.SWITCH, Engine.AppPaths.DATA_DIR_SWITCH, dataDir]);
        return command;
    }
}
