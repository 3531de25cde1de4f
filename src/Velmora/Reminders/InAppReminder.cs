using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Reminders;

/// <summary>
/// The daily reminder shown as a card inside the app, for systems that cannot deliver it themselves. It fires at
/// the reminder's wall-clock time each day the app is running, once a day, and again after a missed day only once.
/// </summary>
public sealed class InAppReminder : Component
{
    /// <summary>The card shown at the reminder time; hidden until then.</summary>
    public GameObject? card;

    public Text? titleText;

    public Text? bodyText;

    private DailyNotification? pending;
    public DateTimeOffset nextFire { get; private set; }

    /// <summary>Runs with each fire time as the card is shown.</summary>
    public EventList<DateTimeOffset> onReminder { get; } = new();

    public bool isScheduled => pending is not null;

    public void Schedule(DailyNotification notification)
    {
        pending = notification;
        nextFire = notification.firstFire;
    }

    /// <summary>Forgets the reminder and hides a card that is showing.</summary>
    public void Cancel()
    {
        pending = null;
        Dismiss();
    }

    /// <summary>Bound to the card's button.</summary>
    public void Dismiss() => card?.SetActive(false);

    protected override void Update()
    {
        if (pending is null)
        {
            return;
        }
        var now = Application.clock.GetUtcNow();
        if (now < nextFire)
        {
            return;
        }
        var fired = nextFire;
        nextFire = DailyReminderTime.NextAfter(now, Application.clock.LocalTimeZone, pending.hour, pending.minute);
        if (titleText is not null)
        {
            titleText.text = pending.title;
        }
        if (bodyText is not null)
        {
            bodyText.text = pending.text;
        }
        card?.SetActive(true);
        onReminder.Invoke(fired);
    }
}
