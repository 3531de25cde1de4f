using System.Diagnostics;
using Velmora.Desktop.Platform;
using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Desktop.Platform.Notifications;

/// <summary>
/// Daily reminders on the Linux desktop: a systemd user timer runs the app's own <c>--remind</c>, which shows the
/// reminder through the desktop's notification server, so it arrives while the app is closed. Without a user
/// manager or a session bus, scheduling reports that the app must remind the user itself. The timer is changed
/// on a background worker, in order, so the frame loop never waits for systemctl.
/// </summary>
public sealed class DesktopNotificationService : INotificationService, IDisposable
{
    public const string NO_USER_MANAGER_LINE = "Reminders are shown inside the app while it runs: no systemd user manager runs for this user";
    public const string NO_SESSION_BUS_LINE = "Reminders are shown inside the app while it runs: there is no session bus to show notifications on";

    private static readonly TimeSpan commandLimit = TimeSpan.FromSeconds(15);

    private readonly string dataDir;
    private readonly string unitFolder;
    private readonly string timerName;
    private readonly string serviceName;
    private readonly IReadOnlyList<string> remindCommand;
    private readonly string? busAddress;
    private readonly bool userManager;
    private readonly TimeZoneInfo zone;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();
    private Task work = Task.CompletedTask;
    private NotificationChannel? channel;
    private bool fallbackLogged;

    /// <param name="dataDir">The app's data folder, where the pending reminder is kept for <c>--remind</c>.</param>
    /// <param name="env">The environment to find the session bus, the user manager and the unit folder in.</param>
    /// <param name="clock">The local date and time the skipped days are counted from.</param>
    /// <param name="remindCommand">The command the timer runs; the running app's own by default.</param>
    public DesktopNotificationService(string dataDir, Func<string, string?> env, TimeProvider clock, IReadOnlyList<string>? remindCommand = null)
    {
        this.dataDir = dataDir;
        this.clock = clock;
        zone = clock.LocalTimeZone;
        unitFolder = ReminderUnits.UserFolder(env);
        timerName = ReminderUnits.TimerName(dataDir);
        serviceName = ReminderUnits.ServiceName(dataDir);
        busAddress = NotificationsBus.SessionAddress(env);
        userManager = ReminderUnits.UserManagerRuns(env);
        this.remindCommand = remindCommand ?? ReminderUnits.RemindCommand(dataDir);
    }

    /// <summary>Whether reminders reach the user while the app is closed.</summary>
    public bool DeliversWhileClosed => userManager && busAddress is not null;

    public string UnitFolder => unitFolder;

    /// <summary>The timer's file name, its own for this data folder.</summary>
    public string TimerName => timerName;

    public void RegisterChannel(NotificationChannel channel) => this.channel = channel;

    public bool ScheduleDaily(DailyNotification notification)
    {
        if (!DeliversWhileClosed)
        {
            if (!fallbackLogged)
            {
                fallbackLogged = true;
                Log.Info(busAddress is null ? NO_SESSION_BUS_LINE : NO_USER_MANAGER_LINE);
            }
            return false;
        }
        var importance = channel is not null && channel.id == notification.channelId ? channel.importance : NotificationImportance.Default;
        var pending = new PendingReminder(notification.title, notification.text, Urgency(importance), AppIcon.ForNotification(dataDir, Installation.InstalledCommand() is not null), notification.hour, notification.minute);
        var today = DateOnly.FromDateTime(clock.GetLocalNow().DateTime);
        var timer = ReminderUnits.Timer(notification.hour, notification.minute, today, zone, serviceName);
        var service = ReminderUnits.Service(remindCommand);
        Enqueue(() =>
        {
            pending.Write(dataDir);
            Directory.CreateDirectory(unitFolder);
            RemoveLegacyUnits(userManager);
            FileReplacement.Write(Path.Combine(unitFolder, serviceName), service);
            FileReplacement.Write(Path.Combine(unitFolder, timerName), timer);
            if (Systemctl("daemon-reload") && Systemctl("enable", timerName) && Systemctl("restart", timerName))
            {
                Log.Info("Daily reminder scheduled with the user's systemd timer");
            }
        });
        return true;
    }

    public void CancelAll()
    {
        var address = busAddress;
        var manager = userManager;
        Enqueue(() =>
        {
            CloseShown(address);
            File.Delete(PendingReminder.FileIn(dataDir));
            var removed = RemoveLegacyUnits(manager);
            if (RemoveUnits(timerName, serviceName, manager) || removed)
            {
                if (manager)
                {
                    Systemctl("daemon-reload");
                }
            }
        });
    }

