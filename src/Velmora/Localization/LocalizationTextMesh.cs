using Velmora.Engine;

namespace Velmora.Localization;

/// <summary>Shows the text of a key on the 3D text of its own object, and again whenever the language changes while it is active.</summary>
public sealed class LocalizationTextMesh : LocalizedTextBinding<TextMesh>
{
    /// <summary>
    /// Sets the key and shows its text on the 3D text found at the last activation. On a binding that has
    /// never been active only the key is kept; its text is shown when the binding becomes active.
    /// </summary>
    public void SetLocalizationKey(string newKey)
    {
        localizationKey = newKey;
        ChangeText();
    }

    protected override void Show(TextMesh target, string translation) => target.text = translation;
}
