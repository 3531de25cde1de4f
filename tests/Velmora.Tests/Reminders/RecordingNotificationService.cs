/*
 * Lets reminder tests see what reaches the platform: call names share one list, so order across
 * methods can be asserted, and the arguments are kept in their own lists.
 */
using Velmora.PlatformServices;

namespace Velmora.Tests.Reminders;

/// <summary>A notification service that records what the app asked of it, in order.</summary>
internal sealed class RecordingNotificationService(bool delivers = true) : INotificationService
{
    public List<string> calls { get; } = [];

    public List<DailyNotification> scheduled { get; } = [];

    public List<NotificationChannel> channels { get; } = [];

    public void RegisterChannel(NotificationChannel channel)
    {
        calls.Add("channel");
        channels.Add(channel);
    }

    public void CancelAll() => calls.Add("cancel");

    public bool ScheduleDaily(DailyNotification notification)
    {
        calls.Add("schedule");
        scheduled.Add(notification);
        // The request is recorded whichever answer is given; false lets a test exercise the in-app
        // card.
        return delivers;
    }
}
