using Velmora.Engine;

namespace Velmora.UI;

/// <summary>The app's colours and sizes: calm, dark and soft, with one accent.</summary>
public static class Theme
{
    public static Color Background => new(0.02f, 0.025f, 0.045f, 1f);
    public static Color Scrim => new(0.01f, 0.015f, 0.03f, 0.88f);
    public static Color Card => new(0.09f, 0.105f, 0.16f, 0.99f);
    public static Color CardRaised => new(0.14f, 0.16f, 0.23f, 0.96f);
    public static Color Accent => new(0.55f, 0.84f, 1f, 1f);
    public static Color AccentSoft => new(0.55f, 0.84f, 1f, 0.22f);
    public static Color Gold => new(1f, 0.83f, 0.42f, 1f);
    public static Color TextColor => new(0.96f, 0.97f, 1f, 1f);
    public static Color Muted => new(0.96f, 0.97f, 1f, 0.62f);
    public static Color ButtonFill => new(1f, 1f, 1f, 0.1f);
    public static Color Danger => new(1f, 0.55f, 0.55f, 1f);

    public const float CARD_RADIUS = 48f;
    public const float BUTTON_RADIUS = 56f;
    public const float TITLE_SIZE = 72f;
    public const float BODY_SIZE = 46f;
    public const float SMALL_SIZE = 38f;
    public const float BUTTON_TEXT_SIZE = 46f;
    public const float MARGIN = 64f;
}
