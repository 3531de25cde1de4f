/*
 * Builds the quit confirmation and the button on the canvas overlay that opens it. "Yes" runs
 * QuitButton.Quit, which hides the card, shows the farewell with its sparks and corner icons, and
 * after a delay ends the app through the charm manager; "no" closes the panel. The farewell and
 * the corner icons are children of the root, beside the card, since they must stay visible once
 * the card is gone. Quit skips a field left null without a word, so a new farewell piece has to be
 * assigned here to appear.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Navigation;

/// <summary>Builds the quit confirmation with its farewell (sparks, four corner animations, the parting words) and the main view's quit button.</summary>
public static class QuitView
{
    /// <param name="charms">The charm manager, which ends the app once the farewell has played.</param>
    public static QuitViewHandles Build(MainViewHandles main, EscapeHandler escape, Charms.Charms charms)
    {
        var root = Ui.Panel(main.panels, "QuitPanel");
        var panel = main.Configure(root.AddComponent<CharmsPanel>());
        var quit = root.AddComponent<QuitButton>();
        quit.charmManager = charms;

        // A lighter veil than other panels, so the farewell's sparks show through from the world behind.
        root.GetComponent<Image>()!.color = Theme.scrim with { a = 0.5f };
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(860, 580));
        var hearty = Ui.Icon(card.gameObject, "Hearty", "heart", Ui.topLeft, new Vector2(100, -90), 72, Theme.danger);
        var starry = Ui.Icon(card.gameObject, "Starry", "star", Ui.topRight, new Vector2(-100, -90), 72, Theme.gold);
        var question = LocalizedUi.Label(card.gameObject, "ExitText", "QUIT_QUESTION", Ui.topCenter, new Vector2(0, -200), new Vector2(600, 130), Theme.TITLE_SIZE);
        question.bold = true;
        var yes = LocalizedUi.Button(card.gameObject, "YesButton", "QUIT_YES", Ui.bottomCenter, new Vector2(-200, 130), new Vector2(340, 130));
        yes.onClick.AddListener(quit.Quit);
        var no = LocalizedUi.Button(card.gameObject, "NoButton", "QUIT_NO", Ui.bottomCenter, new Vector2(200, 130), new Vector2(340, 130), primary: true);
        no.onClick.AddListener(panel.DisableCharmsPanel);

        var farewell = new GameObject("Farewell", root);
        farewell.AddComponent<RectTransform>().Place(Ui.center, Vector2.Zero, new Vector2(960, 220));
        var backing = new GameObject("Backing", farewell);
        // Negative margins let the glow reach past the 960 by 220 box of the words. It is created
        // before them, so it lies behind.
        backing.AddComponent<RectTransform>().Stretch(-80, -120, -80, -120);
        var shade = backing.AddComponent<Image>();
        shade.shape = ImageShape.SoftGlow;
        shade.color = Theme.background with { a = 0.85f };
        shade.raycastTarget = false;
        var words = LocalizedUi.Label(farewell, "Words", "QUIT_FAREWELL", Ui.center, Vector2.Zero, new Vector2(960, 220), Theme.TITLE_SIZE);
        words.bold = true;
        farewell.SetActive(false);

        // The whole confirmation card makes way, so the farewell stands alone on the veil.
        quit.exitText = card.gameObject;
        // These four are children of the card held in exitText and vanish with it. Quit also
        // switches each off by itself, so showing the card again would not be enough to bring them
        // back.
        quit.yesButton = yes.gameObject;
        quit.noButton = no.gameObject;
        quit.hearty = hearty.gameObject;
        quit.starry = starry.gameObject;
        quit.farewellText = farewell;
        quit.particles = FarewellSparks(main.mainCamera);
        // The signs give the corner: X is -1 for left and 1 for right, Y is 1 for top and -1 for
        // bottom.
        quit.topLeftAnim = Corner(root, "TopLeft", "heart", Theme.danger, new Vector2(-1, 1));
        quit.topRightAnim = Corner(root, "TopRight", "star", Theme.gold, new Vector2(1, 1));
        quit.bottomLeftAnim = Corner(root, "BottomLeft", "star", Theme.accent, new Vector2(-1, -1));
        quit.bottomRightAnim = Corner(root, "BottomRight", "heart", Theme.danger, new Vector2(1, -1));

        var open = Ui.IconButton(main.canvasOverlay, "QuitButton", "quit", Ui.topLeft, new Vector2(110, -110), 116);
        open.onClick.AddListener(() => root.SetActive(true));

        // Only the opening button and "no" are registered for the back key; "yes" is left out, so
        // confirming takes a press on the button itself.
        escape.Register(open, BackKeyPriority.QuitButton);
        escape.Register(no, BackKeyPriority.QuitPanelNoButton);
        root.SetActive(false);
        return new QuitViewHandles(panel, quit, open, yes, no);
    }

    /// <summary>A burst of warm sparks in front of the charm, still until the farewell plays it.</summary>
    private static ParticleSystem FarewellSparks(Camera camera)
    {
        // The camera's position is read once, while building, and its rotation plays no part: a
        // camera at (0, 0, 10) puts the sparks at (0, -0.3, 5.5).
        return Stage.Sparks(null, "FarewellSparks", camera.transform.localPosition + new Vector3(0, -0.3f, -4.5f));
    }

    /// <summary>
    /// Makes one icon that travels inwards from its corner: (-1, 1) starts at (-620, 1060) and ends
    /// at (-230, 330). It is left transparent and switched off, so it does not show beside the
    /// question.
    /// </summary>
    private static CornerAnimation Corner(GameObject parent, string name, string icon, Color colour, Vector2 corner)
    {
        var image = Ui.Icon(parent, name, icon, Ui.center, new Vector2(corner.X * 620, corner.Y * 1060), 150, colour);
        image.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var anim = image.gameObject.AddComponent<CornerAnimation>();
        anim.target = image.rectTransform;
        anim.group = image.GetComponent<CanvasGroup>();
        // Repeats the position the icon was created at; change both together.
        anim.from = new Vector2(corner.X * 620, corner.Y * 1060);
        anim.to = new Vector2(corner.X * 230, corner.Y * 330);
        image.gameObject.SetActive(false);
        return anim;
    }
}
