using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Velmora.Desktop.Platform.Mail;
using Velmora.Desktop.Settings;
using Velmora.Desktop.Tests.Mail;
using Velmora.Engine;
using Velmora.Reminders;
using Velmora.Scene;
using Velmora.Sharing;
using Velmora.UI;

namespace Velmora.Desktop.Tests;

using Velmora.Localization;

public sealed class RemindersAndFeedbackWindowTests
{
    private const string PASSWORD = "window-test-secret";

    [Fact]
    public void The_feedback_form_thanks_after_a_real_send_and_keeps_the_text_after_a_refused_one()
    {
        using var certificates = new TestCertificates();
        using var leaf = certificates.Server("localhost");
        using var good = SmtpTestServer.Start(leaf, PASSWORD);
        using var plain = SmtpTestServer.Start(null, PASSWORD);
        using var host = WindowTestHost.Open(realTime: true);
        host.Game.ResourceTexts.AddAssembly(typeof(MainScene).Assembly);
        FeedbackFormPanel form = null!;
        GameObject card = null!;
        SmtpMailService Service(int port) => new(new MailSettings("localhost", port, "feedback@velmora.test", SmtpTestServer.USER, PASSWORD), extraRoot: certificates.AuthorityPublic);
        host.Build(_ =>
        {
            new GameObject("Localization").AddComponent<Localization>();
            var canvas = Ui.Canvas("Canvas", 0);
            canvas.AddComponent<Image>().color = Theme.Background;
            card = Ui.StretchedCard(canvas, "Card", 60, 300, 60, 300).gameObject;
            Ui.Label(card, "Title", "", Ui.TopCenter, new Vector2(0, -90), new Vector2(900, 110), Theme.TITLE_SIZE).gameObject.AddComponent<LocalizationText>().localizationKey = "FEEDBACK_TITLE";
            var body = Ui.Node(card, "Body");
            body.Stretch(40, 40, 40, 170);
            form = FeedbackFormView.Build(body.gameObject, Service(good.port), "feedback@velmora.test", SmtpTestServer.USER);
        });
        host.Step(3);
        host.Screenshot("feedback-form-empty");

        host.Tap(form.inputField.rectTransform);
        host.Type("Breathing with the glow helps me fall asleep.\nThank you!");
        host.Tap(form.submitButton.rectTransform);
        Assert.True(host.WaitUntil(() => form.thanks.activeSelf, 10f));
        Assert.False(form.submitButton.gameObject.activeSelf);
        Assert.Equal("Breathing with the glow helps me fall asleep.\nThank you!", Assert.IsType<MimeKit.TextPart>(Assert.Single(good.mails).Body).Text);
        host.Screenshot("feedback-form-thanks");

        form.sender.mailService = Service(plain.port);
        form.root.SetActive(false);
        form.root.SetActive(true);
        Assert.True(form.submitButton.gameObject.activeSelf);
        host.Step(2);
        host.Tap(form.submitButton.rectTransform);
        Assert.True(host.WaitUntil(() => form.failed.activeSelf, 10f));
        Assert.True(form.submitButton.gameObject.activeSelf);
        Assert.Equal("Breathing with the glow helps me fall asleep.\nThank you!", form.inputField.text);
        Assert.Empty(plain.mails);
        Assert.Empty(plain.logins);
        host.Step(2);
        host.Screenshot("feedback-form-refused");
    }

    [Fact]
    public void The_reminder_row_steps_the_time_and_the_in_app_card_appears_at_it()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 4, 8, 58, 30, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var host = WindowTestHost.Open(clock: clock);
        host.Game.ResourceTexts.AddAssembly(typeof(MainScene).Assembly);
        ReminderRow row = null!;
        ReminderCard reminder = null!;
        host.Build(_ =>
        {
            new GameObject("Localization").AddComponent<Localization>();
            Preferences.SetInt("NotificationHour", 8);
            Preferences.SetInt("NotificationMinute", 55);
            var canvas = Ui.Canvas("Canvas", 0);
            canvas.AddComponent<Image>().color = Theme.Background;
            var card = Ui.Card(canvas, "Card", Ui.Center, new Vector2(0, -200), new Vector2(1000, 700)).gameObject;
            Ui.Label(card, "Title", "", Ui.TopCenter, new Vector2(0, -80), new Vector2(900, 100), Theme.TITLE_SIZE).gameObject.AddComponent<LocalizationText>().localizationKey = "REMINDER_TITLE";
            var body = Ui.Node(card, "Body");
            body.Stretch(40, 40, 40, 160);
            reminder = ReminderCardView.Build(new GameObject("Managers"), Ui.Canvas("Overlay", 5), notificationService: null);
            row = ReminderRowView.Build(body.gameObject, reminder.manager);
        });
        host.Step(3);
        Assert.Equal(("08", "55"), (row.picker.hourText!.text, row.picker.minuteText!.text));

        host.Tap(row.minuteUp.rectTransform);
        Assert.Equal("00", row.picker.minuteText!.text);
        host.Tap(row.hourUp.rectTransform);
        Assert.Equal("09", row.picker.hourText!.text);
        host.Screenshot("reminder-row");

        row.root.SetActive(false);
        Assert.Equal((9, 0), (Preferences.GetInt("NotificationHour"), Preferences.GetInt("NotificationMinute")));
        Assert.Equal(new DateTimeOffset(2026, 5, 4, 9, 0, 0, TimeSpan.Zero), reminder.inAppReminder.NextFire);
        row.root.SetActive(true);
        clock.Advance(TimeSpan.FromSeconds(90));
        Assert.True(host.WaitUntil(() => reminder.card.activeSelf, 1f));
        host.Step(2);
        host.Screenshot("reminder-in-app-card");
        host.Tap(reminder.okButton.rectTransform);
        Assert.False(reminder.card.activeSelf);
    }
}
