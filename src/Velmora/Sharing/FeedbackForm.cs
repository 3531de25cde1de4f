using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Sharing;

/// <summary>
/// The feedback form's states: input (the submit button), sending, thank-you after a successful send, and input
/// again with a line that says what happened after anything else. Every time the form opens it is in its input
/// state, with the line's resting text (how the form sends, where that needs saying).
/// </summary>
public sealed class FeedbackForm : Component
{
    public GameObject? submitButton;

    /// <summary>The thank-you message.</summary>
    public GameObject? thanks;

    /// <summary>Shown while the mail is on its way.</summary>
    public GameObject? sending;

    /// <summary>The line under the button that tells the user what happened.</summary>
    public Text? status;

    /// <summary>What the line says before anything happened; empty hides it.</summary>
    public string restingKey = "";

    /// <summary>The key the line shows now; empty while it is hidden.</summary>
    public string statusKey { get; private set; } = "";

    protected override void OnEnable()
    {
        ShowResting();
        Localization.Localization.OnLanguageChanged += Relabel;
    }

    /// <summary>The input state with the line's resting text.</summary>
    public void ShowResting()
    {
        Show(submit: true, thank: false, busy: false);
        ShowLine(restingKey, Theme.muted);
    }

    protected override void OnDisable() => Localization.Localization.OnLanguageChanged -= Relabel;

    public void ShowThanks()
    {
        Show(submit: false, thank: true, busy: false);
        ShowLine("", Theme.muted);
    }

    public void ShowSending()
    {
        Show(submit: false, thank: false, busy: true);
        ShowLine("", Theme.muted);
    }

    /// <summary>Back to the input state with a line that says what went wrong; the typed text stays for another try.</summary>
    public void ShowProblem(string key)
    {
        Show(submit: true, thank: false, busy: false);
        ShowLine(key, Theme.danger);
    }

    /// <summary>Back to the input state with a line that says what happened, which was no failure.</summary>
    public void ShowNote(string key)
    {
        Show(submit: true, thank: false, busy: false);
        ShowLine(key, Theme.accent);
    }

    private void Show(bool submit, bool thank, bool busy)
    {
        submitButton?.SetActive(submit);
        thanks?.SetActive(thank);
        sending?.SetActive(busy);
    }

    private void ShowLine(string key, Color color)
    {
        statusKey = key;
        if (status is null)
        {
            return;
        }
        status.color = color;
        status.gameObject.SetActive(key.Length > 0);
        Relabel();
    }

    private void Relabel()
    {
        if (status is not null)
        {
            status.text = statusKey.Length == 0 ? "" : FeedbackTexts.Translate(statusKey);
        }
    }
}
