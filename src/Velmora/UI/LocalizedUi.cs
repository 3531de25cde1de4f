using System.Numerics;
using Velmora.Engine;

namespace Velmora.UI;

/// <summary>The app's controls with their texts bound to the localization table by key.</summary>
public static class LocalizedUi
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
        var button = Ui.Button(parent, name, "", anchor, position, size, primary);
        Bind(Ui.LabelOf(button), key);
        return button;
    }

    /// <summary>A text standing in the 3D world at <paramref name="position"/>, one line <paramref name="size"/> world units high, showing the key's translation.</summary>
    public static Localization.LocalizationTextMesh WorldText(GameObject parent, string name, string key, Vector3 position, float size, Color colour)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = position;
        var mesh = o.AddComponent<TextMesh>();
        mesh.characterSize = size;
        mesh.color = colour;
        var binding = o.AddComponent<Localization.LocalizationTextMesh>();
        binding.textToLocalize = mesh;
        binding.localizationKey = key;
        return binding;
    }

    /// <summary>A card's bold title in its place at the top.</summary>
    public static Text Title(GameObject card, string key, float width = Theme.PANEL_WIDTH - 80f, float top = Theme.TITLE_TOP)
    {
        var title = Label(card, "Title", key, Ui.topCenter, new Vector2(0, -top), new Vector2(width, Theme.TITLE_HEIGHT), Theme.TITLE_SIZE);
        title.bold = true;
        return title;
    }

    /// <summary>A card's main button in its place along the bottom.</summary>
    public static Button PrimaryButton(GameObject card, string name, string key) =>
        Button(card, name, key, Ui.bottomCenter, new Vector2(0, Theme.PRIMARY_BUTTON_BOTTOM), Theme.primaryButtonSize, primary: true);

    /// <summary>A card's main button along the bottom, which runs <paramref name="onClick"/> when pressed: the footer of most panels.</summary>
    public static Button PrimaryButton(GameObject card, string name, string key, Action onClick)
    {
        var button = PrimaryButton(card, name, key);
        button.onClick.AddListener(onClick);
        return button;
    }
}
