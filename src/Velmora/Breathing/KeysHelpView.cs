/*
 * Lays out one line for each entry of the table of rows, a badge with the key's cap and its
 * meaning beside it, on a card inside a panel of its own. The panel is left inactive, and its
 * button only hides it again. Showing it is up to the holder of the returned panel.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Breathing;

/// <summary>Builds the card that lists the breathing view's keys, shown with "?".</summary>
public static class KeysHelpView
{
    private static readonly (string cap, string key)[] rows =
    [
        ("BREATHE_KEY_SPACE", "BREATHE_KEY_PAUSE"),
        ("↑ ↓", "BREATHE_KEY_PACE"),
        ("M", "BREATHE_KEY_MUTE"),
        ("F", "BREATHE_KEY_FULL_SCREEN"),
        ("Tab", "BREATHE_KEY_TAB"),
        ("Enter", "BREATHE_KEY_ENTER"),
        ("?", "BREATHE_KEY_HELP"),
        ("Esc", "BREATHE_KEY_BACK"),
    ];

    /// <returns>The card and its close button.</returns>
    public static (GameObject panel, Button closeButton) Build(GameObject breathingPanel)
    {
        var root = Ui.Panel(breathingPanel, "KeysHelp");
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1520)).gameObject;
        LocalizedUi.Title(card, "BREATHE_KEYS");
        for (var i = 0; i < rows.Length; i++)
        {
            var (cap, key) = rows[i];
            // Rows go down in table order, 130 units apart: the first at -260, the eighth at -260
            // - 7 * 130 = -1170 on a card 1520 tall, so more rows need a taller card or a smaller
            // step.
            var y = -260 - i * 130;
            var badge = Ui.Badge(card, "Cap" + i, Ui.topLeft, new Vector2(200, y), new Vector2(260, 96), Theme.accent);
            // Only a cap with this prefix is a translation key; arrows and letters are shown as
            // written.
            var capText = cap.StartsWith("BREATHE_", StringComparison.Ordinal)
                ? LocalizedUi.Label(badge.gameObject, "Text", cap, Ui.center, Vector2.Zero, new Vector2(250, 90), Theme.SMALL_SIZE)
                : Ui.Label(badge.gameObject, "Text", cap, Ui.center, Vector2.Zero, new Vector2(250, 90), Theme.SMALL_SIZE);
            capText.bold = true;
            capText.color = Theme.accent;
            // Placed by its middle: 370 is the left edge and 270 half the width, which leaves 40
            // units after the badge's edge at 330.
            LocalizedUi.Label(card, "Key" + i, key, Ui.topLeft, new Vector2(370 + 270, y), new Vector2(540, 110), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        }
        var close = LocalizedUi.PrimaryButton(card, "CloseButton", "COMMON_OK", () => root.SetActive(false));
        root.SetActive(false);
        return (root, close);
    }
}
