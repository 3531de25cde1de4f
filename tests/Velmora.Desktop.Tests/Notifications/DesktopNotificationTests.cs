/*
 * Tests daily reminders against the real tools of a Linux desktop: the app started as its own
 * process, a private D-Bus session bus and systemd-analyze. The first test stores a reminder, lets
 * the remind command show it and has the service cancel it, with the data folder as the only link
 * between the two processes. The others check the fallback when no bus or user manager is there,
 * and the text of the generated timer and service units. The dotnet and systemd-analyze commands
 * must be on the path.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Desktop.Platform.Notifications;
using Velmora.Engine;
using Velmora.Platform;
using Velmora.Reminders;

namespace Velmora.Desktop.Tests.Notifications;

public sealed partial class DesktopNotificationTests : IDisposable
{
    /// <summary>
    /// Only a unique name at this point; a test that writes nothing leaves no folder, which is why
    /// Dispose looks first.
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

    private static DailyNotification Reminder(string title = "Zeit zum Atmen") =>
        new(title, "Gönn dir eine ruhige Minute.", 7, 45, TimeProvider.System.GetUtcNow().AddHours(1), NotificationManager.CHANNEL_ID);

    /// <summary>Runs the app's own executable as the timer would, without a display, and returns its exit code.</summary>
    private int RunRemind(string busAddress)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Each word goes into ArgumentList separately, so a path with spaces needs no quoting.
        foreach (var a in new[] { typeof(Entry).Assembly.Location, RemindCommandLine.SWITCH, "--data-dir", dataDir })
        {
            start.ArgumentList.Add(a);
        }
        // The child inherits the test's environment, so the bus is replaced and both display
        // variables are removed to match a start by a timer.
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Reading begins before the wait, so a child with much to report on this stream cannot
        // stall on a full pipe. The text serves as the failure message.
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("--remind did not exit");
        }
        Assert.True(process.ExitCode == 0, error.GetAwaiter().GetResult());
        return process.ExitCode;
    }

    [Fact]
    public async Task The_remind_command_shows_the_stored_reminder_on_the_session_bus_and_cancelling_closes_it()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        // Writes the file the remind command reads, in place of real scheduling.
        new PendingReminder("Zeit zum Atmen", "Gönn dir eine ruhige Minute.", DesktopNotificationService.Urgency(NotificationImportance.High), AppIcon.EnsureFile(dataDir), 7, 45).Write(dataDir);

        Assert.Equal(0, RunRemind(bus.address));
        // A second run puts a second notification on the bus, so cancelling has to close more than
        // the latest one.
        Assert.Equal(0, RunRemind(bus.address));

        Assert.Equal(2, bus.notified.Count);
        var shown = bus.notified[0];
        Assert.Equal(("Zeit zum Atmen", "Gönn dir eine ruhige Minute.", (byte)2, "Velmora"), (shown.title, shown.text, shown.urgency, shown.appName));
        Assert.True(File.Exists(shown.icon));
        // These are the first four bytes of the PNG signature: the icon must be a real image, not
        // merely an existing path.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shown.icon)[..4]);

        // The environment is passed in as a function, and this one knows only the private bus.
        using var service = new DesktopNotificationService(dataDir, name => name == "DBUS_SESSION_BUS_ADDRESS" ? bus.address : null, TimeProvider.System);
        service.CancelAll();
        // Cancelling goes on after CancelAll returns, so the test flushes the service and then
        // waits for the bus to see both closings.
        Assert.True(service.Flush(TimeSpan.FromSeconds(20)));
        Assert.True(await bus.WaitUntil(() => bus.closed.Count == 2));
        // Sorted, because the order of closing does not matter.
        Assert.Equal([41u, 42u], bus.closed.Order());
        Assert.False(File.Exists(PendingReminder.FileIn(dataDir)));
        Assert.False(File.Exists(PendingReminder.ShownFileIn(dataDir)));
    }

    [Theory]
    [InlineData(false, DesktopNotificationService.NO_SESSION_BUS_LINE)]
    [InlineData(true, DesktopNotificationService.NO_USER_MANAGER_LINE)]
    public void Without_a_bus_or_a_user_manager_the_app_is_told_to_remind_itself_with_one_line_saying_why(bool hasBus, string line)
    {
        var runtime = Path.Combine(dataDir, "runtime");
        // The runtime folder exists but is empty, so even the case with a bus address finds
        // nothing listening there. The config folder also lies under dataDir, which keeps unit
        // files out of the user's own configuration.
        Directory.CreateDirectory(runtime);
        var env = new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = hasBus ? "unix:path=" + Path.Combine(runtime, "bus") : null,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config"),
        };
        using var service = new DesktopNotificationService(dataDir, name => env.GetValueOrDefault(name), TimeProvider.System);

        Assert.False(service.ScheduleDaily(Reminder()));
        // The second refusal must not log the reason again.
        Assert.False(service.ScheduleDaily(Reminder("again")));

        Assert.Equal(1, Log.Count(line));
        // A refused schedule must leave neither units nor a stored reminder behind.
        Assert.False(Directory.Exists(service.UnitFolder));
        Assert.False(File.Exists(PendingReminder.FileIn(dataDir)));
    }

    /// <summary>
    /// Multiline makes the anchors match at each line, so a timer with several calendar lines
    /// yields them all.
    /// </summary>
    [GeneratedRegex(@"^OnCalendar=(.+)$", RegexOptions.Multiline)]
    private static partial Regex CalendarLine();

    /// <summary>
    /// Captures date and time without the weekday: 02:30 in Berlin on 1 January 2027 appears as
    /// "Fri 2027-01-01 01:30:00 UTC".
    /// </summary>
    [GeneratedRegex(@"\(in UTC\): \w+ (\d{4}-\d\d-\d\d \d\d:\d\d:\d\d) UTC")]
    private static partial Regex UtcElapse();

    /// <summary>
    /// Most times fall into a clock change: 02:30 is skipped in spring in Berlin and Sydney, 01:30
    /// comes twice in autumn in New York, and 02:15 lies in Lord Howe's half-hour gap. Kolkata,
    /// without changes, is the control.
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
        var timer = ReminderUnits.Timer(hour, minute, new DateOnly(2027, 1, 1), zone);
        var specs = CalendarLine().Matches(timer).Select(m => m.Groups[1].Value).ToList();

        // A set, so two calendar lines that name the same instant count as one firing.
        var elapses = new SortedSet<DateTime>();
        foreach (var spec in specs)
        {
            var start = new ProcessStartInfo("systemd-analyze") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Starts one second before the year, and 400 steps reach past its 365 days even for a
            // daily line.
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
                // Both styles are needed to get a UTC value: without the adjustment the result
                // would be local time, which ConvertTimeFromUtc rejects.
                elapses.Add(DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal));
            }
        }

        var year = elapses.Select(u => TimeZoneInfo.ConvertTimeFromUtc(u, zone)).Where(l => l.Year == 2027).ToList();
        Assert.Equal(365, year.Count);
        // Together with the count above, this proves one firing on each date; the count alone
        // would accept a doubled day that hides a missed one.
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
            // On a day when the chosen time is skipped, the expected value comes from
            // DailyReminderTime, so the timer and the app's own reckoning must agree.
            Assert.Equal(DailyReminderTime.OnDate(DateOnly.FromDateTime(fire), zone, hour, minute).DateTime, fire);
        }
        // By default systemd may delay a timer by up to a minute.
        Assert.Contains("AccuracySec=1s", timer, StringComparison.Ordinal);
    }

    [Fact]
    public void The_service_unit_runs_the_app_with_every_word_quoted_for_systemd()
    {
        var unit = ReminderUnits.Service(["/opt/Velmora App/velmora", "--remind", "--data-dir", "/home/a\"b/100% $HOME\\x"]);
        // Quotes and backslashes are escaped with a backslash, while % and $ are doubled, since
        // systemd would otherwise expand them as specifier and variable.
        Assert.Contains("ExecStart=\"/opt/Velmora App/velmora\" \"--remind\" \"--data-dir\" \"/home/a\\\"b/100%% $$HOME\\\\x\"\n", unit, StringComparison.Ordinal);
        // A line break would end the directive in the unit file, so it is refused rather than
        // escaped.
        Assert.Throws<ArgumentException>(() => ReminderUnits.Quote("bad\nline"));
    }
}
