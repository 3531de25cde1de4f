using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>Shows the text of a key on the UI text of its own object, and again whenever the language changes while it is active.</summary>
public sealed class LocalizationText : Component
{
    /// <summary>The UI text on this object, found when the binding becomes active or its key is set.</summary>
    public Text? textToLocalize;

    public string localizationKey = "GREETING";

    protected override void OnEnable()
    {
        textToLocalize = GetComponent<Text>();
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

    /// <summary>Sets the key and shows its text at once, even on a binding that has never been active.</summary>
    public void SetLocalizationKey(string newKey)
    {
        localizationKey = newKey;
        if (textToLocalize is null || !gameObject.Components.Contains(textToLocalize))
        {
            textToLocalize = GetComponent<Text>();
        }
        ChangeText();
    }
}
