using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>Shows the text of a key on the UI text of its own object, and again whenever the language changes while it is active.</summary>
public sealed class LocalizationText : LocalizedTextBinding<Text>
{
    /// <summary>Sets the key and shows its text at once, even on a binding that has never been active.</summary>
    public void SetLocalizationKey(string newKey)
    {
        localizationKey = newKey;
        if (textToLocalize is null || !gameObject.components.Contains(textToLocalize))
        {
            textToLocalize = GetComponent<Text>();
        }
        ChangeText();
    }

    protected override void Show(Text target, string translation) => target.text = translation;
}
