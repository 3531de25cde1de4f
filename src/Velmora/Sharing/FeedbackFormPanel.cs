using Velmora.Engine;

namespace Velmora.Sharing;

/// <summary>What <see cref="FeedbackFormView.Build"/> made: the form and its controls.</summary>
public sealed record FeedbackFormPanel(
    GameObject root,
    FeedbackForm form,
    SendEmailFromInputField sender,
    InputField inputField,
    Button submitButton,
    GameObject thanks,
    GameObject sending,
    Text status);
