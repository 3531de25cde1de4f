using Velmora.Engine;

namespace Velmora.Core;

/// <summary>
/// Tells the user, in their language, when nothing they do can be saved this run (the preferences store could not
/// use its file and runs on memory); the text stays hidden while the store saves as usual.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string NOTICE_KEY = "STORAGE_ON_MEMORY";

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

    /// <summary>Shows the notice when the store runs on memory, in the current language; also the language-changed callback.</summary>
    public void Refresh()
    {
        if (noticeText is null)
        {
            return;
        }
        var onMemory = Preferences.IsOnMemory;
        noticeText.enabled = onMemory;
        noticeBackground?.SetActive(onMemory);
        noticeText.text = onMemory ? Localization.Localization.GetTranslationByKey(NOTICE_KEY) : "";
    }
}
