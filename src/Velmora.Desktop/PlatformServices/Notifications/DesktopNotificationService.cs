using System.Diagnostics;
using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Desktop.PlatformServices.Notifications;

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

    public const string QUIT_UNFINISHED_MESSAGE = "The daily reminder's timer was still being changed when the app quit (systemd or the notification server did not answer); the next start sets it again";

    /// <summary>How long quitting waits for timer changes still under way: a user manager or bus that hangs must not hold the quit.</summary>
    public const int QUIT_WAIT_MILLISECONDS = 400;

    private static readonly TimeSpan commandLimit = TimeSpan.FromSeconds(15);

    /// <summary>Cancelled when the app quits with changes still under way: what runs is stopped, what is queued is skipped.</summary>
    private readonly CancellationTokenSource quitting = new();

    /// <summary>The systemctl that runs now, if one does: quitting ends it, so none is left behind waiting on systemd.</summary>
    private Process? running;

    private readonly string dataDir;
    public string unitFolder { get; }
    // The units' names are worked out on first need: they hash the data folder, and the first hash loads the
    // system's crypto library, megabytes and milliseconds that a start which schedules and removes nothing never needs.
    private string? knownTimerName;
    private string? knownServiceName;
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
        busAddress = NotificationsBus.SessionAddress(env);
        userManager = ReminderUnits.UserManagerRuns(env);
        this.remindCommand = remindCommand ?? ReminderUnits.RemindCommand(dataDir);
    }

    /// <summary>Whether reminders reach the user while the app is closed.</summary>
    public bool deliversWhileClosed => userManager && busAddress is not null;

    /// <summary>The timer's file name, its own for this data folder.</summary>
    public string timerName => knownTimerName ??= ReminderUnits.TimerName(dataDir);

    private string serviceName => knownServiceName ??= ReminderUnits.ServiceName(dataDir);

    public void RegisterChannel(NotificationChannel channel) => this.channel = channel;

    public bool ScheduleDaily(DailyNotification notification)
    {
        if (!deliversWhileClosed)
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
        var (timerUnit, serviceUnit) = (timerName, serviceName);
        var timer = ReminderUnits.Timer(notification.hour, notification.minute, today, zone, serviceUnit);
        var service = ReminderUnits.Service(remindCommand);
        Enqueue(() =>
        {
            pending.Write(dataDir);
            Directory.CreateDirectory(unitFolder);
            RemoveLegacyUnits(userManager);
            FileReplacement.Write(Path.Combine(unitFolder, serviceUnit), service);
            FileReplacement.Write(Path.Combine(unitFolder, timerUnit), timer);
            if (Systemctl("daemon-reload") && Systemctl("enable", timerUnit) && Systemctl("restart", timerUnit))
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
            // Every start without a reminder cancels: with no unit of the app's in the folder there is nothing to
            // remove, and no name to work out.
            if ((ReminderUnits.AnyIn(unitFolder) && RemoveUnits(timerName, serviceName, manager)) || removed)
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

    /// <summary>
    /// Lets the last changes finish for a moment; beyond it a systemctl still waiting is ended and what is queued is
    /// left, since the files of a change are written before systemd is told and the next start sets the timer again.
    /// </summary>
    public void Dispose()
    {
        if (!Flush(TimeSpan.FromMilliseconds(QUIT_WAIT_MILLISECONDS)))
        {
            quitting.Cancel();
            EndRunning();
            Log.Warning(QUIT_UNFINISHED_MESSAGE);
        }
    }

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
                if (!CloseAsync(address, ids).Wait((int)commandLimit.TotalMilliseconds, quitting.Token))
                {
                    Log.Warning("Shown reminders could not be closed: the notification server did not answer in time");
                }
            }
            catch (AggregateException e)
            {
                Log.Warning("Shown reminders could not be closed: " + e.InnerException?.GetType().Name);
            }
            catch (OperationCanceledException)
            {
                // The app quits: the file stays, so a later cancel closes them.
                return;
            }
        }
        File.Delete(file);
    }

    private void EndRunning()
    {
        lock (gate)
        {
            try
            {
                running?.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It has just ended.
            }
        }
    }

    /// <summary>Whether the process ended in time, and before the app quit.</summary>
    private bool Finished(Process process)
    {
        try
        {
            return process.WaitForExitAsync(quitting.Token).Wait((int)commandLimit.TotalMilliseconds, quitting.Token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException)
        {
            return false;
        }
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
                if (quitting.IsCancellationRequested)
                {
                    return;
                }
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

    private bool Systemctl(params string[] args)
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
            lock (gate)
            {
                running = process;
            }
            if (quitting.IsCancellationRequested)
            {
                EndRunning();
            }
            try
            {
                process.StandardOutput.ReadToEndAsync();
                process.StandardError.ReadToEndAsync();
                if (!Finished(process))
                {
                    process.Kill(entireProcessTree: true);
                    // Ended by the quit, which says so once for everything it left unfinished.
                    if (!quitting.IsCancellationRequested)
                    {
                        Log.Warning("systemctl --user " + args[0] + " did not finish in time");
                    }
                    return false;
                }
                if (process.ExitCode != 0)
                {
                    Log.Warning($"systemctl --user {args[0]} failed with exit code {process.ExitCode}");
                    return false;
                }
                return true;
            }
            finally
            {
                lock (gate)
                {
                    running = null;
                }
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Log.Warning("systemctl was not found; the daily reminder is not scheduled");
            return false;
        }
    }
}
