using Velmora.Engine;

namespace Velmora.Sharing;

/// <summary>
/// The feedback form's states: input (the submit button), sending, thank-you after a successful send, and input
/// again with a short failure line after a failed one. Every time the form opens it is in its input state.
/// </summary>
public sealed class FeedbackForm : Component
{
    public GameObject? submitButton;

    /// <summary>The thank-you message.</summary>
    public GameObject? thanks;

    /// <summary>Shown while the mail is on its way.</summary>
    public GameObject? sending;

    /// <summary>The line that tells the user the mail could not be sent.</summary>
    public GameObject? failed;

    protected override void OnEnable() => Show(submit: true, thank: false, busy: false, failure: false);

    public void ShowThanks() => Show(submit: false, thank: true, busy: false, failure: false);

    public void ShowSending() => Show(submit: false, thank: false, busy: true, failure: false);

    /// <summary>Back to the input state with the failure line; the typed text stays for another try.</summary>
    public void ShowFailed() => Show(submit: true, thank: false, busy: false, failure: true);

    private void Show(bool submit, bool thank, bool busy, bool failure)
    {
        submitButton?.SetActive(submit);
        thanks?.SetActive(thank);
        sending?.SetActive(busy);
        failed?.SetActive(failure);
    }
}
