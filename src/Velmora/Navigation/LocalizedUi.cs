/*
 * Creates labels and buttons through Ui with empty text and ties each to a localization key, which
 * Bind stores on a LocalizationText component beside the Text.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Navigation;

/// <summary>The app's controls with their texts bound to the localization table by key.</summary>
internal static class LocalizedUi
{
    public static Text Bind(Text text, string key)
    {
        text.gameObject.AddComponent<Localization.LocalizationText>().localizationKey = key;
        return text;
    }

    public static Text Label(GameObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = Theme.BODY_SIZE, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Bind(Ui.Label(parent, name, "", anchor, position, size, fontSize, alignment), key);

    public static Button Button(GameObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, bool primary = false)
    {
        // The caption is expected in a child named "Label"; the key is bound there, and without
        // that child the null-forgiving lookup would throw here.
        var button = Ui.Button(parent, name, "", anchor, position, size, primary);
        Bind(button.gameObject.FindChild("Label")!.GetComponent<Text>()!, key);
        return button;
    }
}
