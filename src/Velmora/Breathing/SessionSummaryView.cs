/*
 * Lays out the summary card with three figures side by side above two buttons, and leaves it
 * hidden. The figures start at "0" and the buttons get no listeners here. The returned handles let
 * the caller fill in the numbers, connect the buttons and show the card.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Breathing;

/// <summary>Builds the card a finished session leaves in the breathing view: its minutes, breaths and keys, to start again or close.</summary>
public static class SessionSummaryView
{
    public static SessionSummaryHandles Build(GameObject breathingPanel)
    {
        var card = Ui.Card(breathingPanel, "SessionSummary", Ui.bottomCenter, new Vector2(0, 330), new Vector2(940, 560));
        var o = card.gameObject;
        var title = LocalizedUi.Label(o, "Title", "BREATHE_SUMMARY", Ui.topCenter, new Vector2(0, -80), new Vector2(860, 90), Theme.TITLE_SIZE * 0.8f);
        title.bold = true;
        var minutes = Figure(o, "Minutes", "BREATHE_SUMMARY_MINUTES", -300, Theme.textColor);
        var breaths = Figure(o, "Breaths", "BREATHE_SUMMARY_BREATHS", 0, Theme.textColor);
        var keys = Figure(o, "Keys", "BREATHE_SUMMARY_KEYS", 300, Theme.gold);
        // Centres at -215 and 215 with a width of 400 leave a gap of 30 units between the buttons
        // and 55 to each side of the 940 wide card.
        var again = LocalizedUi.Button(o, "AgainButton", "BREATHE_RESET", Ui.bottomCenter, new Vector2(-215, 90), new Vector2(400, 116));
        var ok = LocalizedUi.Button(o, "OkButton", "COMMON_OK", Ui.bottomCenter, new Vector2(215, 90), new Vector2(400, 116), primary: true);
        o.SetActive(false);
        return new SessionSummaryHandles(o, minutes, breaths, keys, again, ok);
    }

    /// <summary>
    /// Returns only the number, since the translated caption below it needs no later change.
    /// Columns are 300 units apart and captions 290 wide, so neighbours stay 10 units clear; a
    /// wider caption would need wider spacing.
    /// </summary>
    private static Text Figure(GameObject card, string name, string key, float x, Color color)
    {
        var value = Ui.Label(card, name, "0", Ui.center, new Vector2(x, 40), new Vector2(280, 120), 96f);
        value.bold = true;
        value.color = color;
        var label = LocalizedUi.Label(card, name + "Label", key, Ui.center, new Vector2(x, -50), new Vector2(290, 70), Theme.SMALL_SIZE);
        label.color = Theme.muted;
        return value;
    }
}
