using System.Numerics;
using Velmora.Engine;

namespace Velmora.UI;

/// <summary>
/// Builders for the app's controls in its own look, so every view reads the same. Positions and sizes are in
/// reference units (1080 × 1920 portrait); <c>anchor</c> is a fraction of the parent rect and <c>position</c> the
/// element's centre relative to that anchor point.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Button gives its text child this name, and LabelOf and HideLabel find it by the same name.
    /// </summary>
    private const string LABEL_NAME = "Label";

    public static Vector2 topCenter => new(0.5f, 1f);
    public static Vector2 center => new(0.5f, 0.5f);
    public static Vector2 bottomCenter => new(0.5f, 0f);
    public static Vector2 topLeft => new(0f, 1f);
    public static Vector2 topRight => new(1f, 1f);
    public static Vector2 bottomLeft => new(0f, 0f);
    public static Vector2 bottomRight => new(1f, 0f);

    /// <summary>A screen-overlay canvas that takes touches.</summary>
    public static GameObject Canvas(string name, int sortingOrder, GameObject? parent = null)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        o.AddComponent<TouchReceiver>();
        return o;
    }

    /// <summary>
    /// Makes the object a canvas that stands in the 3D world, <paramref name="size"/> reference units across and
    /// <paramref name="unitsPerReference"/> world units a reference unit, that takes touches.
    /// </summary>
    public static TouchReceiver WorldCanvas(GameObject o, Vector2 size, float unitsPerReference)
    {
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldCanvasSize = size;
        canvas.worldUnitsPerReference = unitsPerReference;
        return o.AddComponent<TouchReceiver>();
    }

    /// <summary>An empty layout object.</summary>
    public static RectTransform Node(GameObject parent, string name)
    {
        var o = new GameObject(name, parent);
        // Stretched without margins, it covers its parent, so children anchored to it land as if
        // placed in the parent itself.
        return o.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A full-screen panel: a dim scrim that blocks taps to what lies below.</summary>
    public static GameObject Panel(GameObject parent, string name)
    {
        var scrim = Stretched<Image>(parent, name, 0, 0, 0, 0);
        scrim.color = Theme.scrim;
        return scrim.gameObject;
    }

    /// <summary>A rounded card centred at the position.</summary>
    public static Image Card(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        CardLook(Placed<Image>(parent, name, anchor, position, size));

    /// <summary>A round-ended badge washed and outlined in one colour, for amounts such as keys; it takes no taps.</summary>
    public static Image Badge(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color tint)
    {
        // Starts as a card and then overrides its look, so later changes to Card's shape or
        // placement reach badges too.
        var badge = Card(parent, name, anchor, position, size);
        // Half the height turns the ends into semicircles: a badge 80 high gets a radius of 40.
        badge.cornerRadius = size.Y / 2f;
        // Replaces the tint's alpha rather than scaling it, so Theme.Gold and Theme.GoldSoft give
        // the same badge.
        badge.color = tint with { a = 0.14f };
        badge.outlineWidth = 3f;
        badge.outlineColor = tint with { a = 0.7f };
        // Lets a tap on the badge reach the control it lies on.
        badge.raycastTarget = false;
        return badge;
    }

    /// <summary>A card filling its parent inside the margins.</summary>
    public static Image StretchedCard(GameObject parent, string name, float left, float bottom, float right, float top) =>
        CardLook(Stretched<Image>(parent, name, left, bottom, right, top));

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = Theme.BODY_SIZE, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        TextLook(Placed<Text>(parent, name, anchor, position, size), text, fontSize, alignment);

    /// <summary>A label filling its parent inside the margins.</summary>
    public static Text StretchedLabel(GameObject parent, string name, string text, float fontSize, TextAlignment alignment, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        TextLook(Stretched<Text>(parent, name, left, bottom, right, top), text, fontSize, alignment);

    /// <summary>A rounded text button; <paramref name="primary"/> fills it with the accent.</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, bool primary = false)
    {
        var bg = Placed<Image>(parent, name, anchor, position, size);
        var o = bg.gameObject;
        bg.shape = ImageShape.RoundedRectangle;
        bg.cornerRadius = Math.Min(Theme.BUTTON_RADIUS, size.Y / 2f);
        bg.color = primary ? Theme.accent : Theme.buttonFill;
        var button = o.AddComponent<Button>();
        button.targetGraphic = bg;
        var text = StretchedLabel(o, LABEL_NAME, label, Theme.BUTTON_TEXT_SIZE, TextAlignment.MiddleCenter, 24, 8, 24, 8);
        text.bold = true;
        text.wrap = false;
        if (primary)
        {
            text.color = Theme.onAccent;
        }
        return button;
    }

    /// <summary>The text of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button button) => button.gameObject.FindChild(LABEL_NAME)!.GetComponent<Text>()!;

    /// <summary>Hides a button's own text, for buttons that draw their content themselves.</summary>
    public static void HideLabel(Button button) => button.gameObject.FindChild(LABEL_NAME)?.SetActive(false);

    /// <summary>A round icon button drawn from one of the app's vector icons.</summary>
    public static Button IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float size = 132f)
    {
        var bg = Placed<Image>(parent, name, anchor, position, new Vector2(size, size));
        var o = bg.gameObject;
        bg.shape = ImageShape.Circle;
        bg.color = Theme.buttonFill;
        var button = o.AddComponent<Button>();
        button.targetGraphic = bg;
        var glyph = new GameObject("Icon", o);
        glyph.AddComponent<RectTransform>().Stretch(size * 0.26f, size * 0.26f, size * 0.26f, size * 0.26f);
        var img = glyph.AddComponent<Image>();
        img.shape = ImageShape.Icon;
        img.iconName = icon;
        img.color = Theme.textColor;
        img.raycastTarget = false;
        return button;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value, float step = 0f) =>
        SliderLook(Placed<Slider>(parent, name, anchor, position, size), min, max, value, step);

    /// <summary>Gives a slider its range, its value (without telling its listeners) and the app's fill.</summary>
    public static Slider SliderLook(Slider slider, float min, float max, float value, float step = 0f)
    {
        slider.minValue = min;
        slider.maxValue = max;
        slider.stepSize = step;
        slider.SetValueWithoutNotify(value);
        slider.fillColor = Theme.accent;
        return slider;
    }

    public static Toggle Toggle(GameObject parent, string name, Vector2 anchor, Vector2 position, bool isOn, Vector2? size = null)
    {
        var t = Placed<Toggle>(parent, name, anchor, position, size ?? new Vector2(150, 84));
        t.SetIsOnWithoutNotify(isOn);
        t.onColor = Theme.accent;
        return t;
    }

    public static Dropdown Dropdown(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Placed<Dropdown>(parent, name, anchor, position, size);

    public static InputField InputField(GameObject parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, bool multiLine = false)
    {
        var f = Placed<InputField>(parent, name, anchor, position, size);
        f.placeholder = placeholder;
        f.multiLine = multiLine;
        return f;
    }

    /// <summary>A vector icon image.</summary>
    public static Image Icon(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var img = Placed<Image>(parent, name, anchor, position, new Vector2(size, size));
        img.shape = ImageShape.Icon;
        img.iconName = icon;
        img.color = color ?? Theme.textColor;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A new object under the parent, centred at the position, with one component of type <typeparamref name="T"/>.</summary>
    private static T Placed<T>(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o.AddComponent<T>();
    }

    /// <summary>A new object filling its parent inside the margins, with one component of type <typeparamref name="T"/>.</summary>
    private static T Stretched<T>(GameObject parent, string name, float left, float bottom, float right, float top)
        where T : Component, new()
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        return o.AddComponent<T>();
    }

    private static Image CardLook(Image img)
    {
        img.shape = ImageShape.RoundedRectangle;
        img.cornerRadius = Theme.CARD_RADIUS;
        img.color = Theme.card;
        return img;
    }

    private static Text TextLook(Text t, string text, float fontSize, TextAlignment alignment)
    {
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = Theme.textColor;
        return t;
    }
}
