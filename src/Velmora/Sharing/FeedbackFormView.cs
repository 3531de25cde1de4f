using System.Numerics;
using Velmora.Engine;
using Velmora.Platform;
using Velmora.UI;

namespace Velmora.Sharing;

/// <summary>
/// Builds the feedback form: a multi-line text field, the submit button, the sending line, the thank-you
/// message and the failure line. The form fills its parent's width and takes <see cref="HEIGHT"/> reference
/// units from its top; it opens in its input state every time it becomes active.
/// </summary>
public static class FeedbackFormView
{
    public const float HEIGHT = 760f;

    private const float FIELD_HEIGHT = 420f;
    private const float BUTTON_HEIGHT = 120f;

    /// <param name="parent">The object the form goes in.</param>
    /// <param name="mailService">The platform's mail account; none makes every send fail with the failure line.</param>
    /// <param name="feedbackAddress">The app's feedback address, the mail's recipient (a setting).</param>
    /// <param name="senderAddress">The sending account's address, the mail's From (a setting).</param>
    public static FeedbackFormPanel Build(GameObject parent, IMailService? mailService, string feedbackAddress, string senderAddress)
    {
        var root = new GameObject("FeedbackForm", parent);
        // Built inactive, so its components first become active with every field set.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -HEIGHT), Vector2.Zero);

        var prompt = LocalizedUi.Label(root, "Prompt", "FEEDBACK_PROMPT", Ui.TopCenter, new Vector2(0, -50), new Vector2(900, 90), Theme.BODY_SIZE);
        prompt.color = Theme.Muted;
        var field = Ui.InputField(root, "Message", "", Ui.TopCenter, new Vector2(0, -120 - FIELD_HEIGHT / 2f), new Vector2(900, FIELD_HEIGHT), multiLine: true);
        field.gameObject.AddComponent<FeedbackPlaceholder>().field = field;

        var actionsY = -120 - FIELD_HEIGHT - 40 - BUTTON_HEIGHT / 2f;
        var submit = LocalizedUi.Button(root, "SubmitButton", "FEEDBACK_SEND", Ui.TopCenter, new Vector2(0, actionsY), new Vector2(520, BUTTON_HEIGHT), primary: true);
        var sending = LocalizedUi.Label(root, "Sending", "FEEDBACK_SENDING", Ui.TopCenter, new Vector2(0, actionsY), new Vector2(900, BUTTON_HEIGHT), Theme.BODY_SIZE);
        sending.color = Theme.Muted;
        var thanks = LocalizedUi.Label(root, "Thanks", "FEEDBACK_SENT", Ui.TopCenter, new Vector2(0, actionsY), new Vector2(900, BUTTON_HEIGHT), Theme.BODY_SIZE);
        thanks.color = Theme.Accent;
        var failed = LocalizedUi.Label(root, "Failed", "FEEDBACK_TRY_LATER", Ui.TopCenter, new Vector2(0, actionsY - BUTTON_HEIGHT / 2f - 50), new Vector2(900, 80), Theme.SMALL_SIZE);
        failed.color = Theme.Danger;

        var form = root.AddComponent<FeedbackForm>();
        form.submitButton = submit.gameObject;
        form.thanks = thanks.gameObject;
        form.sending = sending.gameObject;
        form.failed = failed.gameObject;

        var mail = root.AddComponent<SendEmailFromInputField>();
        mail.emailAddress = feedbackAddress;
        mail.sender = senderAddress;
        mail.inputField = field;
        mail.feedbackForm = form;
        mail.mailService = mailService;
        submit.onClick.AddListener(mail.SendMessage);

        root.SetActive(true);
        return new FeedbackFormPanel(root, form, mail, field, submit, thanks.gameObject, sending.gameObject, failed.gameObject);
    }
}
