using Velmora.Engine;
using Velmora.PlatformServices;

namespace Velmora.Sharing;

/// <summary>
/// Tells, on the main view, how a feedback send ended that was still on its way when its form closed: a line at the
/// top of the window for a few seconds, in the user's language.
/// </summary>
public sealed class FeedbackNotice : Component
{
    public const float SHOWN_SECONDS = 8f;

    public GameObject? card;
    public Text? line;

    private Task<MailOutcome>? followed;
    private string key = "";
    private string reason = "";

    /// <summary>Whether a send is being followed, not yet ended.</summary>
    public bool isFollowing => followed is not null;

    /// <summary>The notice's key while it shows; empty while hidden.</summary>
    public string shownKey => card is { activeSelf: true } ? key : "";

    protected override void OnEnable() => Localization.Localization.OnLanguageChanged += Relabel;

    protected override void OnDisable() => Localization.Localization.OnLanguageChanged -= Relabel;

    public void Follow(Task<MailOutcome> send) => followed = send;

    /// <summary>Hands a send still on its way back to the form that opened again; null when there is none.</summary>
    public Task<MailOutcome>? TakeBack()
    {
        var send = followed;
        followed = null;
        return send;
    }

    protected override void Update()
    {
        if (followed is not { IsCompleted: true } done)
        {
            return;
        }
        followed = null;
        var outcome = OutcomeOf(done);
        Log.Info(outcome == MailOutcome.Sent ? "Feedback mail sent after its form closed" : "Feedback mail sent after its form closed was not sent");
        key = outcome == MailOutcome.Sent ? FeedbackTexts.SENT_LATER_KEY : FeedbackTexts.NOT_SENT_LATER_KEY;
        reason = outcome == MailOutcome.Sent ? "" : FeedbackTexts.KeyOf(outcome);
        card?.SetActive(true);
        Relabel();
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), SHOWN_SECONDS);
    }

    public void Hide() => card?.SetActive(false);

    private void Relabel()
    {
        if (line is not null && key.Length > 0)
        {
            line.text = FeedbackTexts.Translate(key).Replace("{0}", reason.Length > 0 ? FeedbackTexts.Translate(reason) : "", StringComparison.Ordinal);
        }
    }

    /// <summary>How a finished send ended; a send that threw counts as failed.</summary>
    public static MailOutcome OutcomeOf(Task<MailOutcome> done) => done.IsCompletedSuccessfully ? done.GetAwaiter().GetResult() : MailOutcome.Failed;
}
