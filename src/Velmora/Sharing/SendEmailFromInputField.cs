using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Sharing;

/// <summary>
/// Sends the feedback text to the app's feedback address: through the build's mail server where one is set up,
/// else through the user's own mail program with the text filled in. A mail send runs off the frame loop; its
/// outcome is picked up in a later frame and told in the form, or, when the form has closed by then, on the
/// main view.
/// </summary>
public sealed class SendEmailFromInputField : Component
{
    public const string SUBJECT = "Feedback from in-app form";

    /// <summary>The app's feedback address (a setting).</summary>
    public string emailAddress = "";

    /// <summary>The sending account's address, the mail's From (a setting).</summary>
    public string sender = "";

    /// <summary>The mail's subject (a setting).</summary>
    public string subject = SUBJECT;

    public InputField? inputField;
    public FeedbackForm? feedbackForm;

    /// <summary>The mail account of this platform; none, or one not set up, sends through the user's mail program.</summary>
    public IMailService? mailService;

    /// <summary>Opens the user's mail program with a mailto: link; none where the platform cannot.</summary>
    public IUrlOpener? urlOpener;

    /// <summary>Where a send that ends after the form closed is told.</summary>
    public FeedbackNotice? lateNotice;

    /// <summary>The submit button's text, which names the way the feedback goes.</summary>
    public Localization.LocalizationText? submitLabel;

    private Task<MailOutcome>? pending;

    public bool isSending => pending is not null;

    /// <summary>Whether this form sends through the build's mail server (else through the user's mail program).</summary>
    public bool sendsByServer => mailService is { isSetUp: true };

    /// <summary>Whether the user's mail program can be offered: an opener and a recipient it can address.</summary>
    public bool offersMailProgram => !sendsByServer && urlOpener is not null && MailtoLink.IsAddress(emailAddress);

    protected override void OnEnable()
    {
        submitLabel?.SetLocalizationKey(offersMailProgram ? "FEEDBACK_OPEN_MAIL_APP" : "FEEDBACK_SEND");
        if (feedbackForm is not null)
        {
            feedbackForm.restingKey = sendsByServer ? "" : offersMailProgram ? FeedbackTexts.VIA_MAIL_APP_KEY : FeedbackTexts.NOT_SET_UP_KEY;
            feedbackForm.ShowResting();
        }
        inputField?.onValueChanged.AddListener(OnTyped);
        // A send still on its way from the last opening comes back to the form that started it.
        if (lateNotice?.TakeBack() is { } ongoing)
        {
            pending = ongoing;
            feedbackForm?.ShowSending();
        }
    }

    // Once there is text, the request for it has been answered.
    private void OnTyped(string text)
    {
        if (feedbackForm is { statusKey: FeedbackTexts.EMPTY_KEY } && !string.IsNullOrWhiteSpace(text))
        {
            feedbackForm.ShowResting();
        }
    }

    /// <summary>Bound to the submit button.</summary>
    public void SendMessage()
    {
        if (pending is not null)
        {
            return;
        }
        var text = inputField?.text ?? "";
        if (string.IsNullOrWhiteSpace(text))
        {
            feedbackForm?.ShowProblem(FeedbackTexts.EMPTY_KEY);
            inputField?.Focus();
            return;
        }
        if (sendsByServer)
        {
            Send(new OutgoingMail(sender, emailAddress, subject, text));
        }
        else if (offersMailProgram)
        {
            OpenMailProgram(text);
        }
        else
        {
            Log.Warning("Feedback cannot be sent: this build has no mail server and no feedback address");
            feedbackForm?.ShowProblem(FeedbackTexts.NOT_SET_UP_KEY);
        }
    }

    private void Send(OutgoingMail mail)
    {
        feedbackForm?.ShowSending();
        try
        {
            pending = mailService!.SendAsync(mail);
        }
        catch (Exception e)
        {
            Log.Error($"Feedback mail could not be started: {e.GetType().Name}");
            feedbackForm?.ShowProblem(FeedbackTexts.KeyOf(MailOutcome.Failed));
        }
    }

    private void OpenMailProgram(string text)
    {
        if (urlOpener!.Open(MailtoLink.For(emailAddress, subject, text)))
        {
            Log.Info("Feedback handed to the user's mail program");
            feedbackForm?.ShowNote(FeedbackTexts.MAIL_APP_OPENED_KEY);
        }
        else
        {
            feedbackForm?.ShowProblem(FeedbackTexts.NO_MAIL_APP_KEY);
        }
    }

    protected override void Update()
    {
        if (pending is not { IsCompleted: true } done)
        {
            return;
        }
        pending = null;
        var outcome = FeedbackNotice.OutcomeOf(done);
        if (outcome == MailOutcome.Sent)
        {
            Log.Info("Feedback mail sent");
            feedbackForm?.ShowThanks();
            return;
        }
        Log.Info("Feedback mail was not sent; the text stays for another try");
        feedbackForm?.ShowProblem(FeedbackTexts.KeyOf(outcome));
    }

    protected override void OnDisable()
    {
        inputField?.onValueChanged.RemoveListener(OnTyped);
        if (pending is null)
        {
            return;
        }
        Log.Info("Feedback form closed while its mail was being sent");
        if (lateNotice is not null)
        {
            lateNotice.Follow(pending);
        }
        pending = null;
    }
}
