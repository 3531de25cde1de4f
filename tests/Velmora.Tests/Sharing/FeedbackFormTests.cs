/*
 * Tests the feedback form from a press of its button to the words it shows, over its ways out: a
 * mail service, the user's mail program, or neither. Load builds the form alone in a small test
 * game, and State reduces what the user sees to one tuple that the tests compare. The mail service
 * holds each send open until the test sets a result, so a test presses first, then sets the
 * outcome, then steps the game. The last test uses the whole app instead, because a late result is
 * told on the main view.
 */
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Sharing;

using Velmora.Testing;

namespace Velmora.Tests.Sharing;

using Velmora.Localization;
using Velmora.PlatformServices;

public sealed class FeedbackFormTests
{
    /// <summary>A mail service whose sends finish only when the test says so, as a slow server's would.</summary>
    private sealed class HeldMailService(bool setUp = true) : IMailService
    {
        public List<OutgoingMail> mails { get; } = [];

        /// <summary>
        /// Each send replaces this source, so a test must read it after the press; a result set
        /// earlier would go to a task the form does not hold.
        /// </summary>
        public TaskCompletionSource<MailOutcome> result { get; private set; } = new();

        public bool isSetUp => setUp;

        public Task<MailOutcome> SendAsync(OutgoingMail mail)
        {
            mails.Add(mail);
            // Keeps SetResult from running the form's continuation inside the test's own call; the
            // tests step the game before they look for the outcome.
            result = new TaskCompletionSource<MailOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
            return result.Task;
        }
    }

    /// <summary>Records what the form asked the desktop to open; answers as a desktop with or without a mail program would.</summary>
    private sealed class RecordingOpener(bool opens = true) : IUrlOpener
    {
        public List<string> opened { get; } = [];

        public bool Open(string target)
        {
            // Recorded before the answer is given, so an attempt that fails is listed too.
            opened.Add(target);
            return opens;
        }
    }

    private const string TEXT = "The breathing view helps me sleep.";

    /// <summary>
    /// Builds the form on a bare canvas. A null service or opener leaves that channel out, and an
    /// empty address leaves the form nowhere to send to.
    /// </summary>
    private static FeedbackFormPanel Load(TestGame t, IMailService? service, IUrlOpener? opener = null, string address = "feedback@velmora.test")
    {
        t.game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        // The localization state is static and would otherwise carry over from a game loaded
        // earlier, including the first of two games in one test.
        Localization.ResetClassState();
        FeedbackFormPanel panel = null!;
        t.Load(_ =>
        {
            new GameObject("Localization").AddComponent<Localization>();
            panel = FeedbackFormView.Build(UI.Ui.Canvas("Options", 0), new FeedbackChannels(service, opener, address, "app@velmora.test", "Feedback from in-app form"));
        });
        t.Step();
        return panel;
    }

    /// <summary>
    /// The line counts only while the status object is active, so old text in a hidden status reads
    /// as "". The idle form is (true, false, false, "").
    /// </summary>
    private static (bool submit, bool sending, bool thanks, string line) State(FeedbackFormPanel p) =>
        (p.submitButton.gameObject.activeSelf, p.sending.activeSelf, p.thanks.activeSelf, p.status.gameObject.activeSelf ? p.status.text : "");

    [Fact]
    public void The_frame_loop_runs_on_while_the_mail_is_sent_and_a_success_thanks_the_user_until_the_form_opens_again()
    {
        using var t = new TestGame();
        var mail = new HeldMailService();
        var form = Load(t, mail);
        Assert.Equal((true, false, false, ""), State(form));
        form.inputField.text = TEXT;

        Assert.True(form.submitButton.Press());
        // Three seconds of frames pass with no answer from the server. A form that waited for the
        // send on the frame loop would hang here, since nothing completes the task until later in
        // the test.
        t.RunFor(3f);
        Assert.Equal((false, true, false, ""), State(form));
        Assert.Equal(new OutgoingMail("app@velmora.test", "feedback@velmora.test", "Feedback from in-app form", TEXT), Assert.Single(mail.mails));

        mail.result.SetResult(MailOutcome.Sent);
        t.Step();
        Assert.Equal((false, false, true, ""), State(form));
        Assert.True(Log.Contains("Feedback mail sent"));

        // Switching the root off and on is how the form closes and opens; the thanks must give way
        // to the button.
        form.root.SetActive(false);
        form.root.SetActive(true);
        Assert.Equal((true, false, false, ""), State(form));
    }

