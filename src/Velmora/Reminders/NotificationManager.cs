using Velmora.Engine;

namespace Velmora.Reminders;

using Velmora.Localization;
using Velmora.PlatformServices;

/// <summary>
/// Keeps one daily reminder scheduled while reminders are on and none while they are off. Every start
/// replaces the pending reminder with a fresh one in the current language. Where the system cannot deliver
/// reminders, <see cref="inAppReminder"/> shows them while the app runs.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string CHANNEL_ID = "VelmoraAppNotifications";
    public const string CHANNEL_NAME = "Velmora App Notifications Channel";
    public const string CHANNEL_DESCRIPTION = "Mindfulness notification from Velmora App";
    public const string TITLE_KEY = "NOTIFICATION_TITLE";
    public const string TEXT_KEY = "NOTIFICATION_TEXT";
    public const int DEFAULT_HOUR = 11;
    public const int DEFAULT_MINUTE = 0;

    /// <summary>The flag's key, for the reminders toggle that writes it.</summary>
    public string notificationsPlayerPref { get; } = "EnableNotifications";

    /// <summary>The system's notifications; none means reminders are shown only inside the app.</summary>
    public INotificationService? notificationService;

    /// <summary>Shows the reminder inside the app when the system cannot.</summary>
    public InAppReminder? inAppReminder;

    public const string PLAYERPREF_NAME_HOUR = "NotificationHour";

    public const string PLAYERPREF_NAME_MINUTE = "NotificationMinute";

    protected override void Start()
    {
        CancelNotifications();
        var flag = Preferences.GetString(notificationsPlayerPref);
        if (flag == "false")
        {
            CancelNotifications();
            return;
        }
        if (flag.Length == 0)
        {
            Preferences.SetString(notificationsPlayerPref, "true");
        }
        ScheduleNotifications();
    }

    public void CancelNotifications()
    {
        notificationService?.CancelAll();
        inAppReminder?.Cancel();
    }

    public void ScheduleNotifications()
    {
        CreateAndroidChannel();
        ScheduleRepeatDailyNotificationAndroid();
    }

    /// <summary>Bound to the reminders toggle, which stores the flag first.</summary>
    public void ToggleNotifications()
    {
        if (Preferences.GetString(notificationsPlayerPref) == "false")
        {
            CancelNotifications();
            return;
        }
        ScheduleNotifications();
    }

    /// <summary>Called by the time picker when it closes. Only exactly "true" schedules again.</summary>
    public void RescheduleNotifications()
    {
        CancelNotifications();
        if (Preferences.GetString(notificationsPlayerPref) == "true")
        {
            ScheduleNotifications();
        }
    }

    public void CreateAndroidChannel() =>
        notificationService?.RegisterChannel(new NotificationChannel(CHANNEL_ID, CHANNEL_NAME, CHANNEL_DESCRIPTION, NotificationImportance.High));

    public void ScheduleRepeatDailyNotificationAndroid()
    {
        var title = Localization.GetTranslationByKey(TITLE_KEY);
        var text = Localization.GetTranslationByKey(TEXT_KEY);
        var hour = StoredHour();
        var minute = StoredMinute();
        var first = DailyReminderTime.FirstFire(Application.clock.GetUtcNow(), Application.clock.LocalTimeZone, hour, minute);
        var notification = new DailyNotification(title, text, hour, minute, first, CHANNEL_ID);
        var delivered = notificationService?.ScheduleDaily(notification) ?? false;
        if (!delivered)
        {
            inAppReminder?.Schedule(notification);
        }
    }

    /// <summary>The stored reminder hour, or 11 when none (or an impossible one) is stored.</summary>
    public static int StoredHour() => Stored(PLAYERPREF_NAME_HOUR, DEFAULT_HOUR, TimePicker.MAX_HOUR);

    /// <summary>The stored reminder minute, or 0 when none (or an impossible one) is stored.</summary>
    public static int StoredMinute() => Stored(PLAYERPREF_NAME_MINUTE, DEFAULT_MINUTE, TimePicker.MAX_MINUTE);

    private static int Stored(string key, int fallback, int max)
    {
        if (!Preferences.HasKey(key))
        {
            return fallback;
        }
        var value = Preferences.GetInt(key, fallback);
        if (value < 0 || value > max)
        {
            Log.Warning("Stored reminder time is out of range; using the default for " + key);
            return fallback;
        }
        return value;
    }
}
