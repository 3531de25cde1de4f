using System.Numerics;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.UI;

namespace Velmora.Breathing;

/// <summary>
/// Builds the small window's own controls over the breathing view: a drag area along the top with the play and
/// pause control and the close button, the shape to click, the prompt and the breaths to the bonus under it, and the
/// question whether to leave. They are sized for a window of about 200 pixels, where the reference layout is ten
/// times smaller than usual: a text of 120 units is about 12 pixels tall there.
/// </summary>
public static class MiniBreathingView
{
    private const float BAR_HEIGHT = 300f;
    private const float FOOT_HEIGHT = 430f;
    private const float PROMPT_SIZE = 150f;
    private const float STATUS_SIZE = 112f;
    private const float CARD_MARGIN = 60f;

    public static MiniBreathingHandles Build(GameObject host, GameObject breathingPanel, BreathSession session, BreatheControl control, IWindowControl? window)
    {
        var overlay = new GameObject("MiniOverlay", breathingPanel);
        overlay.AddComponent<RectTransform>().Stretch();

        // Under the other controls, so they keep their clicks.
        var circle = new GameObject("MiniCircle", overlay);
        circle.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0, FOOT_HEIGHT), new Vector2(0, -BAR_HEIGHT));
        circle.AddComponent<Image>().color = Color.clear;
        var circleButton = circle.AddComponent<Button>();

        var bar = new GameObject("DragArea", overlay);
        bar.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -BAR_HEIGHT), Vector2.Zero);
        var barImage = bar.AddComponent<Image>();
        barImage.color = Theme.buttonFill with { a = 0.06f };
        var drag = bar.AddComponent<MiniDragArea>();
        var grip = Ui.Icon(bar, "Grip", "menu", Ui.center, Vector2.Zero, 200, Theme.muted);
        grip.raycastTarget = false;
        var close = Ui.IconButton(overlay, "MiniClose", "close", Ui.topRight, new Vector2(-BAR_HEIGHT / 2, -BAR_HEIGHT / 2), BAR_HEIGHT * 0.9f);
        var play = Ui.IconButton(overlay, "MiniPlay", "pause", Ui.topLeft, new Vector2(BAR_HEIGHT / 2, -BAR_HEIGHT / 2), BAR_HEIGHT * 0.9f);

        var prompt = FootLine(overlay, "MiniPrompt", 230, 190, PROMPT_SIZE);
        prompt.bold = true;
        var status = FootLine(overlay, "MiniStatus", 50, 160, STATUS_SIZE);
        status.color = Theme.muted;

        var question = Question(overlay, out var leave, out var stay);
        overlay.SetActive(false);

        var mini = host.AddComponent(new MiniBreathing
        {
            window = window,
            breathingPanel = breathingPanel,
            overlay = overlay,
            dragArea = drag,
            session = session,
            control = control,
            promptText = prompt,
            statusText = status,
            playIcon = play.gameObject.FindChild("Icon")!.GetComponent<Image>()!,
            quitQuestion = question,
        });
        close.onClick.AddListener(mini.Close);
        play.onClick.AddListener(mini.TogglePause);
        circleButton.onClick.AddListener(mini.TogglePause);
        leave.onClick.AddListener(mini.Quit);
        stay.onClick.AddListener(mini.Stay);
        return new MiniBreathingHandles(mini, close, play, circleButton, leave, stay);
    }

    /// <summary>A line of text across the foot of the window, <paramref name="bottom"/> units above its lower edge.</summary>
    private static Text FootLine(GameObject overlay, string name, float bottom, float height, float size)
    {
        var text = Ui.Label(overlay, name, "", Ui.bottomCenter, Vector2.Zero, Vector2.One, size);
        text.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(60, bottom), new Vector2(-60, bottom + height));
        text.raycastTarget = false;
        text.wrap = false;
        return text;
    }

    /// <summary>"Leave Velmora?" with Leave and Stay, over the whole small window.</summary>
    private static GameObject Question(GameObject overlay, out Button leave, out Button stay)
    {
        var root = new GameObject("MiniQuitQuestion", overlay);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().color = Theme.scrim;
        // A card of its own, as the app's other questions have, so the session's words behind cannot show through.
        var card = Ui.StretchedCard(root, "Card", CARD_MARGIN, CARD_MARGIN, CARD_MARGIN, CARD_MARGIN).gameObject;
        // Across the window's width whatever shape the user gives it.
        var ask = LocalizedUi.Label(card, "Question", "QUIT_QUESTION", Ui.center, Vector2.Zero, Vector2.One, PROMPT_SIZE * 1.1f);
        ask.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(60, 150), new Vector2(-60, 450));
        ask.bold = true;
        leave = LocalizedUi.Button(card, "LeaveButton", "QUIT_YES", Ui.center, Vector2.Zero, Vector2.One);
        leave.rectTransform.Set(new Vector2(0.04f, 0.5f), new Vector2(0.48f, 0.5f), new Vector2(0, -420), new Vector2(0, -90));
        stay = LocalizedUi.Button(card, "StayButton", "QUIT_NO", Ui.center, Vector2.Zero, Vector2.One, primary: true);
        stay.rectTransform.Set(new Vector2(0.52f, 0.5f), new Vector2(0.96f, 0.5f), new Vector2(0, -420), new Vector2(0, -90));
        // Made at no size and stretched after, the buttons would keep square corners.
        leave.GetComponent<Image>()!.cornerRadius = Theme.BUTTON_RADIUS;
        stay.GetComponent<Image>()!.cornerRadius = Theme.BUTTON_RADIUS;
        Ui.LabelOf(leave).fontSize = STATUS_SIZE * 1.15f;
        Ui.LabelOf(stay).fontSize = STATUS_SIZE * 1.15f;
        root.SetActive(false);
        return root;
    }
}
