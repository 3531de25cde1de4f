/*
 * Turns one timer run into a single attempt: the reminder file is read from the resolved data
 * folder, the session bus address is looked up, and the notification is sent, each failure ending
 * the run with its own message on the error writer and a non-zero code.
 */
using Velmora.Engine;

namespace Velmora.Desktop.PlatformServices.Notifications;

/// <summary>
/// <c>--remind [--data-dir DIR]</c>: shows the pending daily reminder through the desktop's notification server and
/// exits, without a window. The daily timer runs it.
/// </summary>
public static class RemindCommandLine
{
    public const string SWITCH = "--remind";

    public const int NOTHING_PENDING = 3;
    public const int NO_BUS = 4;
    public const int FAILED = 5;
    public const int DAMAGED = 8;

    public static int Run(string[] args, Func<string, string?> env, TextWriter error)
    {
        var paths = Velmora.Core.AppIdentity.ResolvePaths(args, env);
        var reminder = PendingReminder.Read(paths.dataDir, out var damage);
        // Must come before the null check: Read also returns null for a damaged file, which would
        // otherwise be reported as nothing scheduled.
        if (damage is not null)
        {
            error.WriteLine($"Velmora: the daily reminder file is damaged and cannot be shown ({damage}); choosing the reminder's time again in the app writes it anew");
            return DAMAGED;
        }
        if (reminder is null)
        {
            error.WriteLine("Velmora: no daily reminder is scheduled in " + paths.dataDir);
            return NOTHING_PENDING;
        }
        var address = NotificationsBus.SessionAddress(env);
        if (address is null)
        {
            error.WriteLine("Velmora: there is no session bus to show the reminder on");
            return NO_BUS;
        }
        try
        {
            // Zero means shown and its identifier recorded for later closing; if only the
            // recording fails, the result is FAILED although the notification was sent. A timeout
            // doesn't cancel the task.
            if (DesktopNotificationService.ShowAsync(reminder, address, paths.dataDir).Wait(TimeSpan.FromSeconds(20)))
            {
                return 0;
            }
            error.WriteLine("Velmora: the notification server did not answer in time");
            return FAILED;
        }
        catch (AggregateException e)
        {
            // Wait wraps the task's exception, so the inner one names the cause.
            error.WriteLine("Velmora: the reminder could not be shown: " + e.InnerException?.GetType().Name);
            return FAILED;
        }
    }
}
