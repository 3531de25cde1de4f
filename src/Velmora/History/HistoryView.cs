/*
 * Builds the history view's tree of objects under the main panels and hands its changing parts to
 * a HistoryPanel, which fills them in. Build lays out the chart, the streaks and the export
 * controls once, with the bars flat and the data texts blank. Activating the root makes the panel
 * draw the sessions, and the Back button only deactivates it, so the same objects serve every
 * opening. The panel and the returned handles share one array of bars.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.History;

/// <summary>
/// Builds the history of breathing sessions: a chart of the minutes breathed each day of the last 30, the current
/// and the longest run of days, and the export of every session to a CSV file the user names.
/// </summary>
public static class HistoryView
{
    private const float CHART_WIDTH = 860f;
    /// <summary>
    /// Also passed to the panel as its chartHeight, which scales the bars: the tallest gets 460 -
    /// 70 = 390 units.
    /// </summary>
    private const float CHART_HEIGHT = 460f;

    /// <summary>Tall enough that the export's line has three lines of room above the Back button.</summary>
    private const float CARD_HEIGHT = 1830f;

    /// <param name="openButton">The button that opens the history, in another view.</param>
    public static HistoryViewHandles Build(MainViewHandles main, EscapeHandler escape, string documentsFolder, Button openButton)
    {
        var root = Ui.Panel(main.panels, "HistoryPanel");
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, CARD_HEIGHT)).gameObject;
        LocalizedUi.Title(card, "BREATHE_HISTORY_TITLE");

        var chartLabel = LocalizedUi.Label(card, "ChartLabel", "BREATHE_HISTORY_CHART", Ui.topCenter, new Vector2(0, -230), new Vector2(CHART_WIDTH, 70), Theme.SMALL_SIZE);
        chartLabel.color = Theme.muted;
        // The card is 40 larger than the plot each way, leaving the 20 units of margin that the
        // bar positions start from. Its centre lies at -300 - 230 = -530.
        var chart = Ui.Card(card, "Chart", Ui.topCenter, new Vector2(0, -300 - CHART_HEIGHT / 2), new Vector2(CHART_WIDTH + 40, CHART_HEIGHT + 40));
        chart.color = Theme.cardRaised;
        chart.raycastTarget = false;
        // 860 / 30 gives each day about 28.7 units, of which its bar fills 64%, about 18.3.
        var slot = CHART_WIDTH / SessionStats.CHART_DAYS;
        var bars = new Image[SessionStats.CHART_DAYS];
        for (var i = 0; i < bars.Length; i++)
        {
            var o = new GameObject("Bar" + i, chart.gameObject);
            // The x position and width set here are final, as Refresh keeps both. It replaces the
            // height and y, using the same base of 20, so the two must change together.
            o.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(20 + slot * (i + 0.5f), 20), new Vector2(slot * 0.64f, 0));
            var bar = o.AddComponent<Image>();
            bar.shape = ImageShape.RoundedRectangle;
            bar.cornerRadius = 6;
            bar.raycastTarget = false;
            bars[i] = bar;
        }
        var most = Ui.Label(chart.gameObject, "Most", "", Ui.topLeft, new Vector2(90, -36), new Vector2(160, 50), Theme.SMALL_SIZE * 0.8f, TextAlignment.MiddleLeft);
        most.color = Theme.muted;
        var first = Ui.Label(card, "FirstDay", "", Ui.topLeft, new Vector2(140, -300 - CHART_HEIGHT - 60), new Vector2(240, 50), Theme.SMALL_SIZE * 0.8f, TextAlignment.MiddleLeft);
        var last = Ui.Label(card, "LastDay", "", Ui.topRight, new Vector2(-140, -300 - CHART_HEIGHT - 60), new Vector2(240, 50), Theme.SMALL_SIZE * 0.8f, TextAlignment.MiddleRight);
        first.color = Theme.muted;
        last.color = Theme.muted;
        // Shown only when there are no sessions at all; older sessions outside the 30 days keep it
        // hidden over a flat chart.
        var empty = LocalizedUi.Label(chart.gameObject, "Empty", "BREATHE_HISTORY_EMPTY", Ui.center, Vector2.Zero, new Vector2(CHART_WIDTH, 80), Theme.BODY_SIZE);
        empty.color = Theme.muted;

        var current = Streak(card, "CurrentStreak", "BREATHE_HISTORY_STREAK", -225);
        var longest = Streak(card, "LongestStreak", "BREATHE_HISTORY_LONGEST", 225);

        var fileLabel = LocalizedUi.Label(card, "FileLabel", "BREATHE_HISTORY_FILE", Ui.topCenter, new Vector2(0, -1150), new Vector2(CHART_WIDTH, 60), Theme.SMALL_SIZE, TextAlignment.MiddleLeft);
        fileLabel.color = Theme.muted;
        var path = Ui.InputField(card, "ExportPath", "", Ui.topCenter, new Vector2(0, -1230), new Vector2(CHART_WIDTH, 96));
        path.fontSize = Theme.SMALL_SIZE;
        // Only a starting value: Export reads the field when clicked, so the user's edits count.
        path.SetTextWithoutNotify(SessionExport.DefaultPath(documentsFolder, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        var export = LocalizedUi.Button(card, "ExportButton", "BREATHE_HISTORY_EXPORT", Ui.topCenter, new Vector2(0, -1350), new Vector2(520, 110));
        // Between the export button and Back; a path in it is quoted short, so the line reads at body size.
        var statusTop = -1350 - 55 - 20;
        // Turns the Back button's top edge, measured up from the card's bottom, into an offset
        // down from its top, then stays 20 above it. The line's height is the difference from
        // statusTop, so a shorter card shrinks it.
        var statusBottom = -(CARD_HEIGHT - Theme.PRIMARY_BUTTON_BOTTOM - Theme.primaryButtonSize.Y / 2) + 20;
        var status = Ui.Label(card, "ExportStatus", "", Ui.topCenter, new Vector2(0, (statusTop + statusBottom) / 2), new Vector2(CHART_WIDTH, statusTop - statusBottom), Theme.BODY_SIZE);
        status.color = Theme.muted;
        var back = LocalizedUi.PrimaryButton(card, "BackButton", "COMMON_BACK", () => root.SetActive(false));

        // The number of bars also sets how many days the panel asks for, and the last bar is
        // today's.
        var history = root.AddComponent(new HistoryPanel
        {
            bars = bars,
            most = most,
            firstDay = first,
            lastDay = last,
            empty = empty.gameObject,
            currentStreak = current,
            longestStreak = longest,
            exportPath = path,
            exportStatus = status,
            chartHeight = CHART_HEIGHT,
        });
        export.onClick.AddListener(history.Export);
        openButton.onClick.AddListener(() => root.SetActive(true));
        escape.Register(back);

        // The view starts closed; the open button's activation triggers the panel's OnEnable,
        // which clears the export status and redraws.
        root.SetActive(false);
        return new HistoryViewHandles(history, bars, current, longest, path, export, status, back);
    }

    /// <summary>
    /// Adds a large number with its caption below and returns only the number, since the caption
    /// gets its text by key. With x at -225 and 225 and a width of 420, the two streaks stand 30
    /// units apart.
    /// </summary>
    private static Text Streak(GameObject card, string name, string key, float x)
    {
        var value = Ui.Label(card, name, "", Ui.topCenter, new Vector2(x, -920), new Vector2(420, 110), 72f);
        value.bold = true;
        value.color = Theme.gold;
        var label = LocalizedUi.Label(card, name + "Label", key, Ui.topCenter, new Vector2(x, -1010), new Vector2(420, 60), Theme.SMALL_SIZE);
        label.color = Theme.muted;
        return value;
    }
}
