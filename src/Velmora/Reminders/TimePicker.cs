using System.Globalization;
using Velmora.Engine;

namespace Velmora.Reminders;

/// <summary>
/// The hour-and-minute control of the reminder. Its buttons change only the shown time; the time is stored and
/// the reminder rescheduled when the picker closes.
/// </summary>
public sealed class TimePicker : Component
{
    public const int MAX_HOUR = 23;
    public const int MAX_MINUTE = 59;

    public NotificationManager? notificationManager;
    public Text? hourText;
    public Text? minuteText;
    public int hour = NotificationManager.DEFAULT_HOUR;
    public int minute = NotificationManager.DEFAULT_MINUTE;

    private readonly int minuteIncrement = 5;

    protected override void OnEnable()
    {
        if (Preferences.HasKey(NotificationManager.PLAYERPREF_NAME_HOUR))
        {
            hour = NotificationManager.StoredHour();
        }
        if (Preferences.HasKey(NotificationManager.PLAYERPREF_NAME_MINUTE))
        {
            minute = NotificationManager.StoredMinute();
        }
        SetUIText();
    }

    protected override void OnDisable()
    {
        SetPrefs();
        notificationManager?.RescheduleNotifications();
    }

    public void HourUp()
    {
        hour = hour + 1 > MAX_HOUR ? 0 : hour + 1;
        SetHourText();
    }

    public void HourDown()
    {
        hour = hour - 1 < 0 ? MAX_HOUR : hour - 1;
        SetHourText();
    }

    /// <summary>Steps the minute up; past 59 it wraps to 0 without carrying into the hour.</summary>
    public void MinuteUP()
    {
        minute = minute + minuteIncrement > MAX_MINUTE ? 0 : minute + minuteIncrement;
        SetMinuteText();
    }

    /// <summary>Steps the minute down; below 0 it wraps to the last step of the hour without borrowing from it.</summary>
    public void MinuteDown()
    {
        minute = minute - minuteIncrement < 0 ? 60 - minuteIncrement : minute - minuteIncrement;
        SetMinuteText();
    }

    public void SetPrefs()
    {
        Preferences.SetInt(NotificationManager.PLAYERPREF_NAME_HOUR, hour);
        Preferences.SetInt(NotificationManager.PLAYERPREF_NAME_MINUTE, minute);
    }

    public void SetHourText()
    {
        if (hourText is not null)
        {
            hourText.text = hour.ToString("D2", CultureInfo.InvariantCulture);
        }
    }

    public void SetMinuteText()
    {
        if (minuteText is not null)
        {
            minuteText.text = minute.ToString("D2", CultureInfo.InvariantCulture);
        }
    }

    public void SetUIText()
    {
        SetHourText();
        SetMinuteText();
    }
}
