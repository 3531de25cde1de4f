/*
 * Checks the daily reminder from the stored file to the notification on screen and the systemd
 * timer that triggers it. Some tests run the app's --remind command as a separate process against
 * a private session bus; others generate unit files and let systemd-analyze judge them, or
 * schedule and cancel through DesktopNotificationService. The service gets its environment through
 * a lookup function, so each test decides which bus, runtime folder and configuration folder it
 * sees. Its work is complete only once Flush returns true, so files and bus calls are checked
 * after that.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Desktop.PlatformServices.Notifications;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Reminders;

namespace Velmora.Desktop.Tests.Notifications;

public sealed partial class DesktopNotificationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder name. The
    /// folder itself is not created here; tests that need it beforehand create it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velmora-remind-" + Guid.NewGuid().ToString("N"));

    public DesktopNotificationTests() => Log.Clear();

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Due in an hour, so it is still ahead while the test runs. The title can vary so that a
    /// second request differs from the first.
    /// </summary>
    private static DailyNotification Reminder(string title = "Zeit zum Atmen") =>
        new(title, "Gönn dir eine ruhige Minute.", 7, 45, TimeProvider.System.GetUtcNow().AddHours(1), NotificationManager.CHANNEL_ID);

    /// <summary>Runs the app's own executable as the timer would, without a display, and returns its exit code.</summary>
    private int RunRemind(string busAddress)
    {
        var (exitCode, error) = RunRemindCommand(busAddress);
        Assert.True(exitCode == 0, error);
        return exitCode;
    }

    /// <summary>
    /// Starts the built assembly through the dotnet host and hands back the exit code with the
    /// error output, leaving it to the caller to decide which code is right.
    /// </summary>
    private (int exitCode, string error) RunRemindCommand(string busAddress)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { typeof(Entry).Assembly.Location, RemindCommandLine.SWITCH, "--data-dir", dataDir })
        {
            start.ArgumentList.Add(a);
        }
        // The child inherits the test's environment, so the bus is redirected to the private one
        // and both display variables are removed, as a timer's run may have neither.
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Reading starts before the wait; otherwise a child with much to say could block on a full
        // pipe and never exit.
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("--remind did not exit");
        }
        return (process.ExitCode, error.GetAwaiter().GetResult());
    }

    /// <summary>What the timer's run finds in the data folder; a file that is there but cannot be read is never "nothing scheduled".</summary>
    [Theory]
    [InlineData("none", RemindCommandLine.NOTHING_PENDING, "no daily reminder is scheduled")]
    [InlineData("cut short", RemindCommandLine.DAMAGED, "is not a reminder the app wrote (not valid JSON)")]
    [InlineData("binary", RemindCommandLine.DAMAGED, "is not a reminder the app wrote (not valid JSON)")]
    [InlineData("empty object", RemindCommandLine.DAMAGED, "does not hold a whole reminder")]
    [InlineData("hour 25", RemindCommandLine.DAMAGED, "does not hold a whole reminder")]
    [InlineData("named pipe", RemindCommandLine.DAMAGED, "is not a regular file")]
    public async Task A_damaged_reminder_file_is_said_to_be_damaged_not_missing(string file, int exitCode, string said)
    {
        // The bus works in each of these cases, so a missing notification can only be due to the
        // file.
        using var bus = await PrivateSessionBus.StartAsync();
        Directory.CreateDirectory(dataDir);
        var path = PendingReminder.FileIn(dataDir);
        // A valid reminder that the cases below spoil in one way each. The case "none" matches no
        // branch and leaves the folder empty.
        var whole = System.Text.Json.JsonSerializer.Serialize(new PendingReminder("Zeit", "Atme.", 1, "", 7, 45), PendingReminderJson.Default.PendingReminder);
        switch (file)
        {
            case "cut short":
                File.WriteAllText(path, whole[..(whole.Length / 2)]);
                break;
            case "binary":
                File.WriteAllBytes(path, [0x00, 0x9F, 0x92, 0x96, 0xFF]);
                break;
            case "empty object":
                File.WriteAllText(path, "{}");
                break;
            case "hour 25":
                // Relies on the serializer writing no space after the colon. If that changed,
                // nothing would be replaced, the reminder would stay valid and the case would
                // fail.
                File.WriteAllText(path, whole.Replace("\"hour\":7", "\"hour\":25", StringComparison.Ordinal));
                break;
            case "named pipe":
                // 0x1B6 is octal 666, read and write for all before the umask. Opening a pipe that
                // has no writer blocks a plain read, so the command has to look at the kind of
                // file before it opens it.
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
        }

        var (code, error) = RunRemindCommand(bus.address);

        Assert.True(code == exitCode, $"exit code {code}: {error}");
        Assert.Contains(said, error, StringComparison.Ordinal);
        // Holds in both directions: the word "damaged" must appear for a damaged file and must not
        // appear when nothing is scheduled.
        Assert.Equal(exitCode == RemindCommandLine.DAMAGED, error.Contains("the daily reminder file is damaged", StringComparison.Ordinal));
        Assert.Empty(bus.notified);
    }

    /// <summary>
    /// Creates a named pipe through the C library and returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);

    [Fact]
    public async Task The_remind_command_shows_the_stored_reminder_on_the_session_bus_and_cancelling_closes_it()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        // Writes the reminder straight to the data folder, so the command can be tested without a
        // timer.
        new PendingReminder("Zeit zum Atmen", "Gönn dir eine ruhige Minute.", DesktopNotificationService.Urgency(NotificationImportance.High), AppIcon.ForNotification(dataDir, installed: false), 7, 45).Write(dataDir);

        Assert.Equal(0, RunRemind(bus.address));
        // The second run shows that displaying a reminder does not use it up: the stored file has
        // to serve every following day.
        Assert.Equal(0, RunRemind(bus.address));

        Assert.Equal(2, bus.notified.Count);
        var shown = bus.notified[0];
        // High importance must arrive as urgency 2, the critical level of the desktop notification
        // specification.
        Assert.Equal(("Zeit zum Atmen", "Gönn dir eine ruhige Minute.", (byte)2, "Velmora"), (shown.title, shown.text, shown.urgency, shown.appName));
        // Run from a build, not the package: the icon is the file written beside the data, by its address.
        var icon = new Uri(shown.icon);
        Assert.True(icon.IsFile, shown.icon);
        // The first four bytes of every PNG file, which proves that the address leads to an image
        // and not just to some file.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(icon.LocalPath)[..4]);
        Assert.Equal(PlatformServices.Installation.APP_ID, shown.desktopEntry);

        // A fresh service, while the processes that showed the notifications have already ended.
        // Their ids have to come from the data folder, which is why the file of shown ones is
        // checked below too.
        using var service = new DesktopNotificationService(dataDir, name => name == "DBUS_SESSION_BUS_ADDRESS" ? bus.address : null, TimeProvider.System);
        service.CancelAll();
        Assert.True(service.Flush(TimeSpan.FromSeconds(20)));
        // The close requests reach the bus on their own time and in no promised order, hence the
        // wait and the sorting.
        Assert.True(await bus.WaitUntil(() => bus.closed.Count == 2));
        Assert.Equal([41u, 42u], bus.closed.Order());
        Assert.False(File.Exists(PendingReminder.FileIn(dataDir)));
        Assert.False(File.Exists(PendingReminder.ShownFileIn(dataDir)));
    }

    [Theory]
    [InlineData(false, DesktopNotificationService.NO_SESSION_BUS_LINE)]
    [InlineData(true, DesktopNotificationService.NO_USER_MANAGER_LINE)]
    public void Without_a_bus_or_a_user_manager_the_app_is_told_to_remind_itself_with_one_line_saying_why(bool hasBus, string line)
    {
        // The runtime folder exists but is empty: no bus socket, and nothing of a user manager's.
        // So hasBus decides only whether an address is set, and with it which reason is logged.
        var runtime = Path.Combine(dataDir, "runtime");
        Directory.CreateDirectory(runtime);
        var env = new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = hasBus ? "unix:path=" + Path.Combine(runtime, "bus") : null,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config"),
        };
        using var service = new DesktopNotificationService(dataDir, name => env.GetValueOrDefault(name), TimeProvider.System);

        Assert.False(service.ScheduleDaily(Reminder()));
        // A different title makes this a new request, yet the reason must not be logged a second
        // time.
        Assert.False(service.ScheduleDaily(Reminder("again")));

        Assert.Equal(1, Log.Count(line));
        // A refused schedule leaves nothing behind that could fire later beside the app's own
        // reminder.
        Assert.False(Directory.Exists(service.unitFolder));
        Assert.False(File.Exists(PendingReminder.FileIn(dataDir)));
    }

    /// <summary>
    /// Multiline lets the anchors match at each line, since a timer may hold several OnCalendar
    /// lines.
    /// </summary>
    [GeneratedRegex(@"^OnCalendar=(.+)$", RegexOptions.Multiline)]
    private static partial Regex CalendarLine();

    /// <summary>
    /// Takes the date and time from output such as "(in UTC): Fri 2027-01-01 06:45:00 UTC". Reading
    /// UTC avoids the doubt about which of two equal local times is meant.
    /// </summary>
    [GeneratedRegex(@"\(in UTC\): \w+ (\d{4}-\d\d-\d\d \d\d:\d\d:\d\d) UTC")]
    private static partial Regex UtcElapse();

    /// <summary>
    /// The times sit on clock changes. 02:30 does not exist in Berlin on the spring change and
    /// comes twice in autumn; 01:30 comes twice in New York in November; Lord Howe shifts by only
    /// half an hour, which skips 02:15; Sydney has both cases in the southern seasons; Kolkata has
    /// no change and serves as the plain case.
    /// </summary>
    [Theory]
    [InlineData("Europe/Berlin", 2, 30)]
    [InlineData("America/New_York", 1, 30)]
    [InlineData("Australia/Lord_Howe", 2, 15)]
    [InlineData("Australia/Sydney", 2, 30)]
    [InlineData("Asia/Kolkata", 2, 30)]
    public void The_timer_fires_once_a_day_at_the_chosen_local_time_as_systemd_reads_it(string zoneId, int hour, int minute)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        var timer = ReminderUnits.Timer(hour, minute, new DateOnly(2027, 1, 1), zone, "velmora-reminder-test.service");
        var specs = CalendarLine().Matches(timer).Select(m => m.Groups[1].Value).ToList();

        // Merges the elapses of all the lines. Two lines that name the same instant count once, as
        // the timer would fire once.
        var elapses = new SortedSet<DateTime>();
        foreach (var spec in specs)
        {
            var start = new ProcessStartInfo("systemd-analyze") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Starts one second before the year in the zone under test. 400 rounds are more than
            // the 365 days, so even a line that fires daily is followed to the year's end.
            foreach (var a in new[] { "calendar", "--iterations=400", "--base-time=2026-12-31 23:59:59", spec })
            {
                start.ArgumentList.Add(a);
            }
            start.Environment["TZ"] = zoneId;
            using var analyze = Process.Start(start)!;
            var output = analyze.StandardOutput.ReadToEnd();
            Assert.True(analyze.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.True(analyze.ExitCode == 0, spec + ": " + analyze.StandardError.ReadToEnd());
            foreach (Match m in UtcElapse().Matches(output))
            {
                elapses.Add(DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal));
            }
        }

        // The surplus rounds run into 2028 and are dropped by their local year, not their UTC
        // year, which can differ around midnight.
        var year = elapses.Select(u => TimeZoneInfo.ConvertTimeFromUtc(u, zone)).Where(l => l.Year == 2027).ToList();
        Assert.Equal(365, year.Count);
        // With 365 elapses on 365 different dates, no day is left out and none has two.
        Assert.Equal(365, year.Select(l => l.Date).Distinct().Count());
        var wall = new TimeSpan(hour, minute, 0);
        foreach (var fire in year)
        {
            var day = fire.Date + wall;
            if (zone.IsAmbiguousTime(day))
            {
                // systemd picks one of the two occurrences, not always the first; once is what matters.
                Assert.Equal(wall, fire.TimeOfDay);
                continue;
            }
            // On any other day the timer must agree with the app's own calculation. That includes
            // days when the chosen time is skipped, so both sides shift the reminder in the same
            // way.
            Assert.Equal(DailyReminderTime.OnDate(DateOnly.FromDateTime(fire), zone, hour, minute).DateTime, fire);
        }
        // By default systemd may let a timer fire up to a minute late.
        Assert.Contains("AccuracySec=1s", timer, StringComparison.Ordinal);
    }

    [Fact]
    public void The_installed_app_s_timer_runs_the_command_on_the_path_and_is_skipped_once_the_app_is_removed()
    {
        // The executable under /usr/lib is passed in, but for an installed app the command on the
        // path must win, and the unit must not mention the other.
        var command = ReminderUnits.RemindCommand("/home/ana/.local/share/velmora", "/usr/lib/velmora/Velmora.Desktop", PlatformServices.Installation.COMMAND);
        var unit = ReminderUnits.Service(command);

        Assert.Equal(["/usr/bin/velmora", "--remind", "--data-dir", "/home/ana/.local/share/velmora"], command);
        Assert.Contains("ExecStart=\"/usr/bin/velmora\" \"--remind\" \"--data-dir\" \"/home/ana/.local/share/velmora\"\n", unit, StringComparison.Ordinal);
        Assert.Contains("\nConditionPathExists=/usr/bin/velmora\n", unit, StringComparison.Ordinal);
        Assert.DoesNotContain("/usr/lib/velmora", unit, StringComparison.Ordinal);
        // A condition written after the [Service] header would belong to the wrong section and
        // would not guard the run.
        Assert.True(unit.IndexOf("ConditionPathExists", StringComparison.Ordinal) < unit.IndexOf("[Service]", StringComparison.Ordinal), "the condition belongs to [Unit]:\n" + unit);

        // A build run through the .NET host names both files it needs, each a condition.
        var developer = ReminderUnits.Service(ReminderUnits.RemindCommand("/tmp/d", "/usr/share/dotnet/dotnet", installed: null));
        Assert.Contains("\nConditionPathExists=/usr/share/dotnet/dotnet\n", developer, StringComparison.Ordinal);
        // The \S+ expects a build folder without spaces in its path.
        Assert.Matches(@"\nConditionPathExists=/\S+/Velmora\.Desktop\.dll\n", developer);
    }

    [Fact]
    public void Systemd_skips_the_reminder_of_a_removed_app_and_runs_that_of_an_installed_one()
    {
        // A path with a space and what systemd would otherwise read as its specifier for the home folder.
        var app = Path.Combine(dataDir, "50%house app", "velmora");
        var unit = ReminderUnits.Service([app, RemindCommandLine.SWITCH, "--data-dir", dataDir]);
        var conditions = unit.Split('\n').Where(l => l.StartsWith("Condition", StringComparison.Ordinal)).ToArray();
        Assert.Single(conditions);

        // systemd-analyze checks the unit's conditions as the user manager would before each run.
        var (removed, said) = Condition(conditions);
        // The file does not exist yet, so the condition fails. The message must show the path with
        // its space and percent sign intact, which proves the escaping was undone correctly.
        Assert.Equal(1, removed);
        Assert.Contains("ConditionPathExists=" + app + " failed", said, StringComparison.Ordinal);

        Directory.CreateDirectory(Path.GetDirectoryName(app)!);
        // An empty file is enough, because the condition asks only whether the path exists.
        File.WriteAllText(app, "");
        Assert.Equal(0, Condition(conditions).code);

        static (int code, string said) Condition(string[] conditions)
        {
            var start = new ProcessStartInfo("systemd-analyze") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("condition");
            foreach (var c in conditions)
            {
                start.ArgumentList.Add(c);
            }
            using var analyze = Process.Start(start)!;
            // One stream is read in the background while the other is read to its end, so neither
            // pipe can fill up and stall the tool.
            var output = analyze.StandardOutput.ReadToEndAsync();
            var said = analyze.StandardError.ReadToEnd();
            Assert.True(analyze.WaitForExit(TimeSpan.FromSeconds(30)));
            return (analyze.ExitCode, said + output.GetAwaiter().GetResult());
        }
    }

    [Fact]
    public void Two_data_folders_keep_a_timer_each_and_cancelling_one_leaves_the_other()
    {
        // Lies beside the first folder, not inside it, so Dispose does not reach it and the
        // finally block has to remove it.
        var other = dataDir + "-other";
        var runtime = Path.Combine(dataDir, "runtime");
        Directory.CreateDirectory(Path.Combine(runtime, "systemd"));
        // The user manager's socket is only looked for; systemctl itself finds none to talk to and says so.
        File.WriteAllText(Path.Combine(runtime, "systemd", "private"), "");
        var env = new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(runtime, "bus"),
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config"),
        };
        try
        {
            using var first = new DesktopNotificationService(dataDir, name => env.GetValueOrDefault(name), TimeProvider.System, ["/usr/bin/velmora", RemindCommandLine.SWITCH, "--data-dir", dataDir]);
            using var second = new DesktopNotificationService(other, name => env.GetValueOrDefault(name), TimeProvider.System, ["/usr/bin/velmora", RemindCommandLine.SWITCH, "--data-dir", other]);
            Assert.NotEqual(first.timerName, second.timerName);
            // A trailing slash must not change the name, or the same folder could end up with two
            // timers.
            Assert.Equal(ReminderUnits.TimerName(dataDir + "/"), first.timerName);

            // Scheduling succeeds here because the user manager's socket file is found, unlike in
            // the test where the runtime folder is empty.
            Assert.True(first.ScheduleDaily(Reminder()));
            Assert.True(second.ScheduleDaily(Reminder()));
            Assert.True(first.Flush(TimeSpan.FromSeconds(40)) && second.Flush(TimeSpan.FromSeconds(40)));

            // Both services share the configuration folder and therefore the unit folder, so only
            // the file names keep their timers apart.
            var folder = first.unitFolder;
            foreach (var (service, data) in new[] { (first, dataDir), (second, other) })
            {
                var timer = File.ReadAllText(Path.Combine(folder, service.timerName));
                // Each timer has to name its own service, and that service its own data folder; a
                // mix-up would show the other folder's reminder.
                Assert.Contains("\nUnit=" + ReminderUnits.ServiceName(data) + "\n", timer, StringComparison.Ordinal);
                var unit = File.ReadAllText(Path.Combine(folder, ReminderUnits.ServiceName(data)));
                Assert.Contains("\"--data-dir\" \"" + data + "\"\n", unit, StringComparison.Ordinal);
            }

            first.CancelAll();
            Assert.True(first.Flush(TimeSpan.FromSeconds(40)));
            Assert.False(File.Exists(Path.Combine(folder, first.timerName)));
            Assert.False(File.Exists(Path.Combine(folder, ReminderUnits.ServiceName(dataDir))));
            Assert.True(File.Exists(Path.Combine(folder, second.timerName)));
            // The other folder's stored reminder has to survive as well, since its timer would
            // otherwise fire with nothing to show.
            Assert.True(File.Exists(PendingReminder.FileIn(other)));
        }
        finally
        {
            if (Directory.Exists(other))
            {
                Directory.Delete(other, recursive: true);
            }
        }
    }

    [Fact]
    public void The_one_timer_of_before_is_removed_by_the_folder_it_reminded_for_and_kept_by_another()
    {
        var folder = Path.Combine(dataDir, "config", "systemd", "user");
        Directory.CreateDirectory(folder);
        var legacyTimer = Path.Combine(folder, ReminderUnits.LEGACY_TIMER);
        var legacyService = Path.Combine(folder, ReminderUnits.LEGACY_SERVICE);
        // The old timer's name says nothing about a data folder. Only the --data-dir in its
        // service tells whose it is, so both files are written as a pair.
        void WriteLegacy(string data)
        {
            File.WriteAllText(legacyTimer, "[Timer]\nOnCalendar=*-*-* 07:45:00\n");
            File.WriteAllText(legacyService, ReminderUnits.Service(["/opt/velmora/Velmora.Desktop", RemindCommandLine.SWITCH, "--data-dir", data]));
        }
        // Neither a bus nor a runtime folder is given, so removing the old files must not depend
        // on either.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config") };

        // The unit belongs to another folder, so cancelling here has to leave both files in place.
        WriteLegacy("/somewhere/else");
        using (var service = new DesktopNotificationService(dataDir, name => env.GetValueOrDefault(name), TimeProvider.System))
        {
            service.CancelAll();
            Assert.True(service.Flush(TimeSpan.FromSeconds(20)));
        }
        Assert.True(File.Exists(legacyTimer) && File.Exists(legacyService));

        // Now the unit names this test's folder, and the same call must remove both files.
        WriteLegacy(dataDir);
        using (var service = new DesktopNotificationService(dataDir, name => env.GetValueOrDefault(name), TimeProvider.System))
        {
            service.CancelAll();
            Assert.True(service.Flush(TimeSpan.FromSeconds(20)));
        }
        Assert.False(File.Exists(legacyTimer) || File.Exists(legacyService));
    }

    [Fact]
    public void The_service_unit_runs_the_app_with_every_word_quoted_for_systemd()
    {
        // The last word holds each character that needs care: a quote becomes \", a backslash is
        // doubled, % becomes %% so that it is not read as a specifier, and $ becomes $$ so that
        // $HOME is not expanded.
        var unit = ReminderUnits.Service(["/opt/Velmora App/velmora", "--remind", "--data-dir", "/home/a\"b/100% $HOME\\x"]);
        Assert.Contains("ExecStart=\"/opt/Velmora App/velmora\" \"--remind\" \"--data-dir\" \"/home/a\\\"b/100%% $$HOME\\\\x\"\n", unit, StringComparison.Ordinal);
        // A line break would end the setting in the middle of a word, so it is refused instead of
        // escaped.
        Assert.Throws<ArgumentException>(() => ReminderUnits.Quote("bad\nline"));
    }
}
