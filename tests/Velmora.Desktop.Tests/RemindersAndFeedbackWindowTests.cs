/*
 * Drives the feedback form and the reminder settings through a hosted window, by taps, typed text
 * and stepped frames, and reads the outcome from the form, test mail servers, a recorded program
 * start or stored preferences. Each test opens a host, builds it, skips the start-up panels and
 * then loads the main scene. The named steps of a test share that scene, so each begins where the
 * last one stopped and they can't be reordered. Tests that send to a server run in real time and
 * wait for a condition; the reminder test moves a fake clock by hand.
 */
using Microsoft.Extensions.Time.Testing;
using Velmora.Desktop.PlatformServices.Mail;
using Velmora.Desktop.PlatformServices.Share;
using Velmora.Desktop.Settings;
using Velmora.Desktop.Tests.Mail;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;


public sealed class RemindersAndFeedbackWindowTests
{
    /// <summary>
    /// Goes both to the test servers and into the mail settings; the two have to agree for the
    /// login to work.
    /// </summary>
    private const string PASSWORD = "window-test-secret";

    [Fact]
    public void The_feedback_form_of_the_options_thanks_after_a_real_send_and_keeps_the_text_after_a_refused_one()
    {
        // The certificate is issued for "localhost", the same host name the mail settings use, and
        // its authority reaches the service as an extra root. Without either, the client would
        // have no ground to accept the server's certificate.
        using var certificates = new TestCertificates();
        using var leaf = certificates.Server("localhost");
        using var good = SmtpTestServer.Start(leaf, PASSWORD);
        // Started without a certificate, so it can't offer STARTTLS; it serves the refusal in the
        // last step.
        using var plain = SmtpTestServer.Start(null, PASSWORD);
        using var host = WindowTestHost.Open(realTime: true);
        // The two services differ only in their port, so the different outcomes come from the
        // servers and not from the settings.
        SmtpMailService Service(int port) => new(new MailSettings("localhost", port, "feedback@velmora.test", SmtpTestServer.USER, PASSWORD), extraRoot: certificates.authorityPublic);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game, new AppServices { mail = Service(good.port), feedbackAddress = "feedback@velmora.test", senderAddress = SmtpTestServer.USER });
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
            // The send ends on the server's schedule and not after a known number of frames, so
            // the test polls for the thanks, for ten seconds at most.
            Assert.True(host.WaitUntil(() => form.thanks.activeSelf, 10f));
            Assert.False(form.submitButton.gameObject.activeSelf);
            // Three checks in one: exactly one mail arrived, its body is a single text part, and
            // the line break typed into the form came through unchanged.
            Assert.Equal("Breathing with the glow helps me fall asleep.\nThank you!", Assert.IsType<MimeKit.TextPart>(Assert.Single(good.mails).Body).Text);
            host.Screenshot("feedback-form-thanks");
        });
        host.Step("a server without STARTTLS refuses, the text stays", () =>
        {
            // Swapping the service on the live sender keeps the same scene and form, so the text
            // from the first send can be followed into the second.
            form.sender.mailService = Service(plain.port);
            // The thanks hid the submit button; leaving the form and coming back shows it again.
            // Nothing is typed after this, so the text checked at the end is the one from the
            // first send, kept through both the reopening and the refusal.
            host.Tap(s.options.feedbackBackButton.Rect());
            host.Tap(s.options.feedbackRow.Rect());
            Assert.True(form.submitButton.gameObject.activeSelf);
            host.Step(2);
            host.Tap(form.submitButton.rectTransform);
            Assert.True(host.WaitUntil(() => form.status.gameObject.activeSelf, 10f));
            Assert.Equal("The mail server offers no secure connection, so nothing was sent.", form.status.text);
            Assert.True(form.submitButton.gameObject.activeSelf);
            Assert.Equal("Breathing with the glow helps me fall asleep.\nThank you!", form.inputField.text);
            Assert.Empty(plain.mails);
            // No login may show up either: the client has to give up before its password crosses
            // an unencrypted connection.
            Assert.Empty(plain.logins);
            host.Step(2);
            host.Screenshot("feedback-form-refused");
        });
    }

    /// <summary>Where no mail server is set up: the form hands the text to the user's mail program, through the real opener starting a stand-in.</summary>
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task Without_a_mail_server_the_form_asks_for_text_keeps_a_long_one_in_its_box_and_opens_the_mail_program()
    {
        using var opener = new StandInOpener();
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game, new AppServices
        {
            mail = new SmtpMailService(new MailSettings("", 587, "feedback@velmora.test", "", "")),
            urlOpener = new XdgOpener(opener.program),
            feedbackAddress = "feedback@velmora.test",
            feedbackSubject = "Velmora feedback",
        });
        var form = s.options.feedback;
        host.Step(3);
        host.Step("the form offers the mail program", () =>
        {
            host.Tap(s.options.openButton.Rect());
            host.Tap(s.options.feedbackRow.Rect());
            host.Step(3);
            Assert.Equal("Open mail program", Velmora.UI.Ui.LabelOf(form.submitButton).text);
            Assert.Equal("Mail is not set up here. Your own mail program will open with your message.", form.status.text);
            host.Screenshot("feedback-mail-program-offered");
        });
        host.Step("an empty message asks for text", () =>
        {
            host.Tap(form.submitButton.rectTransform);
            host.Step(3);
            Assert.Equal("Write your message first.", form.status.text);
            // The next step types without tapping the field first, so it relies on this focus.
            Assert.True(form.inputField.isFocused);
            host.Screenshot("feedback-empty-asks-for-text");
        });
        // Fourteen lines make the text tall, and their spaces, colons, ampersands and line breaks
        // need escaping in a link: a bare & would end the body early.
        var text = string.Join("\n", Enumerable.Range(1, 14).Select(i => $"Line {i}: the breathing glow is calm & kind."));
        host.Step("a long text stays inside its box, above the button", () =>
        {
            host.Type(text);
            host.Step(3);
            // Typing has replaced the request for text with the first hint again.
            Assert.Equal("Mail is not set up here. Your own mail program will open with your message.", form.status.text);
            // Between the box's bottom and the button's top no white text: no line spills out of the box.
            Assert.Equal(0, TextPixelsBetween(host, host.Capture(), form.inputField.rectTransform, form.submitButton.rectTransform));
            host.Screenshot("feedback-long-text-in-box");
        });
        host.Step("the mail program gets the text in one mailto: argument", () =>
        {
            host.Tap(form.submitButton.rectTransform);
            host.Step(3);
            Assert.Equal("Your mail program is open with your message. Send it from there.", form.status.text);
            host.Screenshot("feedback-mail-program-opened");
        });
        // The opener runs as a program of its own, so its record is awaited instead of being
        // expected after a fixed number of frames.
        var (argc, argument, _) = await opener.RecordedAsync();
        // One argument means that no space or line break of the message split the link on its way
        // to the program.
        Assert.Equal(1, argc);
        Assert.Equal(Velmora.Sharing.MailtoLink.For("feedback@velmora.test", "Velmora feedback", text), argument);
        Assert.StartsWith("mailto:feedback@velmora.test?subject=Velmora%20feedback&body=Line%201%3A%20the%20breathing", argument, StringComparison.Ordinal);
        // The indexes are positions in the language list. The status line is already on show when
        // the language changes, so it has to be translated in place, without another tap on the
        // button.
        foreach (var (index, name) in new[] { (4, "german"), (11, "arabic") })
        {
            host.Step("the line reads in " + name, () =>
            {
                Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(index));
                host.Step(5);
                Assert.NotEqual("Your mail program is open with your message. Send it from there.", form.status.text);
                host.Screenshot("feedback-mail-program-opened-" + name);
            });
        }
    }

    /// <summary>A send still on its way when the form closes is told on the main view when it ends.</summary>
    [Fact]
    public void A_send_that_ends_after_the_form_closed_is_told_on_the_main_view()
    {
        using var host = WindowTestHost.Open(realTime: true);
        using var silent = SmtpTestServer.Silent();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // The 300 ms limit has to outlast the two taps that close the form, so that the failure
        // comes after it, and still end well within the ten seconds waited below.
        var s = MainScene.Load(host.game, new AppServices
        {
            mail = new SmtpMailService(new MailSettings("localhost", silent.port, "feedback@velmora.test", SmtpTestServer.USER, PASSWORD), TimeSpan.FromMilliseconds(300)),
            feedbackAddress = "feedback@velmora.test",
            senderAddress = SmtpTestServer.USER,
        });
        var form = s.options.feedback;
        var late = form.sender.lateNotice!;
        host.Step("send to a server that never answers, and close the form", () =>
        {
            host.Step(3);
            host.Tap(s.options.openButton.Rect());
            host.Tap(s.options.feedbackRow.Rect());
            host.Tap(form.inputField.rectTransform);
            host.Type("Thank you for the calm evenings.");
            host.Tap(form.submitButton.rectTransform);
            // Shows that the send is still running when the form is closed; otherwise the late
            // notice would not be what is tested.
            Assert.True(form.sending.activeSelf);
            host.Tap(s.options.feedbackBackButton.Rect());
            host.Tap(s.options.backButton.Rect());
            Assert.False(form.root.activeInHierarchy);
        });
        host.Step("the main view says the feedback was not sent, and why", () =>
        {
            Assert.True(host.WaitUntil(() => late.card!.activeInHierarchy, 10f), "no notice came");
            Assert.Equal("Your feedback was not sent: The mail server did not answer in time. Please try again later.", late.line!.text);
            host.Step(10);
            host.Screenshot("feedback-late-notice-on-main-view");
        });
    }

    [Fact]
    public void The_reminders_of_the_options_step_the_time_and_the_in_app_card_appears_at_it()
    {
        // The clock starts 90 seconds before nine, in UTC as local time, so the hour and minute
        // picked in the row can be compared directly with the expected instant.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 4, 8, 58, 30, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        using var host = WindowTestHost.Open(clock: clock);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // 08:55 has already passed at 08:58:30, so the card seen later can only come from the time
        // set in the row.
        Preferences.SetInt("NotificationHour", 8);
        Preferences.SetInt("NotificationMinute", 55);
        var s = MainScene.Load(host.game);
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
            // One tap moves 55 to 00 and leaves the hour alone: the hour tap that follows gives
            // 09, where a carry would have made it 10.
            host.Tap(row.minuteUp.rectTransform);
            Assert.Equal("00", row.picker.minuteText!.text);
            host.Tap(row.hourUp.rectTransform);
            Assert.Equal("09", row.picker.hourText!.text);
            host.Screenshot("reminder-row");
        });
        host.Step("closing stores the time; the card comes at it", () =>
        {
            host.Tap(s.options.remindersPanel.backButton.Rect());
            Assert.Equal((9, 0), (Preferences.GetInt("NotificationHour"), Preferences.GetInt("NotificationMinute")));
            // Nine o'clock is still ahead, so the next reminder falls on the same day and not on
            // the following one.
            Assert.Equal(new DateTimeOffset(2026, 5, 4, 9, 0, 0, TimeSpan.Zero), reminder.inAppReminder.nextFire);
            // 08:58:30 plus 90 seconds is exactly 09:00:00. The wait then gives the scene frames
            // in which to notice it.
            clock.Advance(TimeSpan.FromSeconds(90));
            Assert.True(host.WaitUntil(() => reminder.card.activeSelf, 1f));
            host.Step(2);
            host.Screenshot("reminder-in-app-card");
            host.Tap(reminder.okButton.rectTransform);
            Assert.False(reminder.card.activeSelf);
        });
    }

    /// <summary>The white text pixels in the band between an element's bottom edge and the top of the one below it, across the upper one's width.</summary>
    private static int TextPixelsBetween(WindowTestHost host, Engine.Texture2D frame, RectTransform above, RectTransform below)
    {
        // Fractions run from the bottom left corner, so these are the upper element's two bottom
        // corners, and the floor is the lower element's top edge.
        var left = host.PixelAt(above, 0, 0);
        var right = host.PixelAt(above, 1, 0);
        var floor = host.PixelAt(below, 0, 1).Y;
        var count = 0;
        for (var x = (int)left.X; x <= (int)right.X; x++)
        {
            // Engine pixels count upwards, so the band runs from the lower element to the upper
            // one. Three pixels are left out at each end to keep clear of the edges: a floor of
            // 100 and a bottom of 140 give rows 103 to 137. A gap under about six pixels leaves no
            // rows, and the count is then 0.
            for (var y = (int)floor + 3; y <= (int)left.Y - 3; y++)
            {
                if (x < 0 || y < 0 || x >= frame.width || y >= frame.height)
                {
                    continue;
                }
                // Rows of the frame count from the top, so the height is flipped.
                var c = frame.GetPixel(x, frame.height - 1 - y);
                // All three channels have to be bright, so a strongly coloured pixel doesn't count
                // as text.
                if (c.r > 0.7f && c.g > 0.7f && c.b > 0.7f)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
