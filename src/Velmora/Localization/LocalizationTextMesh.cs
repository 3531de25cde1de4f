using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>Shows the text of a key on the 3D text of its own object, and again whenever the language changes while it is active.</summary>
public sealed class LocalizationTextMesh : Component
{
    /// <summary>The 3D text on this object, found each time the binding becomes active.</summary>
    public TextMesh? textToLocalize;

    public string localizationKey = "GREETING";

    protected override void OnEnable()
    {
        textToLocalize = GetComponent<TextMesh>();
        ChangeText();
        Localization.OnLanguageChanged += ChangeText;
    }

    protected override void OnDisable() => Localization.OnLanguageChanged -= ChangeText;

    /// <summary>Shows the current key's text; also the language-changed callback.</summary>
    public void ChangeText()
    {
        if (textToLocalize is not null)
        {
            textToLocalize.text = Localization.GetTranslationByKey(localizationKey);
        }
    }

    /// <summary>
    /// Sets the key and shows its text on the 3D text found at the last activation. On a binding that has
    /// never been active only the key is kept; its text is shown when the binding becomes active.
    /// </summary>
    public void SetLocalizationKey(string newKey)
    {
        localizationKey = newKey;
        ChangeText();
    }
}
