using System.Globalization;
using System.Text;
using Velmora.Reminders;

namespace Velmora.Desktop.Platform.Notifications;

/// <summary>
/// The systemd user timer and service that show the daily reminder while the app is closed. The timer fires at
/// the chosen local time every day; on the days the clocks skip that time it carries an extra one-off time at the
/// moment they land, since a daily calendar time alone would miss those days.
/// </summary>
internal static class ReminderUnits
{
    public const string TIMER = "velmora-reminder.timer";
    public const string SERVICE = "velmora-reminder.service";

    /// <summary>How many years ahead the skipped days are listed; every start and change of the app writes them anew.</summary>
    public const int YEARS_AHEAD = 10;

    public static string Timer(int hour, int minute, DateOnly from, TimeZoneInfo zone)
    {
        var text = new StringBuilder();
        text.Append("[Unit]\nDescription=Velmora daily reminder\n\n[Timer]\n");
        text.Append(CultureInfo.InvariantCulture, $"OnCalendar=*-*-* {hour:D2}:{minute:D2}:00\n");
        foreach (var landing in DailyReminderTime.SkippedDays(from, from.AddYears(YEARS_AHEAD), zone, hour, minute))
        {
            text.Append("OnCalendar=").Append(landing.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        }
        // The default accuracy lets a timer fire up to a minute late.
        text.Append("AccuracySec=1s\nUnit=").Append(SERVICE).Append("\n\n[Install]\nWantedBy=timers.target\n");
        return text.ToString();
    }

    public static string Service(IReadOnlyList<string> command)
    {
        var text = new StringBuilder();
        text.Append("[Unit]\nDescription=Velmora daily reminder notification\n\n[Service]\nType=oneshot\nExecStart=");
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

    /// <summary>The command that runs this app's reminder: the app itself, or the .NET host with the app's assembly.</summary>
    public static List<string> RemindCommand(string dataDir)
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The app's executable is not known");
        var command = new List<string> { process };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
        {
            command.Add(Path.Combine(AppContext.BaseDirectory, typeof(ReminderUnits).Assembly.GetName().Name + ".dll"));
        }
        command.AddRange([RemindCommandLine.SWITCH, Engine.AppPaths.DATA_DIR_SWITCH, dataDir]);
        return command;
    }
}
