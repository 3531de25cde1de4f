using System.Numerics;
using Velmora.Engine;

namespace Velmora.UI;

/// <summary>The app's look in numbers: calm, dark and soft colours with one accent and a gold for keys, and the sizes every view shares.</summary>
public static class Theme
{
    public static Color background => new(0.02f, 0.025f, 0.045f, 1f);
    public static Color scrim => new(0.01f, 0.015f, 0.03f, 0.88f);
    // Cards are opaque: a card laid over a view must not let that view's texts and figures show through its own.
    public static Color card => new(0.09f, 0.105f, 0.16f, 1f);
    public static Color cardRaised => new(0.14f, 0.16f, 0.23f, 1f);
    public static Color accent => new(0.55f, 0.84f, 1f, 1f);
    public static Color accentSoft => accent with { a = 0.22f };

    /// <summary>The colour of keys and of everything that pays them.</summary>
    public static Color gold => new(1f, 0.83f, 0.42f, 1f);
    public static Color goldSoft => gold with { a = 0.28f };
    public static Color blush => new(1f, 0.62f, 0.78f, 1f);
    public static Color textColor => new(0.96f, 0.97f, 1f, 1f);

    /// <summary>Text drawn on an accent fill.</summary>
    public static Color onAccent => new(0.03f, 0.05f, 0.09f, 1f);
    public static Color muted => textColor with { a = 0.62f };
    public static Color buttonFill => new(1f, 1f, 1f, 0.1f);
    public static Color danger => new(1f, 0.55f, 0.55f, 1f);

    /// <summary>The breathing shape and its halo.</summary>
    public static Color breathShape => new(0.42f, 0.74f, 1f, 1f);
    public static Color breathHalo => new(0.32f, 0.55f, 1f, 0.55f);

    public const float CARD_RADIUS = 48f;
    public const float BUTTON_RADIUS = 56f;
    public const float TITLE_SIZE = 72f;
    public const float BODY_SIZE = 46f;
    public const float SMALL_SIZE = 38f;
    public const float BUTTON_TEXT_SIZE = 46f;
    public const float MARGIN = 64f;

    /// <summary>The width of a panel's card; the card's title sits <see cref="TITLE_TOP"/> below its top edge.</summary>
    public const float PANEL_WIDTH = 980f;
    public const float TITLE_TOP = 110f;
    public const float TITLE_HEIGHT = 110f;

    /// <summary>The rows of a settings list: as wide as the card less its margins, and their pitch.</summary>
    public const float ROW_WIDTH = 860f;
    public const float ROW_HEIGHT = 130f;
    public const float ROWS_TOP = 280f;

    /// <summary>A card's main button along its bottom edge.</summary>
    public static Vector2 primaryButtonSize => new(600, 140);
    public const float PRIMARY_BUTTON_BOTTOM = 140f;

    /// <summary>The round buttons along the bottom of the main view.</summary>
    public const float MAIN_BUTTON_SIZE = 150f;
}
