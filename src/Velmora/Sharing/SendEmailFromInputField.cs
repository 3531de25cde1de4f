using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Sharing;

/// <summary>
/// Mails the feedback text to the app's feedback address. The send runs off the frame loop; its result is
/// picked up in a later frame, which then switches the form to its thank-you or failure state.
/// </summary>
public sealed class SendEmailFromInputField : Component
{
    public const string SUBJECT = "Feedback from in-app form";

    /// <summary>The app's feedback address (a setting).</summary>
    public string emailAddress = "";

    /// <summary>The sending account's address, the mail's From (a setting).</summary>
    public string sender = "";

    public InputField? inputField;
    public FeedbackForm? feedbackForm;

    /// <summary>The mail account of this platform; none means feedback cannot be sent here.</summary>
    public IMailService? mailService;

    private Task<bool>? pending;

    public bool IsSending => pending is not null;

    /// <summary>Bound to the submit button.</summary>
    public void SendMessage()
    {
        if (pending is not null)
        {
            return;
        }
        if (mailService is null)
        {
            Log.Warning("Feedback mail cannot be sent: this build has no mail service");
            feedbackForm?.ShowFailed();
            return;
        }
        var mail = new OutgoingMail(sender, emailAddress, SUBJECT, inputField?.text ?? "");
        feedbackForm?.ShowSending();
        try
        {
            pending = mailService.SendAsync(mail);
        }
        catch (Exception e)
        {
            Log.Error($"Feedback mail could not be started: {e.GetType().Name}");
            feedbackForm?.ShowFailed();
        }
    }

    protected override void Update()
    {
        if (pending is not { IsCompleted: true } done)
        {
            return;
        }
        pending = null;
        if (done.IsCompletedSuccessfully && done.GetAwaiter().GetResult())
        {
            Log.Info("Feedback mail sent");
            feedbackForm?.ShowThanks();
            return;
        }
        Log.Info("Feedback mail was not sent; the text stays for another try");
        feedbackForm?.ShowFailed();
    }

    protected override void OnDisable()
    {
        if (pending is not null)
        {
            // The form opens in its input state next time, so a late result has nowhere to show.
            Log.Info("Feedback form closed while its mail was being sent");
            pending = null;
        }
    }
}