    /// <summary>Disables and deletes a timer and its service; whether there was anything to remove.</summary>
    private bool RemoveUnits(string timer, string service, bool manager)
    {
        var timerFile = Path.Combine(unitFolder, timer);
        var serviceFile = Path.Combine(unitFolder, service);
        if (!File.Exists(timerFile) && !File.Exists(serviceFile))
        {
            return false;
        }
        if (manager)
        {
            Systemctl("disable", "--now", timer);
        }
        File.Delete(timerFile);
        File.Delete(serviceFile);
        return true;
    }

    /// <summary>
    /// Removes the units of the time when one timer served every data folder, when they ran this data folder's
    /// reminder: the folder's own timer replaces them, and left in place they would remind twice.
    /// </summary>
    private bool RemoveLegacyUnits(bool manager)
    {
        var legacy = Path.Combine(unitFolder, ReminderUnits.LEGACY_SERVICE);
        return File.Exists(legacy)
            && File.ReadAllText(legacy).Contains(ReminderUnits.Quote(dataDir), StringComparison.Ordinal)
            && RemoveUnits(ReminderUnits.LEGACY_TIMER, ReminderUnits.LEGACY_SERVICE, manager);
    }

    /// <summary>Waits until the timer changes asked for so far are done, at most <paramref name="limit"/>.</summary>
    public bool Flush(TimeSpan limit)
    {
        Task pending;
        lock (gate)
        {
            pending = work;
        }
        return pending.Wait(limit);
    }

    /// <summary>Lets the last changes finish, so quitting never leaves the timer half written.</summary>
    public void Dispose() => Flush(TimeSpan.FromSeconds(20));

    /// <summary>Shows the pending reminder now, as the timer's run of <c>--remind</c> does; records its identifier for cancelling.</summary>
    internal static async Task<uint> ShowAsync(PendingReminder reminder, string address, string dataDir)
    {
        using var bus = await NotificationsBus.ConnectAsync(address).ConfigureAwait(false);
        var id = await bus.NotifyAsync(reminder.title, reminder.text, reminder.icon, reminder.urgency).ConfigureAwait(false);
        using (var shown = PlainFile.OpenForAppending(PendingReminder.ShownFileIn(dataDir)))
        {
            shown.Seek(0, SeekOrigin.End);
            await shown.WriteAsync(System.Text.Encoding.UTF8.GetBytes(id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n")).ConfigureAwait(false);
        }
        return id;
    }

    /// <summary>The notification server's urgency (low 0, normal 1, critical 2) for a channel's importance.</summary>
    internal static byte Urgency(NotificationImportance importance) => importance switch
    {
        NotificationImportance.High => 2,
        NotificationImportance.Default => 1,
        _ => 0,
    };

    private void CloseShown(string? address)
    {
        var file = PendingReminder.ShownFileIn(dataDir);
        if (!File.Exists(file))
        {
            return;
        }
        var ids = File.ReadAllLines(file).Select(l => uint.TryParse(l, out var id) ? id : 0).Where(id => id != 0).ToList();
        if (address is not null && ids.Count > 0)
        {
            try
            {
                if (!CloseAsync(address, ids).Wait(commandLimit))
                {
                    Log.Warning("Shown reminders could not be closed: the notification server did not answer in time");
                }
            }
            catch (AggregateException e)
            {
                Log.Warning("Shown reminders could not be closed: " + e.InnerException?.GetType().Name);
            }
        }
        File.Delete(file);
    }

    private static async Task CloseAsync(string address, List<uint> ids)
    {
        using var bus = await NotificationsBus.ConnectAsync(address).ConfigureAwait(false);
        foreach (var id in ids)
        {
            await bus.CloseAsync(id).ConfigureAwait(false);
        }
    }

    private void Enqueue(Action step)
    {
        lock (gate)
        {
            work = work.ContinueWith(_ =>
            {
                try
                {
                    step();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("The daily reminder could not be changed: " + e.GetType().Name);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private static bool Systemctl(params string[] args)
    {
        var start = new ProcessStartInfo("systemctl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false }.ForChild();
        start.ArgumentList.Add("--user");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(commandLimit))
            {
                process.Kill(entireProcessTree: true);
                Log.Warning("systemctl --user " + args[0] + " did not finish in time");
                return false;
            }
            if (process.ExitCode != 0)
            {
                Log.Warning($"systemctl --user {args[0]} failed with exit code {process.ExitCode}");
                return false;
            }
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Log.Warning("systemctl was not found; the daily reminder is not scheduled");
            return false;
        }
    }
}
