using Velmora.Engine;

namespace Velmora.Storage;

/// <summary>
/// Tells the user, in their language, when what they do is not being saved: the preferences store could not use its
/// file and runs on memory, or its file refused a write (a full disk). Refused writes are tried again every few
/// seconds, and the notice goes once they are on disk; the text stays hidden while the store saves as usual.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string NOTICE_KEY = "STORAGE_ON_MEMORY";

    /// <summary>How often refused writes are tried again, in seconds of real time.</summary>
    public const float RETRY_SECONDS = 5f;

    private bool shown;
    private float nextRetry;

    /// <summary>The line that shows the notice; set in the scene.</summary>
    public Text? noticeText;

    /// <summary>The card behind the line, shown and hidden with it; optional.</summary>
    public GameObject? noticeBackground;

    protected override void OnEnable()
    {
        Refresh();
        Localization.Localization.OnLanguageChanged += Refresh;
    }

    protected override void OnDisable() => Localization.Localization.OnLanguageChanged -= Refresh;

    protected override void Update()
    {
        var store = game.preferences;
        if (store.hasUnsaved && Time.unscaledTime >= nextRetry)
        {
            nextRetry = Time.unscaledTime + RETRY_SECONDS;
            store.RetryUnsaved();
        }
        if (wanted != shown)
        {
            Refresh();
        }
    }

    private bool wanted => Preferences.isOnMemory || game.preferences.hasUnsaved;

    /// <summary>Shows the notice while nothing is being saved, in the current language; also the language-changed callback.</summary>
    public void Refresh()
    {
        shown = wanted;
        if (noticeText is null)
        {
            return;
        }
        noticeText.enabled = shown;
        noticeBackground?.SetActive(shown);
        noticeText.text = shown ? Localization.Localization.GetTranslationByKey(NOTICE_KEY) : "";
    }
}