    /// <summary>Every way a send ends is told in words of its own; the text stays and the button comes back.</summary>
    [Theory]
    [InlineData(MailOutcome.NotSetUp, "Mail is not set up here.")]
    [InlineData(MailOutcome.AddressInvalid, "The app's feedback address is not a valid mail address.")]
    [InlineData(MailOutcome.NoEncryption, "The mail server offers no secure connection, so nothing was sent.")]
    [InlineData(MailOutcome.CertificateInvalid, "The certificate of the mail server is not valid.")]
    [InlineData(MailOutcome.CertificateRevoked, "The certificate of the mail server has been revoked.")]
    [InlineData(MailOutcome.LoginRefused, "The mail server refused the app's login.")]
    [InlineData(MailOutcome.NoAnswer, "The mail server did not answer in time. Please try again later.")]
    [InlineData(MailOutcome.MailRefused, "The mail server refused the message.")]
    [InlineData(MailOutcome.ProtocolBroken, "The mail server gave an answer the app does not understand.")]
    [InlineData(MailOutcome.Unreachable, "The mail server could not be reached. Check your connection.")]
    [InlineData(MailOutcome.Failed, "Sorry, it could not be sent. Please try again.")]
    public void A_failed_send_keeps_the_text_brings_the_button_back_and_says_what_happened(MailOutcome outcome, string line)
    {
        using var t = new TestGame();
        var mail = new HeldMailService();
        var form = Load(t, mail);
        form.inputField.text = TEXT;

        form.submitButton.Press();
        mail.result.SetResult(outcome);
        t.Step();

        Assert.Equal((true, false, false, line), State(form));
        Assert.Equal(TEXT, form.inputField.text);
        // The second press shows that the button works again and that the failure line goes away
        // while the new send runs. That send is left unanswered.
        form.submitButton.Press();
        Assert.Equal(2, mail.mails.Count);
        Assert.Equal((false, true, false, ""), State(form));
    }

    /// <summary>
    /// The second case holds only spaces, a line break and a tab, so a check for length alone would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n\t ")]
    public void An_empty_message_is_not_sent_and_the_form_asks_for_text(string text)
    {
        using var t = new TestGame();
        var mail = new HeldMailService();
        // Both channels would work here, so a blank message that slipped past the check would show
        // up in one of the two lists.
        var opener = new RecordingOpener();
        var form = Load(t, mail, opener);
        form.inputField.text = text;
        form.submitButton.Press();
        t.Step();
        Assert.Empty(mail.mails);
        Assert.Empty(opener.opened);
        Assert.Equal((true, false, false, "Write your message first."), State(form));
        Assert.True(form.inputField.isFocused);
    }

    [Fact]
    public void Without_a_mail_server_the_form_opens_the_users_mail_program_with_the_text_filled_in()
    {
        using var t = new TestGame();
        var opener = new RecordingOpener();
        // The service exists but is not set up, which is enough to turn the form to the mail
        // program. The label and the status line say so before anything is pressed.
        var form = Load(t, new HeldMailService(setUp: false), opener);
        Assert.Equal("Open mail program", UI.Ui.LabelOf(form.submitButton).text);
        Assert.Equal((true, false, false, "Mail is not set up here. Your own mail program will open with your message."), State(form));

        // The text holds characters that would break a mailto link if left as they are: "&" would
        // end the body and becomes %26, "%" becomes %25, "ü" becomes its UTF-8 bytes %C3%BC, and
        // the line break becomes %0D%0A. Spaces must be %20, since a mail program may show "+" as
        // a plus sign.
        form.inputField.text = "Grüße & 呼吸 100% ok?\nline two";
        form.submitButton.Press();
        t.Step();
        Assert.Equal(
            "mailto:feedback@velmora.test?subject=Feedback%20from%20in-app%20form&body=Gr%C3%BC%C3%9Fe%20%26%20%E5%91%BC%E5%90%B8%20100%25%20ok%3F%0D%0Aline%20two",
            Assert.Single(opener.opened));
        Assert.Equal((true, false, false, "Your mail program is open with your message. Send it from there."), State(form));
    }

