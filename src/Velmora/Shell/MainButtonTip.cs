using System.Numerics;
using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Shell;

/// <summary>
/// The name of a button of the main row, shown above it while the pointer rests on it or the keyboard's focus is on
/// it: the row shows icons only, and on a desktop one learns what an icon opens by pointing at it.
/// </summary>
public sealed class MainButtonTip : Component
{
    /// <summary>How long the pointer rests on a button before its name shows; the keyboard's focus shows it at once.</summary>
    public const float HOVER_SECONDS = 0.35f;

    public const float WIDTH = 440f;

    /// <summary>Room kept between the name's card and the window's side, so its outline and rounded ends show whole.</summary>
    public const float EDGE_MARGIN = 12f;

    /// <summary>The row's buttons with the keys of their names in the localization table.</summary>
    public List<(Button button, string key)> buttons = [];

    public RectTransform? tip;
    public LocalizationText? label;

    /// <summary>The row's own half width at the narrowest window; the tip never leaves it.</summary>
    public float rowHalfWidth = 540f;

    private Button? hovered;
    private float hoveredFor;

    /// <summary>The button whose name shows, or null.</summary>
    public Button? shown { get; private set; }

    protected override void OnDisable()
    {
        hovered = null;
        Show(null);
    }

    protected override void Update()
    {
        var target = Target();
        if (target != shown)
        {
            Show(target);
        }
    }

    private Button? Target()
    {
        var focus = game.ui.keyboard.focus;
        Button? under = null;
        foreach (var (button, _) in buttons)
        {
            if (!button.isActiveAndEnabled)
            {
                continue;
            }
            if (focus == button)
            {
                return button;
            }
            if (button.state is SelectionState.Highlighted)
            {
                under = button;
            }
        }
        if (under != hovered)
        {
            hovered = under;
            hoveredFor = 0;
        }
        else if (under is not null)
        {
            hoveredFor += Time.unscaledDeltaTime;
        }
        return under is not null && hoveredFor >= HOVER_SECONDS ? under : null;
    }

    private void Show(Button? button)
    {
        shown = button;
        if (tip is null)
        {
            return;
        }
        var key = buttons.Find(b => b.button == button).key;
        tip.gameObject.SetActive(button is not null && key is not null);
        if (button is null || key is null)
        {
            return;
        }
        label?.SetLocalizationKey(key);
        var reach = rowHalfWidth - WIDTH / 2f - EDGE_MARGIN;
        var x = Math.Clamp(button.rectTransform.anchoredPosition.X, -reach, reach);
        tip.anchoredPosition = new Vector2(x, tip.anchoredPosition.Y);
    }
}
