using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>
/// Shows the text of a key on a text component of its own object, and again whenever the language changes while
/// it is active. The two kinds of text (on a canvas, in the 3D world) differ only in where the text goes and in
/// whether setting a key looks for the text again.
/// </summary>
public abstract class LocalizedTextBinding<TText> : Component
    where TText : Component
{
    /// <summary>The text on this object, found each time the binding becomes active.</summary>
    public TText? textToLocalize;

    public string localizationKey = "GREETING";

    protected override void OnEnable()
    {
        textToLocalize = GetComponent<TText>();
        ChangeText();
        Localization.OnLanguageChanged += ChangeText;
    }

    protected override void OnDisable() => Localization.OnLanguageChanged -= ChangeText;

    /// <summary>Shows the current key's text; also the language-changed callback.</summary>
    public void ChangeText()
    {
        if (textToLocalize is not null)
        {
            Show(textToLocalize, Localization.GetTranslationByKey(localizationKey));
        }
    }

    /// <summary>Puts a translation on the text.</summary>
    protected abstract void Show(TText target, string translation);
}