    [Fact]
    public void Where_nothing_can_send_the_form_says_so_in_words_that_say_what_happened()
    {
        using var t = new TestGame();
        var failing = Load(t, null, new RecordingOpener(opens: false));
        failing.inputField.text = TEXT;
        failing.submitButton.Press();
        // Read with no step in between: the opener answers during the press, so there is no task
        // to wait for.
        Assert.Equal((true, false, false, "No mail program could be opened on this computer."), State(failing));

        using var u = new TestGame();
        // This opener would report success, so had the form tried it without an address, the
        // status would say that the mail program is open.
        var nowhere = Load(u, null, new RecordingOpener(), address: "");
        Assert.Equal((true, false, false, "Mail is not set up here."), State(nowhere));
        nowhere.inputField.text = TEXT;
        nowhere.submitButton.Press();
        // The press leaves the screen as it was; the only new trace is the warning in the log.
        Assert.Equal((true, false, false, "Mail is not set up here."), State(nowhere));
        Assert.True(Log.Contains("Feedback cannot be sent: this build has no mail server and no feedback address", LogLevel.Warning));
    }

    /// <summary>A send that ends after its form closed is told on the main view; a form opened again before it ends takes it back.</summary>
    [Theory]
    [InlineData(MailOutcome.Sent, "Your feedback was sent. Thank you!")]
    [InlineData(MailOutcome.Unreachable, "Your feedback was not sent: The mail server could not be reached. Check your connection.")]
    public void The_end_of_a_send_after_the_form_closed_is_told_on_the_main_view(MailOutcome outcome, string notice)
    {
        var mail = new HeldMailService();
        using var app = AppDriver.StartOnMainView(services: new AppServices { mail = mail, feedbackAddress = "feedback@velmora.test", senderAddress = "app@velmora.test" });
        var options = app.scene.options;
        var form = options.feedback;
        // The notice hangs on the form's sender and not on its status line, which nobody can see
        // once the form is closed.
        var late = form.sender.lateNotice!;
        app.Tap(options.openButton);
        app.Tap(options.feedbackRow);
        Assert.True(form.root.activeInHierarchy);
        form.inputField.text = TEXT;
        app.Tap(form.submitButton);
        Assert.Single(mail.mails);

        // Closed and opened again while the mail is on its way: the form is still sending, not ready for a second one.
        app.Tap(options.feedbackBackButton);
        app.Tap(options.feedbackRow);
        Assert.Equal((false, true, false, ""), State(form));

        // Backs out of the form and then the options, so the result arrives with the form off the
        // screen.
        app.Tap(options.feedbackBackButton);
        app.Tap(options.backButton);
        Assert.False(form.root.activeInHierarchy);
        // Still the source of the first send: opening the form again made no second one, or this
        // property would hold a newer task.
        mail.result.SetResult(outcome);
        app.Step();
        Assert.Equal(notice, late.line!.text);
        Assert.True(late.card!.activeInHierarchy);
        // Half a second past the display time, so the card must be gone whichever frame it is
        // hidden on.
        app.runner.RunFor(FeedbackNotice.SHOWN_SECONDS + 0.5f);
        Assert.False(late.card.activeInHierarchy);
        // Closing, reopening and the late result must not have sent the mail again.
        Assert.Single(mail.mails);
    }
}
