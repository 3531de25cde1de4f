using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Breathing;

/// <summary>
/// Builds the breathing choices over the breathing view: the pattern (with the seconds of the user's own), how a
/// session ends, the get-ready countdown, and the ways to the history and the mini window.
/// </summary>
public static class BreathingOptionsView
{
    private const float ROW_WIDTH = 880f;

    /// <summary>Every row the card can show: the pattern, the four seconds of the user's own, the length and its amount, the countdown, the two buttons.</summary>
    private const int ROWS_MAX = 9;

    /// <param name="secondsCard">The view's seconds card, which only the default pattern uses.</param>
    /// <param name="patternCaption">The name of a pattern with holds, shown where the seconds card stands.</param>
    public static BreathingOptionsHandles Build(GameObject breathingPanel, BreathRhythm rhythm, BreathSession session, GameObject? secondsCard, Text patternCaption)
    {
        var root = Ui.Panel(breathingPanel, "BreathingOptions");
        // The card hangs from a fixed top edge and grows downwards: rows that appear or go (the user's own seconds, the
        // session's amount) come and go below the row that was pressed, never under the pointer.
        var tallest = HeightFor(ROWS_MAX);
        var cardRect = Ui.Card(root, "Card", Ui.topCenter, new Vector2(0, -(Canvas.REFERENCE_HEIGHT - tallest) / 2 - tallest / 2), new Vector2(Theme.PANEL_WIDTH, tallest)).rectTransform;
        cardRect.pivot = new Vector2(0.5f, 1f);
        var card = cardRect.gameObject;
        LocalizedUi.Title(card, "BREATHE_OPTIONS");

        var pattern = Row(card, "Pattern", "BREATHE_PATTERN", 0, 440);
        var phases = new[] { BreathPhase.In, BreathPhase.HoldIn, BreathPhase.Out, BreathPhase.HoldOut }
            .Select((p, i) => Row(card, "Custom" + p, BreatheControl.PromptKey(p), i + 1, 200, "minus", "plus", indent: 60))
            .ToArray();
        var length = Row(card, "SessionLength", "BREATHE_SESSION", 5, 440);
        var amount = Row(card, "SessionAmount", "BREATHE_SESSION_AMOUNT", 6, 200, "minus", "plus", indent: 60);
        var countdown = SettingsRows.ToggleRow(card, "Countdown", "BREATHE_COUNTDOWN", Ui.topCenter, Place(7), session.countdown);
        var buttons = new GameObject("Buttons", card);
        buttons.AddComponent<RectTransform>().Place(Ui.topCenter, Place(8), new Vector2(ROW_WIDTH, Theme.ROW_HEIGHT));
        var history = LocalizedUi.Button(buttons, "HistoryButton", "BREATHE_HISTORY", Ui.center, new Vector2(-225, 0), new Vector2(420, 110));
        var mini = LocalizedUi.Button(buttons, "MiniButton", "BREATHE_MINI", Ui.center, new Vector2(225, 0), new Vector2(420, 110));
        var done = LocalizedUi.PrimaryButton(card, "DoneButton", "COMMON_OK", () => root.SetActive(false));

        var options = breathingPanel.AddComponent(new BreathingOptions
        {
            rhythm = rhythm,
            session = session,
            patternRow = pattern,
            customRows = phases,
            lengthRow = length,
            amountRow = amount,
            countdown = countdown,
            secondsCard = secondsCard,
            patternCaption = patternCaption,
            card = card.GetComponent<RectTransform>()!,
            flow = [pattern.row.GetComponent<RectTransform>()!, .. phases.Select(p => p.row.GetComponent<RectTransform>()!), length.row.GetComponent<RectTransform>()!,
                amount.row.GetComponent<RectTransform>()!, countdown.gameObject.parent!.GetComponent<RectTransform>()!, buttons.GetComponent<RectTransform>()!],
        });

        pattern.previous.onClick.AddListener(() => options.StepPattern(-1));
        pattern.next.onClick.AddListener(() => options.StepPattern(1));
        for (var i = 0; i < phases.Length; i++)
        {
            var phase = (BreathPhase)i;
            phases[i].previous.onClick.AddListener(() => options.StepCustom(phase, -BreathPattern.PHASE_STEP));
            phases[i].next.onClick.AddListener(() => options.StepCustom(phase, BreathPattern.PHASE_STEP));
        }
        length.previous.onClick.AddListener(() => options.StepLength(-1));
        length.next.onClick.AddListener(() => options.StepLength(1));
        amount.previous.onClick.AddListener(() => options.StepAmount(-1));
        amount.next.onClick.AddListener(() => options.StepAmount(1));
        countdown.onValueChanged.AddListener(session.SetCountdown);

        root.SetActive(false);
        // Added once the card is closed, so the first opening is the first hold.
        root.AddComponent(new HoldSessionWhileOpen { session = session });
        return new BreathingOptionsHandles(root, pattern, phases, length, amount, countdown, history, mini, done);
    }

    /// <summary>The card's height for this many rows: the title above them, the button below.</summary>
    public static float HeightFor(int rows) => 180 + rows * 140 + 300;

    /// <summary>The centre of the row with this index, under the card's title.</summary>
    public static Vector2 Place(int row) => new(0, -250 - row * 140);

    private static ChoiceRow Row(GameObject card, string name, string key, int index, float valueWidth, string back = "chevron-left", string forward = "chevron-right", float indent = 0)
    {
        var row = new GameObject(name, card);
        row.AddComponent<RectTransform>().Place(Ui.topCenter, Place(index), new Vector2(ROW_WIDTH, Theme.ROW_HEIGHT));
        var labelWidth = ROW_WIDTH - valueWidth - 240 - indent;
        var label = LocalizedUi.Label(row, "Label", key, new Vector2(0f, 0.5f), new Vector2(indent + labelWidth / 2, 0), new Vector2(labelWidth, Theme.ROW_HEIGHT), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        if (indent > 0)
        {
            label.color = Theme.muted;
        }
        var next = Ui.IconButton(row, "Next", forward, new Vector2(1f, 0.5f), new Vector2(-50, 0), 100);
        var value = Ui.Label(row, "Value", "", new Vector2(1f, 0.5f), new Vector2(-100 - 10 - valueWidth / 2, 0), new Vector2(valueWidth, Theme.ROW_HEIGHT), Theme.BODY_SIZE);
        value.bold = true;
        value.color = Theme.accent;
        var previous = Ui.IconButton(row, "Previous", back, new Vector2(1f, 0.5f), new Vector2(-100 - 20 - valueWidth - 50, 0), 100);
        return new ChoiceRow(row, previous, value, next);
    }
}
