/*
 * Tests the daily reminder from the stored time and on/off flag to the request that reaches the
 * notification service, and the in-app card that shows it inside the app. Load builds the card and
 * its manager as the main scene does and runs one frame, so start-up scheduling is already done
 * when it returns. Tests about start-up therefore write their preferences before Load, while tests
 * about the picker or the switch write them afterwards and clear the recorded calls first. The
 * clock belongs to the test game, which makes midnight and clock changes reachable.
 */
using Velmora.Engine;
using Velmora.Reminders;
using Velmora.Scene;
using Velmora.Shell;

using Velmora.Testing;

namespace Velmora.Tests.Reminders;

using Velmora.Localization;

public sealed class ReminderTests
{
    private static readonly DateTimeOffset start = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>The text table and a reminder manager on the given service, as the main scene holds them.</summary>
    private static ReminderCard Load(TestGame t, RecordingNotificationService? service)
    {
        t.game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        // The localization state is static and would carry over from an earlier test, so it is
        // reset before the component is added and reads the language.
        Localization.ResetClassState();
        ReminderCard card = null!;
        t.Load(_ =>
        {
            new GameObject("Localization").AddComponent<Localization>();
            var canvas = UI.Ui.Canvas("Canvas", 0);
            var managers = new GameObject("Managers");
            card = ReminderCardView.Build(managers, managers.AddComponent<EscapeHandler>(), canvas, service);
        });
        // This frame lets the start-up scheduling run, so the calls it makes are already in the
        // service when a test gets the card.
        t.Step();
        return card;
    }

    /// <summary>
    /// Columns are the time now, the chosen time and the days until the first reminder. 10:59 for
    /// 11:00 is today; 11:00:00 is already too late and gives tomorrow, as does 11:00:59.
    /// </summary>
    [Theory]
    [InlineData(10, 59, 0, 11, 0, 0)]
    [InlineData(11, 0, 0, 11, 0, 1)]
    [InlineData(11, 0, 59, 11, 0, 1)]
    [InlineData(23, 30, 0, 23, 0, 1)]
    [InlineData(23, 30, 0, 23, 45, 0)]
    public void The_first_reminder_is_today_until_its_minute_is_reached(int nowHour, int nowMinute, int nowSecond, int hour, int minute, int days)
    {
        using var t = new TestGame(new DateTimeOffset(2026, 6, 10, nowHour, nowMinute, nowSecond, TimeSpan.Zero));
        Preferences.SetInt("NotificationHour", hour);
        Preferences.SetInt("NotificationMinute", minute);
        var service = new RecordingNotificationService();
        Load(t, service);

        var fire = Assert.Single(service.scheduled).firstFire;
        Assert.Equal(new DateTimeOffset(2026, 6, 10 + days, hour, minute, 0, TimeSpan.Zero), fire);
    }

    [Fact]
    public void A_first_start_turns_reminders_on_and_schedules_eleven_o_clock_in_the_current_language()
    {
        using var t = new TestGame(start);
        // The language is stored before Load, so the very first request already has to use it; the
        // texts are compared with column 4 of the table, the one for this language.
        Preferences.SetString("Language", "Deutsche");
        var service = new RecordingNotificationService();
        Load(t, service);

        Assert.Equal("true", Preferences.GetString("EnableNotifications"));
        // Cancelling first clears what was pending, so reminders do not pile up over starts, and
        // the channel is registered before a reminder that names it by id.
        Assert.Equal(["cancel", "channel", "schedule"], service.calls);
        var channel = Assert.Single(service.channels);
        Assert.Equal(("VelmoraAppNotifications", "Velmora App Notifications Channel", "Mindfulness notification from Velmora App", Velmora.PlatformServices.NotificationImportance.High),
            (channel.id, channel.name, channel.description, channel.importance));
        var reminder = Assert.Single(service.scheduled);
        Assert.Equal((11, 0, "VelmoraAppNotifications"), (reminder.hour, reminder.minute, reminder.channelId));
        Assert.Equal(new DateTimeOffset(2026, 3, 14, 11, 0, 0, TimeSpan.Zero), reminder.firstFire);
        Assert.Equal(Localization.GetLocEntryForKey("NOTIFICATION_TITLE")![4], reminder.title);
        Assert.Equal(Localization.GetLocEntryForKey("NOTIFICATION_TEXT")![4], reminder.text);
    }

