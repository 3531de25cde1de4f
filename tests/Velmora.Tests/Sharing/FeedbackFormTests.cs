/*
 * Exercises the feedback form through its four visible states: submit button, sending, thanks and
 * failed. Load builds the form in a headless game around a given mail service, or none, and State
 * reads the four states as one tuple. HeldMailService leaves each send pending until the test sets
 * its result, which lets a test look at the form while the mail is under way.
 */
using Velmora.Engine;
using Velmora.Platform;
using Velmora.Scene;
using Velmora.Sharing;

using Velmora.Testing;

namespace Velmora.Tests.Sharing;

using Velmora.Localization;

public sealed class FeedbackFormTests
{
    /// <summary>A mail service whose sends finish only when the test says so, as a slow server's would.</summary>
    private sealed class HeldMailService : IMailService
    {
        public List<OutgoingMail> mails { get; } = [];

        /// <summary>
        /// Replaced on each send, so a test must read it after pressing submit; a result set on an
        /// earlier source would not reach the pending mail.
        /// </summary>
        public TaskCompletionSource<bool> result { get; private set; } = new();

        public Task<bool> SendAsync(OutgoingMail mail)
        {
            mails.Add(mail);
            // With this option SetResult does not run the waiting code inside the call, so the
            // tests step a frame before they look at the form.
            result = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            return result.Task;
        }
    }

    private static FeedbackFormPanel Load(TestGame t, IMailService? service)
    {
        // The form's texts come from resources in the app's assembly, so that assembly is
        // registered and the localization state reset before the scene is built.
        t.Game.ResourceTexts.AddAssembly(typeof(MainScene).Assembly);
        Localization.ResetClassState();
        FeedbackFormPanel panel = null!;
        t.Load(_ =>
        {
            new GameObject("Localization").AddComponent<Localization>();
            panel = FeedbackFormView.Build(UI.Ui.Canvas("Options", 0), service, "feedback@velmora.test", "app@velmora.test");
        });
        t.Step();
        return panel;
    }

    private static (bool submit, bool sending, bool thanks, bool failed) State(FeedbackFormPanel p) =>
        (p.submitButton.gameObject.activeSelf, p.sending.activeSelf, p.thanks.activeSelf, p.failed.activeSelf);

    [Fact]
    public void The_frame_loop_runs_on_while_the_mail_is_sent_and_a_success_thanks_the_user_until_the_form_opens_again()
    {
        using var t = new TestGame();
        var mail = new HeldMailService();
        var form = Load(t, mail);
        Assert.Equal((true, false, false, false), State(form));
        // An empty text is still sent: the expected mail below has an empty body.
        form.inputField.text = "";

        Assert.True(form.submitButton.Press());
        // Three seconds of frames pass while the task is pending, which would not be possible if
        // the form waited for it by blocking.
        t.RunFor(3f);
        Assert.Equal((false, true, false, false), State(form));
        Assert.Equal(new OutgoingMail("app@velmora.test", "feedback@velmora.test", "Feedback from in-app form", ""), Assert.Single(mail.mails));

        mail.result.SetResult(true);
        t.Step();
        Assert.Equal((false, false, true, false), State(form));
        Assert.True(Log.Contains("Feedback mail sent"));

        // Closing and reopening the form has to bring the submit button back in place of the
        // thanks.
        form.root.SetActive(false);
        form.root.SetActive(true);
        Assert.Equal((true, false, false, false), State(form));
    }

    [Fact]
    public void A_failed_send_keeps_the_text_brings_the_button_back_and_says_so()
    {
        using var t = new TestGame();
        var mail = new HeldMailService();
        var form = Load(t, mail);
        form.inputField.text = "The breathing view helps me sleep.";

        form.submitButton.Press();
        mail.result.SetResult(false);
        t.Step();

        Assert.Equal((true, false, false, true), State(form));
        Assert.Equal("The breathing view helps me sleep.", form.inputField.text);
        // A retry sends a second mail and clears the failure notice while it is pending.
        form.submitButton.Press();
        Assert.Equal(2, mail.mails.Count);
        Assert.Equal((false, true, false, false), State(form));
    }

    [Fact]
    public void Without_a_mail_service_submitting_fails_visibly()
    {
        using var t = new TestGame();
        var form = Load(t, null);
        // No frame is stepped afterwards: without a service the failure must show within the press
        // itself.
        form.submitButton.Press();
        Assert.Equal((true, false, false, true), State(form));
        Assert.True(Log.Contains("Feedback mail cannot be sent: this build has no mail service", LogLevel.Warning));
    }
}
