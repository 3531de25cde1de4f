/*
 * Follows two rows of the options panel to their effect: the feedback form to a mail server, and
 * the reminder time to the card shown in the app. The feedback test runs in real time against two
 * local SMTP servers, one with a certificate and one without, and swaps the form's mail service
 * between them. The reminder test runs on a fake clock and advances it to the chosen time. In
 * both, the steps build on each other, as the text typed or the time set in one is checked in the
 * next.
 */
using Microsoft.Extensions.Time.Testing;
using Velmora.Desktop.Platform.Mail;
using Velmora.Desktop.Settings;
using Velmora.Desktop.Tests.Mail;
using Velmora.Engine;
using Velmora.Platform;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;


public sealed class RemindersAndFeedbackWindowTests
{
    private const string PASSWORD = "window-test-secret";

    [Fact]
    public void The_feedback_form_of_the_options_thanks_after_a_real_send_and_keeps_the_text_after_a_refused_one()
    {
        using var certificates = new TestCertificates();
        using var leaf = certificates.Server("localhost");
        using var good = SmtpTestServer.Start(leaf, PASSWORD);
        // Started with no certificate, so it cannot offer STARTTLS; otherwise it takes the same
        // password as the good server.
        using var plain = SmtpTestServer.Start(null, PASSWORD);
        using var host = WindowTestHost.Open(realTime: true);
        // The services differ only in their port, so the refusal below comes from the server and
        // not from the settings. The extra root makes the test authority's certificate for
        // localhost acceptable.
        SmtpMailService Service(int port) => new(new MailSettings("localhost", port, "feedback@velmora.test", SmtpTestServer.USER, PASSWORD), extraRoot: certificates.AuthorityPublic);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.Game, new AppServices { mail = Service(good.port), feedbackAddress = "feedback@velmora.test", senderAddress = SmtpTestServer.USER });
        var form = s.options.feedback;
        host.Step("open the form from the options", () =>
        {
            host.Step(3);
            host.Tap(s.options.openButton.Rect());
            host.Tap(s.options.feedbackRow.Rect());
            Assert.True(form.root.activeInHierarchy);
            host.Step(3);
            host.Screenshot("feedback-form-empty");
        });
        host.Step("type and send to the test server", () =>
        {
            host.Tap(form.inputField.rectTransform);
            host.Type("Breathing with the glow helps me fall asleep.\nThank you!");
            host.Tap(form.submitButton.rectTransform);
            Assert.True(host.WaitUntil(() => form.thanks.activeSelf, 10f));
            Assert.False(form.submitButton.gameObject.activeSelf);
            // Assert.Single also proves that one tap sent one mail, and the comparison that the
            // line break survived the transfer.
            Assert.Equal("Breathing with the glow helps me fall asleep.\nThank you!", Assert.IsType<MimeKit.TextPart>(Assert.Single(good.mails).Body).Text);
            host.Screenshot("feedback-form-thanks");
        });
        host.Step("a server without STARTTLS refuses, the text stays", () =>
        {
            // Replaced on the sender the open form already uses, so the next submit goes to the
            // other server without reloading the scene.
            form.sender.mailService = Service(plain.port);
            // Leaving and reopening the form brings back the submit button, which the thanks had
            // hidden.
            host.Tap(s.options.feedbackBackButton.Rect());
            host.Tap(s.options.feedbackRow.Rect());
            Assert.True(form.submitButton.gameObject.activeSelf);
            host.Step(2);
            host.Tap(form.submitButton.rectTransform);
            Assert.True(host.WaitUntil(() => form.failed.activeSelf, 10f));
            Assert.True(form.submitButton.gameObject.activeSelf);
            // Nothing was typed in this step: this is still the text of the first one, kept
            // through a successful send, a reopening and a refused send.
            Assert.Equal("Breathing with the glow helps me fall asleep.\nThank you!", form.inputField.text);
            Assert.Empty(plain.mails);
            // The client gave up before logging in, so it offered no password on the unencrypted
            // connection.
            Assert.Empty(plain.logins);
            host.Step(2);
            host.Screenshot("feedback-form-refused");
        });
    }

    [Fact]
    public void The_reminders_of_the_options_step_the_time_and_the_in_app_card_appears_at_it()
    {
        // Ninety seconds before nine o'clock, the time the steps below will set.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 4, 8, 58, 30, TimeSpan.Zero));
        // Pins the local zone, so that hours in the preferences and in NextFire agree on a machine
        // in another zone.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var host = WindowTestHost.Open(clock: clock);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // Stored before the scene loads, as the picker is expected to open on 08:55.
        Preferences.SetInt("NotificationHour", 8);
        Preferences.SetInt("NotificationMinute", 55);
        var s = MainScene.Load(host.Game);
        var row = s.options.reminders;
        var reminder = s.reminders;
        host.Step("open the reminders from the options", () =>
        {
            host.Step(3);
            host.Tap(s.options.openButton.Rect());
            host.Tap(s.options.remindersRow.Rect());
            host.Step(2);
            Assert.Equal(("08", "55"), (row.picker.hourText!.text, row.picker.minuteText!.text));
        });
        host.Step("step the minute past the hour, then the hour", () =>
        {
            host.Tap(row.minuteUp.rectTransform);
            // One tap takes 55 round to 00 without carrying into the hour: after the single hour
            // tap below the picker shows 09, where a carry would have made it 10.
            Assert.Equal("00", row.picker.minuteText!.text);
            host.Tap(row.hourUp.rectTransform);
            Assert.Equal("09", row.picker.hourText!.text);
            host.Screenshot("reminder-row");
        });
        host.Step("closing stores the time; the card comes at it", () =>
        {
            host.Tap(s.options.remindersPanel.backButton.Rect());
            // The taps changed the picker; the preferences and the next firing time are checked
            // after the back button, which is what stores them.
            Assert.Equal((9, 0), (Preferences.GetInt("NotificationHour"), Preferences.GetInt("NotificationMinute")));
            Assert.Equal(new DateTimeOffset(2026, 5, 4, 9, 0, 0, TimeSpan.Zero), reminder.inAppReminder.NextFire);
            // 08:58:30 plus 90 seconds is 09:00:00, the moment of NextFire. The card may need a
            // few frames to follow, hence the wait.
            clock.Advance(TimeSpan.FromSeconds(90));
            Assert.True(host.WaitUntil(() => reminder.card.activeSelf, 1f));
            host.Step(2);
            host.Screenshot("reminder-in-app-card");
            host.Tap(reminder.okButton.rectTransform);
            Assert.False(reminder.card.activeSelf);
        });
    }
}