    /// <summary>
    /// At start-up "True" and "anything" both schedule; of these flags just "false" is off, and it
    /// leads to two cancels and no request. The flag is not rewritten to a tidier value.
    /// </summary>
    [Theory]
    [InlineData("false", new[] { "cancel", "cancel" }, "false")]
    [InlineData("True", new[] { "cancel", "channel", "schedule" }, "True")]
    [InlineData("anything", new[] { "cancel", "channel", "schedule" }, "anything")]
    public void Start_up_reads_only_exactly_false_as_off_and_leaves_the_flag_as_it_is(string flag, string[] calls, string stored)
    {
        using var t = new TestGame(start);
        Preferences.SetString("EnableNotifications", flag);
        var service = new RecordingNotificationService();
        Load(t, service);
        Assert.Equal(calls, service.calls);
        Assert.Equal(stored, Preferences.GetString("EnableNotifications"));
    }

    /// <summary>
    /// Stricter than start-up: here "True" counts as off, so closing the picker cancels the pending
    /// reminder and schedules none, although the same flag schedules when the app starts.
    /// </summary>
    [Theory]
    [InlineData("true", new[] { "cancel", "channel", "schedule" })]
    [InlineData("True", new[] { "cancel" })]
    [InlineData("false", new[] { "cancel" })]
    public void Closing_the_picker_stores_the_shown_time_and_reschedules_only_on_exactly_true(string flag, string[] calls)
    {
        using var t = new TestGame(start);
        var service = new RecordingNotificationService();
        var card = Load(t, service);
        TimePicker picker = null!;
        var pickerObject = new GameObject("Picker");
        // Inactive before the component is added, so the picker does not open until its manager
        // and the flag are in place.
        pickerObject.SetActive(false);
        picker = pickerObject.AddComponent<TimePicker>();
        picker.notificationManager = card.manager;
        // Written after Load, which has already stored "true" on this first start and would
        // otherwise decide the outcome.
        Preferences.SetString("EnableNotifications", flag);
        service.calls.Clear();

        pickerObject.SetActive(true);
        // Deactivating the object is what closing means to the picker: it stores the time and then
        // asks the manager to reschedule.
        pickerObject.SetActive(false);

        Assert.Equal(calls, service.calls);
        // The fallback of -1 tells a stored 11:00 from a missing one, which would otherwise be
        // hidden by the default time.
        Assert.Equal(11, Preferences.GetInt("NotificationHour", -1));
        Assert.Equal(0, Preferences.GetInt("NotificationMinute", -1));
    }

