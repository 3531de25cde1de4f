namespace Velmora.PlatformServices;

/// <summary>
/// The operating system's notifications: channels, one daily reminder, and removing everything the app has
/// scheduled or shown.
/// </summary>
public interface INotificationService
{
    /// <summary>Registers (or updates) a channel that notifications are then sent on.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Removes every reminder the app has scheduled and closes every notification of the app still shown.</summary>
    void CancelAll();

    /// <summary>Schedules the reminder for its first fire time and then every day at its wall-clock time.</summary>
    /// <returns>
    /// False when the system cannot deliver it (no notification service or no scheduler here); the app then
    /// reminds the user itself while it runs.
    /// </returns>
    bool ScheduleDaily(DailyNotification notification);
}
