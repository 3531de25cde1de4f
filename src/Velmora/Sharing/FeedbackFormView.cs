using System.Numerics;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.UI;

namespace Velmora.Sharing;

/// <summary>
/// Builds the feedback form: a multi-line text field, the submit button, the sending line, the thank-you
/// message and the line that says what happened. The form fills its parent's width and takes <see cref="HEIGHT"/>
/// reference units from its top; it opens in its input state every time it becomes active.
/// </summary>
public static class FeedbackFormView
{
    public const float HEIGHT = 860f;

    private const float FIELD_HEIGHT = 420f;
    private const float BUTTON_HEIGHT = 120f;

    /// <param name="parent">The object the form goes in.</param>
    /// <param name="channels">How feedback leaves the app here: the build's mail server or the user's own mail program.</param>
    /// <param name="lateNotice">Where a send that ends after the form closed is told; none leaves it to the log.</param>
    public static FeedbackFormPanel Build(GameObject parent, FeedbackChannels channels, FeedbackNotice? lateNotice = null)
    {
        ArgumentNullException.ThrowIfNull(channels);
        var root = new GameObject("FeedbackForm", parent);
        // Built inactive, so its components first become active with every field set.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -HEIGHT), Vector2.Zero);

        var prompt = LocalizedUi.Label(root, "Prompt", "FEEDBACK_PROMPT", Ui.topCenter, new Vector2(0, -50), new Vector2(900, 90), Theme.BODY_SIZE);
        prompt.color = Theme.muted;
        var field = Ui.InputField(root, "Message", "", Ui.topCenter, new Vector2(0, -120 - FIELD_HEIGHT / 2f), new Vector2(900, FIELD_HEIGHT), multiLine: true);
        field.gameObject.AddComponent<FeedbackPlaceholder>().field = field;

        var actionsY = -120 - FIELD_HEIGHT - 40 - BUTTON_HEIGHT / 2f;
        var submit = LocalizedUi.Button(root, "SubmitButton", "FEEDBACK_SEND", Ui.topCenter, new Vector2(0, actionsY), new Vector2(600, BUTTON_HEIGHT), primary: true);
        var sending = LocalizedUi.Label(root, "Sending", "FEEDBACK_SENDING", Ui.topCenter, new Vector2(0, actionsY), new Vector2(900, BUTTON_HEIGHT), Theme.BODY_SIZE);
        sending.color = Theme.muted;
        var thanks = LocalizedUi.Label(root, "Thanks", "FEEDBACK_SENT", Ui.topCenter, new Vector2(0, actionsY), new Vector2(900, BUTTON_HEIGHT), Theme.BODY_SIZE);
        thanks.color = Theme.accent;
        // Room for two lines under the button: what happened, in words of its own.
        var status = Ui.Label(root, "Status", "", Ui.topCenter, new Vector2(0, actionsY - BUTTON_HEIGHT / 2f - 90), new Vector2(900, 140), Theme.SMALL_SIZE);
        status.color = Theme.danger;

        var form = root.AddComponent<FeedbackForm>();
        form.submitButton = submit.gameObject;
        form.thanks = thanks.gameObject;
        form.sending = sending.gameObject;
        form.status = status;

        var mail = root.AddComponent<SendEmailFromInputField>();
        mail.emailAddress = channels.feedbackAddress;
        mail.sender = channels.senderAddress;
        mail.subject = channels.subject;
        mail.inputField = field;
        mail.feedbackForm = form;
        mail.mailService = channels.mail;
        mail.urlOpener = channels.urlOpener;
        mail.lateNotice = lateNotice;
        mail.submitLabel = Ui.LabelOf(submit).GetComponent<LocalizationText>();
        submit.onClick.AddListener(mail.SendMessage);

        root.SetActive(true);
        return new FeedbackFormPanel(root, form, mail, field, submit, thanks.gameObject, sending.gameObject, status);
    }

    /// <summary>The line at the top of the window for a send that ended after its form closed; it stands above every view.</summary>
    public static FeedbackNotice BuildNotice(GameObject managers, GameObject notices)
    {
        // Above the main view's row of round buttons, clear of the balance and the charm's header.
        var card = Ui.Badge(notices, "FeedbackNotice", Ui.bottomCenter, new Vector2(0, 330), new Vector2(1000, 120), Theme.accent);
        card.color = Theme.card with { a = 0.97f };
        var line = Ui.Label(card.gameObject, "Text", "", Ui.center, Vector2.Zero, new Vector2(940, 108), Theme.SMALL_SIZE - 4f);
        var notice = managers.AddComponent<FeedbackNotice>();
        notice.card = card.gameObject;
        notice.line = line;
        card.gameObject.SetActive(false);
        return notice;
    }
}