    /// <summary>
    /// Minutes move in steps of five and land on multiples of five at the wrap: 9:58 up gives 9:00
    /// and not 9:03, and 9:03 down gives 9:55 and not 9:58. The hour never follows the minutes, and
    /// 23 up gives 0.
    /// </summary>
    [Theory]
    [InlineData(23, 0, "HourUp", 0, 0)]
    [InlineData(0, 0, "HourDown", 23, 0)]
    [InlineData(9, 55, "MinuteUP", 9, 0)]
    [InlineData(9, 58, "MinuteUP", 9, 0)]
    [InlineData(9, 0, "MinuteDown", 9, 55)]
    [InlineData(9, 3, "MinuteDown", 9, 55)]
    [InlineData(7, 20, "MinuteUP", 7, 25)]
    public void The_picker_wraps_each_column_without_carrying_and_shows_two_digits(int hour, int minute, string press, int shownHour, int shownMinute)
    {
        using var t = new TestGame(start);
        var service = new RecordingNotificationService();
        var card = Load(t, service);
        // Stored after start-up and before the row is built, so that the row shows this time
        // without another start.
        Preferences.SetInt("NotificationHour", hour);
        Preferences.SetInt("NotificationMinute", minute);
        var row = ReminderRowView.Build(UI.Ui.Canvas("Options", 1), card.manager);
        t.Step();
        var button = press switch
        {
            "HourUp" => row.hourUp,
            "HourDown" => row.hourDown,
            "MinuteUP" => row.minuteUp,
            _ => row.minuteDown,
        };
        service.calls.Clear();

        Assert.True(button.Press());

        Assert.Equal(shownHour.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), row.picker.hourText!.text);
        Assert.Equal(shownMinute.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), row.picker.minuteText!.text);
        // A press changes just the shown digits. The stored time and the pending reminder stay as
        // they were until the row is hidden, so several presses cost one rescheduling.
        Assert.Empty(service.calls);
        Assert.Equal(hour, Preferences.GetInt("NotificationHour"));
        row.root.SetActive(false);
        Assert.Equal((shownHour, shownMinute), (Preferences.GetInt("NotificationHour"), Preferences.GetInt("NotificationMinute")));
        Assert.Equal(new[] { "cancel", "channel", "schedule" }, service.calls);
    }

    [Fact]
    public void The_reminders_switch_stores_the_flag_before_the_manager_reads_it()
    {
        using var t = new TestGame(start);
        var service = new RecordingNotificationService();
        var card = Load(t, service);
        var row = ReminderRowView.Build(UI.Ui.Canvas("Options", 1), card.manager);
        t.Step();
        service.calls.Clear();

        // Setting isOn raises the change as a tap would. If the manager read the flag before it
        // was stored, switching off would schedule a reminder and switching on would cancel it.
        row.toggle.isOn = false;
        Assert.Equal("false", Preferences.GetString("EnableNotifications"));
        Assert.Equal(["cancel"], service.calls);
        row.toggle.isOn = true;
        Assert.Equal("true", Preferences.GetString("EnableNotifications"));
        Assert.Equal(["cancel", "channel", "schedule"], service.calls);
    }

    [Fact]
    public void A_pending_reminder_keeps_its_texts_until_it_is_scheduled_again()
    {
        using var t = new TestGame(start);
        var service = new RecordingNotificationService();
        var card = Load(t, service);
        Localization.TrySetLanguageByIndex(2);
        t.Step();
        // The request made at start-up still has the texts of column 0; changing the language has
        // sent nothing new, which Single also checks.
        Assert.Equal(Localization.GetLocEntryForKey("NOTIFICATION_TITLE")![0], Assert.Single(service.scheduled).title);
        // Despite its name this does not flip the flag: it applies the stored "true" again, and
        // the new request takes its texts from column 2.
        card.manager.ToggleNotifications();
        Assert.Equal(Localization.GetLocEntryForKey("NOTIFICATION_TITLE")![2], service.scheduled[^1].title);
    }

    /// <summary>
    /// Times are chosen to fall where clocks change. In Berlin and Sydney 2:30 is skipped once a
    /// year and doubled once; in New York 2:30 is skipped and 1:30 doubled; Lord Howe moves by half
    /// an hour, skipping 2:15 and doubling 1:45. Kolkata has no change.
    /// </summary>
    [Theory]
    [InlineData("Europe/Berlin", 2, 30, false)]
    [InlineData("America/New_York", 2, 30, false)]
    [InlineData("America/New_York", 1, 30, false)]
    [InlineData("Australia/Lord_Howe", 2, 15, false)]
    [InlineData("Australia/Lord_Howe", 1, 45, false)]
    [InlineData("Australia/Sydney", 2, 30, false)]
    [InlineData("Asia/Kolkata", 2, 30, false)]
    [InlineData("Europe/Berlin", 11, 0, false)]
    [InlineData("Europe/Berlin", 2, 30, true)]
    [InlineData("America/New_York", 1, 30, true)]
    [InlineData("America/New_York", 2, 30, true)]
    [InlineData("Australia/Lord_Howe", 1, 45, true)]
    [InlineData("Australia/Sydney", 2, 30, true)]
    public void Over_a_year_the_in_app_reminder_fires_once_a_day_at_the_chosen_local_time(string zoneId, int hour, int minute, bool startInRepeatedHour)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        // From the first of January, or from the second pass of the hour the clocks go back over, a quarter of an
        // hour before the reminder where that time is doubled too.
        var first = startInRepeatedHour ? SecondPassOfRepeatedHour(zone, hour, minute) : new DateTimeOffset(2026, 1, 1, 0, 0, 0, zone.GetUtcOffset(new DateTime(2026, 1, 1)));
        var firstDay = TimeZoneInfo.ConvertTime(first, zone).Date;
        using var t = new TestGame(first);
        // Zone and time are set before Load, because the first reminder is worked out from them as
        // the card starts.
        t.clock.SetLocalTimeZone(zone);
        Preferences.SetInt("NotificationHour", hour);
        Preferences.SetInt("NotificationMinute", minute);
        // With no platform service, the in-app reminder is what has to fire.
        var card = Load(t, service: null);
        var fires = new List<DateTimeOffset>();
        card.inAppReminder.onReminder.AddListener(fires.Add);
        t.Step(0);
        Assert.Empty(fires);
        Assert.False(card.card.activeSelf, "the reminder fired as the app started");

        // Quarter-hour frames land on every reminder time and on every clock change of these zones, up to the local
        // midnight 365 days on.
        var endDay = firstDay.AddDays(365);
        // The offset is looked up for the last day, as it can differ from the first day's: a
        // Berlin run from 25 October 2026 starts at +1 after the change and ends on 25 October
        // 2027 at +2, before that year's change.
        var end = new DateTimeOffset(endDay, zone.GetUtcOffset(endDay));
        while (t.clock.GetUtcNow() < end)
        {
            t.clock.Advance(TimeSpan.FromMinutes(15));
            // A frame of zero length leaves the quarter-hour steps to the clock, so the frames do
            // not drift away from the reminder times.
            t.Step(0);
        }

        var local = fires.Select(f => TimeZoneInfo.ConvertTime(f, zone)).ToList();
        Assert.Equal(365, local.Count);
        // With 365 fires in total, 365 different dates mean that no day is missed and none has
        // two.
        Assert.Equal(365, local.Select(f => f.Date).Distinct().Count());
        var wall = new TimeSpan(hour, minute, 0);
        var skipped = 0;
        foreach (var fire in local)
        {
            var day = fire.Date + wall;
            if (zone.IsInvalidTime(day))
            {
                // The clocks jump over the reminder time: it comes at the moment they land, a gap's length later.
                skipped++;
                // The minute before the fire must still lie in the gap, so the fire is its first
                // valid minute: for 2:30 in Berlin, where 2:00 jumps to 3:00, that is 3:00, as
                // 2:59 does not exist.
                Assert.True(fire.TimeOfDay > wall && zone.IsInvalidTime(fire.DateTime.AddMinutes(-1)), $"{fire:O}");
                continue;
            }
            Assert.Equal(wall, fire.TimeOfDay);
            if (zone.IsAmbiguousTime(day))
            {
                // A doubled time fires once, at its first pass, or at its second where the app started between them.
                var offsets = zone.GetAmbiguousTimeOffsets(day);
                // The first pass is still on summer time and so has the larger offset, +2 before
                // +1 in Berlin.
                Assert.Equal(startInRepeatedHour && fire.Date == firstDay ? offsets.Min() : offsets.Max(), fire.Offset);
            }
        }
        Assert.True(card.card.activeSelf);
        // In these rows an hour of 2 falls into the spring gap of each zone but Kolkata, and 365
        // days contain one such gap.
        var expectSkip = zoneId != "Asia/Kolkata" && hour == 2;
        Assert.Equal(expectSkip ? 1 : 0, skipped);
    }

    /// <summary>The second pass of the 2026 hour the zone's clocks go back over, at the reminder's time less a quarter of an hour where that is in it.</summary>
    private static DateTimeOffset SecondPassOfRepeatedHour(TimeZoneInfo zone, int hour, int minute)
    {
        // Walks the year in quarter hours to the first doubled time, which is the start of the
        // repeated span: 2:00 in Berlin, 1:30 on Lord Howe.
        for (var wall = new DateTime(2026, 1, 1); wall.Year == 2026; wall = wall.AddMinutes(15))
        {
            if (!zone.IsAmbiguousTime(wall))
            {
                continue;
            }
            var beforeReminder = wall.Date + new TimeSpan(hour, minute, 0) - TimeSpan.FromMinutes(15);
            // Berlin at 2:30 gives 2:15, which is doubled. New York at 2:30 also gives 2:15, but
            // just 1:00 to 2:00 is doubled there, so the start is a quarter of an hour into the
            // span, 1:15.
            var at = zone.IsAmbiguousTime(beforeReminder) ? beforeReminder : wall.AddMinutes(15);
            // The smaller offset is the one after the clocks went back, hence the second pass.
            return new DateTimeOffset(at, zone.GetAmbiguousTimeOffsets(at).Min());
        }
        throw new InvalidOperationException(zone.Id + " has no repeated hour in 2026");
    }

    [Fact]
    public void The_in_app_card_shows_the_reminder_texts_and_cancelling_hides_it()
    {
        using var t = new TestGame(new DateTimeOffset(2026, 5, 1, 10, 59, 0, TimeSpan.Zero));
        var card = Load(t, new RecordingNotificationService(delivers: false));
        Assert.False(card.card.activeSelf);
        // From 10:59:00 this reaches 11:00:01, just past the reminder, whose next time must then
        // be 11:00 the following day.
        t.clock.Advance(TimeSpan.FromSeconds(61));
        t.Step(0);
        Assert.True(card.card.activeSelf);
        Assert.Equal(Localization.GetTranslationByKey("NOTIFICATION_TITLE"), card.inAppReminder.titleText!.text);
        Assert.Equal(new DateTimeOffset(2026, 5, 2, 11, 0, 0, TimeSpan.Zero), card.inAppReminder.nextFire);
        // Cancelling has to reach the in-app side too: it takes down a card already on screen and
        // drops the next fire.
        card.manager.CancelNotifications();
        Assert.False(card.card.activeSelf);
        Assert.False(card.inAppReminder.isScheduled);
    }
}
