/*
 * Builds the navigation panels and wires their buttons, passing everything through the shared
 * SceneContext. AddEscapeHandler must run before Build, because each panel builder stores its
 * buttons in ctx.escapeHandler, and ctx.bonusPanel must already be set, because the information
 * and options panels take its game object. Build then makes the information, options and quit
 * panels, each left switched off and published on the context, and finally wires the component
 * that brings the main view on. The row helpers at the end lay out the options card; ToggleRow
 * also serves the information panel.
 */
using System.Numerics;
using Velmora.Behaviours;
using Velmora.Bonus;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Services.Ads;
using Velmora.UI;

namespace Velmora.Navigation;

/// <summary>
/// Builds the ways around the app: the back key, the options panel and its audio sub-panel, the information
/// panel, the quit confirmation with its farewell, and the main view's options and quit buttons.
/// </summary>
public static class NavigationView
{
    private const float ROW_WIDTH = 860f;
    /// <summary>
    /// Serves both as the height of a row and as the distance between rows in RowPlace, so changing
    /// it also moves the rows further down.
    /// </summary>
    private const float ROW_HEIGHT = 140f;

    /// <summary>Adds the back key's handler, so every later view can hand it its buttons.</summary>
    public static void AddEscapeHandler(SceneContext ctx) => ctx.escapeHandler = ctx.managers.AddComponent<EscapeHandler>();

    public static void Build(SceneContext ctx)
    {
        BuildTutorialPanel(ctx);
        BuildOptionsPanel(ctx);
        BuildQuit(ctx);
        // Comes after the three builders. Each has switched its own panel root off, so switching
        // the panels parent back on later reveals none of them.
        SwitchOnWithTheScene(ctx);
    }

    private static void BuildTutorialPanel(SceneContext ctx)
    {
        var root = Ui.Panel(ctx.panels, "InfoPanel");
        var panel = ctx.ConfigurePanel(root.AddComponent<TutorialPanel>());
        var card = Ui.Card(root, "Card", Ui.Center, Vector2.Zero, new Vector2(980, 1720)).gameObject;
        var title = LocalizedUi.Label(card, "Title", "INFO_TITLE", Ui.TopCenter, new Vector2(0, -110), new Vector2(900, 110), Theme.TITLE_SIZE);
        title.bold = true;

        (string icon, string key)[] lines =
        [
            ("lotus", "INFO_BREATHE"),
            ("key", "INFO_KEYS"),
            ("sparkle", "INFO_CHARMS"),
            ("wheel", "INFO_DAILY"),
            ("gamepad", "INFO_GAMES"),
            ("trophy", "INFO_RANK"),
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            // The first line sits at -290 and each next one 180 lower, so the sixth, at i = 5,
            // lands at -290 - 900 = -1190. A seventh would come to -1370, on top of the switch
            // placed 330 above the lower edge of the 1720 high card.
            var y = -290f - i * 180f;
            var bubble = Ui.Card(card, "Bullet" + lines[i].key, Ui.TopLeft, new Vector2(130, y), new Vector2(100, 100));
            bubble.shape = ImageShape.Circle;
            bubble.color = Theme.AccentSoft;
            Ui.Icon(bubble.gameObject, "Icon", lines[i].icon, Ui.Center, Vector2.Zero, 56, Theme.Accent);
            LocalizedUi.Label(card, "Line" + lines[i].key, lines[i].key, Ui.TopLeft, new Vector2(560, y), new Vector2(740, 170), 40f, TextAlignment.MiddleLeft);
        }

        // Bound to the same preference as ShowInfoRow in the options panel, so a choice made in
        // either place is stored under one name.
        ToggleRow(card, "ShowAtStart", "INFO_SHOW_AT_START", Ui.BottomCenter, new Vector2(0, 330), TutorialPanel.SHOW_INFO_PREF_NAME, onByDefault: true);

        var ok = LocalizedUi.Button(card, "OKButton", "INFO_START", Ui.BottomCenter, new Vector2(0, 140), new Vector2(600, 140), primary: true);
        // The OK button does not simply close the panel: its tap goes to TryOpenBonusPanel, which
        // is why the opener is given this root as well as the bonus panel and the currency
        // manager. The panel keeps a reference to the same opener.
        var opener = ok.gameObject.AddComponent<GoToBonusPanelButton>();
        opener.currencyManager = ctx.currencyManager;
        opener.bonusPanel = ctx.bonusPanel.gameObject;
        opener.infoPanel = root;
        ok.onClick.AddListener(opener.TryOpenBonusPanel);
        panel.goToBonusPanelButton = opener;

        // Handing over the button itself, not a separate action, lets the back key take the same
        // way out as a tap.
        ctx.escapeHandler.infoOKButton = ok;
        root.SetActive(false);
        ctx.tutorialPanel = panel;
    }

    private static void BuildOptionsPanel(SceneContext ctx)
    {
        var root = Ui.Panel(ctx.panels, "OptionsPanel");
        var panel = ctx.ConfigurePanel(root.AddComponent<OptionsPanel>());
        var card = Ui.Card(root, "Card", Ui.Center, Vector2.Zero, new Vector2(980, 1580)).gameObject;
        var title = LocalizedUi.Label(card, "Title", "OPTIONS_TITLE", Ui.TopCenter, new Vector2(0, -110), new Vector2(900, 110), Theme.TITLE_SIZE);
        title.bold = true;

        // Built before its row, whose listener captures the returned root. Activating that root
        // runs OptionsSubPanel.OnEnable, which hides the options without returning to the main
        // view.
        var audioPanel = BuildAudioPanel(ctx, panel);
        var audio = LinkRow(card, "AudioRow", "OPTIONS_AUDIO", "sound", 0);
        audio.onClick.AddListener(() => audioPanel.SetActive(true));

        var language = Row(card, "LanguageRow", "OPTIONS_LANGUAGE", 1);
        var dropdown = Ui.Dropdown(language, "LanguageDropdown", new Vector2(1f, 0.5f), new Vector2(-220, 0), new Vector2(420, 110));
        var languages = dropdown.gameObject.AddComponent<Localization.LocalizationDropdown>();
        dropdown.onValueChanged.AddListener(_ => languages.OnLanguageIndexChanged());

        ToggleRow(card, "ShowInfoRow", "OPTIONS_SHOW_INFO", Ui.TopCenter, RowPlace(2), TutorialPanel.SHOW_INFO_PREF_NAME, onByDefault: true);
        ToggleRow(card, "ShowBonusRow", "OPTIONS_SHOW_BONUS", Ui.TopCenter, RowPlace(3), GoToBonusPanelButton.SHOW_BONUS_PREF_NAME, onByDefault: true);
        // Consent is never assumed: a missing answer reads as no.
        var ads = ToggleRow(card, "AllowAdsRow", "OPTIONS_ALLOW_ADS", Ui.TopCenter, RowPlace(4), AdsController.ALLOW_ADS_PREF_NAME, onByDefault: false);
        // Sits on the row object beside the SetPlayerPrefFromToggle that ToggleRow returns. That
        // binding already listens to the toggle; this adds a second listener. ToggleRow has set
        // the toggle field by then, hence the null-forgiving access.
        var adsToggle = ads.gameObject.AddComponent<AllowAdsToggle>();
        ads.toggle!.onValueChanged.AddListener(_ => adsToggle.OnToggleAds());

        var bonus = LinkRow(card, "BonusButton", "OPTIONS_BONUS_BUTTON", "wheel", 5);
        var bonusOpener = bonus.gameObject.AddComponent<BonusButton>();
        bonusOpener.bonusPanel = ctx.bonusPanel.gameObject;
        bonusOpener.optionsPanel = root;
        bonus.onClick.AddListener(bonusOpener.ShowBonusPanel);

        var info = LinkRow(card, "InfoButton", "OPTIONS_INFO", "info", 6);
        // The order matters: the options close first, then the one-time override is set, and only
        // then is the panel activated, so the override is in place when its enabling code runs.
        // ctx.tutorialPanel is read at the tap, not while building.
        info.onClick.AddListener(() =>
        {
            panel.HidePanel();
            ctx.tutorialPanel.DoNotRespectPlayerPrefThisTime();
            ctx.tutorialPanel.gameObject.SetActive(true);
        });

        var back = LocalizedUi.Button(card, "BackButton", "COMMON_BACK", Ui.BottomCenter, new Vector2(0, 140), new Vector2(600, 140), primary: true);
        back.onClick.AddListener(panel.HidePanel);

        // Placed among the main view's buttons, outside this root, so it is not switched off
        // together with the panel below.
        var open = Ui.IconButton(ctx.mainButtons, "OptionsButton", "settings", Ui.Center, Vector2.Zero, MainView.BUTTON_SIZE);
        open.onClick.AddListener(panel.ShowPanel);

        ctx.escapeHandler.optionsBackButton = back;
        root.SetActive(false);
        ctx.optionsPanel = panel;
    }

    private static GameObject BuildAudioPanel(SceneContext ctx, OptionsPanel options)
    {
        var root = Ui.Panel(ctx.panels, "AudioPanel");
        // While this root is active, the options panel is hidden with returnToMain held at false;
        // deactivating the root restores the saved value and shows the options again.
        root.AddComponent<OptionsSubPanel>().optionsPanel = options;
        var card = Ui.Card(root, "Card", Ui.Center, Vector2.Zero, new Vector2(980, 1580)).gameObject;
        var title = LocalizedUi.Label(card, "Title", "OPTIONS_AUDIO", Ui.TopCenter, new Vector2(0, -110), new Vector2(900, 110), Theme.TITLE_SIZE);
        title.bold = true;
        var content = Ui.Node(card, "Content");
        // The larger insets, 300 and 220, keep the audio controls between the title and the back
        // button.
        content.Stretch(60, 300, 60, 220);
        Audio.AudioSection.Build(ctx, content.gameObject);
        var back = LocalizedUi.Button(card, "BackButton", "COMMON_BACK", Ui.BottomCenter, new Vector2(0, 140), new Vector2(600, 140), primary: true);
        // Deactivating the root is the whole closing step, since OptionsSubPanel.OnDisable then
        // reopens the options.
        back.onClick.AddListener(() => root.SetActive(false));
        ctx.escapeHandler.optionsSubPanelBackButton = back;
        root.SetActive(false);
        return root;
    }

    private static void BuildQuit(SceneContext ctx)
    {
        var root = Ui.Panel(ctx.panels, "QuitPanel");
        var panel = ctx.ConfigurePanel(root.AddComponent<CharmsPanel>());
        // Sits on the root rather than on the card, because Quit hides the card while the root
        // must stay active for the farewell and the corner icons under it.
        var quit = root.AddComponent<QuitButton>();

        // A lighter veil than other panels, so the farewell's sparks show through from the world behind.
        root.GetComponent<Image>()!.color = Theme.Scrim with { a = 0.5f };
        var card = Ui.Card(root, "Card", Ui.Center, Vector2.Zero, new Vector2(860, 580));
        var hearty = Ui.Icon(card.gameObject, "Hearty", "heart", Ui.TopLeft, new Vector2(100, -90), 72, Theme.Danger);
        var starry = Ui.Icon(card.gameObject, "Starry", "star", Ui.TopRight, new Vector2(-100, -90), 72, Theme.Gold);
        var question = LocalizedUi.Label(card.gameObject, "ExitText", "QUIT_QUESTION", Ui.TopCenter, new Vector2(0, -200), new Vector2(600, 130), Theme.TITLE_SIZE);
        question.bold = true;
        var yes = LocalizedUi.Button(card.gameObject, "YesButton", "QUIT_YES", Ui.BottomCenter, new Vector2(-200, 130), new Vector2(340, 130));
        yes.onClick.AddListener(quit.Quit);
        var no = LocalizedUi.Button(card.gameObject, "NoButton", "QUIT_NO", Ui.BottomCenter, new Vector2(200, 130), new Vector2(340, 130), primary: true);
        no.onClick.AddListener(panel.DisableCharmsPanel);

        // A child of the root, not of the card, so it can appear once the card is hidden.
        var farewell = new GameObject("Farewell", root);
        farewell.AddComponent<RectTransform>().Place(Ui.Center, Vector2.Zero, new Vector2(960, 220));
        var backing = new GameObject("Backing", farewell);
        // Negative insets push the glow past the box of the words on each side, so its fading edge
        // falls outside the text.
        backing.AddComponent<RectTransform>().Stretch(-80, -120, -80, -120);
        var shade = backing.AddComponent<Image>();
        shade.shape = ImageShape.SoftGlow;
        shade.color = Theme.Background with { a = 0.85f };
        // The glow is only a backdrop and must not catch touches.
        shade.raycastTarget = false;
        var words = LocalizedUi.Label(farewell, "Words", "QUIT_FAREWELL", Ui.Center, Vector2.Zero, new Vector2(960, 220), Theme.TITLE_SIZE);
        words.bold = true;
        farewell.SetActive(false);

        // The whole confirmation card makes way, so the farewell stands alone on the veil.
        quit.exitText = card.gameObject;
        // These four are children of the card assigned to exitText, so hiding the card already
        // hides them; Quit clears their own active flags as well.
        quit.yesButton = yes.gameObject;
        quit.noButton = no.gameObject;
        quit.hearty = hearty.gameObject;
        quit.starry = starry.gameObject;
        quit.farewellText = farewell;
        quit.particles = FarewellSparks(ctx);
        // The sign pair picks the corner: x is -1 for left and 1 for right, y is 1 for top and -1
        // for bottom.
        quit.topLeftAnim = Corner(root, "TopLeft", "heart", Theme.Danger, new Vector2(-1, 1));
        quit.topRightAnim = Corner(root, "TopRight", "star", Theme.Gold, new Vector2(1, 1));
        quit.bottomLeftAnim = Corner(root, "BottomLeft", "star", Theme.Accent, new Vector2(-1, -1));
        quit.bottomRightAnim = Corner(root, "BottomRight", "heart", Theme.Danger, new Vector2(1, -1));

        var open = Ui.IconButton(ctx.canvasOverlay, "QuitButton", "quit", Ui.TopLeft, new Vector2(110, -110), 116);
        open.onClick.AddListener(() => root.SetActive(true));

        // The back key gets both ends of the dialogue: the button that opens the confirmation and
        // the "no" that dismisses it.
        ctx.escapeHandler.quitButton = open;
        ctx.escapeHandler.quitPanelNoButton = no;
        root.SetActive(false);
        ctx.quitPanel = panel;
    }

    /// <summary>A burst of warm sparks in front of the charm, still until the farewell plays it.</summary>
    private static ParticleSystem FarewellSparks(SceneContext ctx)
    {
        // Created without a parent, so switching off the canvas or the panels does not affect it.
        // Its place is worked out once, 0.3 below the camera and 4.5 along negative z; a later
        // camera move does not carry it along.
        var o = new GameObject("FarewellSparks");
        o.transform.localPosition = ctx.mainCamera.transform.localPosition + new Vector3(0, -0.3f, -4.5f);
        var sparks = o.AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.main.loop = false;
        // Emission lasts 1.2 s, within QuitButton's default delay of 1.5 s. A spark born at the
        // very end could live until 1.2 + 1.8 = 3.0 s, so the app may end with sparks still in the
        // air.
        sparks.main.duration = 1.2f;
        sparks.main.startLifetimeMin = 1.0f;
        sparks.main.startLifetimeMax = 1.8f;
        sparks.main.startSpeedMin = 0.5f;
        sparks.main.startSpeedMax = 1.6f;
        sparks.main.startSizeMin = 0.08f;
        sparks.main.startSizeMax = 0.2f;
        sparks.main.startColorA = Theme.Gold;
        sparks.main.startColorB = new Color(1f, 0.6f, 0.75f, 1f);
        sparks.main.drag = 0.8f;
        sparks.shape.shapeType = ParticleShapeType.Sphere;
        sparks.shape.radius = 0.2f;
        // Over the 1.2 s duration this adds about 48 sparks to the burst of 120, some 168 in all.
        sparks.emission.rateOverTime = 40f;
        sparks.emission.burstCount = 120;
        sparks.endSizeFactor = 0.3f;
        return sparks;
    }

    /// <summary>
    /// Puts an icon at the outer end of its path and prepares its move inwards. For corner (-1, 1)
    /// it starts at (-620, 1060) and ends at (-230, 330). It is left transparent and inactive, so
    /// nothing shows until Quit plays the animation.
    /// </summary>
    private static CornerAnimation Corner(GameObject parent, string name, string icon, Color colour, Vector2 corner)
    {
        var image = Ui.Icon(parent, name, icon, Ui.Center, new Vector2(corner.X * 620, corner.Y * 1060), 150, colour);
        image.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var anim = image.gameObject.AddComponent<CornerAnimation>();
        anim.target = image.rectTransform;
        anim.group = image.GetComponent<CanvasGroup>();
        // Repeats the position the icon was placed at; change both together, or the icon will jump
        // when the animation starts.
        anim.from = new Vector2(corner.X * 620, corner.Y * 1060);
        anim.to = new Vector2(corner.X * 230, corner.Y * 330);
        image.gameObject.SetActive(false);
        return anim;
    }

    /// <summary>The main view is built switched off and comes on as the scene loads; the maintenance tools find it by its tag.</summary>
    private static void SwitchOnWithTheScene(SceneContext ctx)
    {
        var pillar = ctx.pillarCollider.gameObject;
        // Goes on the managers object, which is not among those switched off below, so the
        // component can still run and bring them back.
        var switchOn = ctx.managers.AddComponent<EnableMainUIOnLoad>();
        switchOn.mainCameraCoreObject = ctx.mainCamera.gameObject;
        switchOn.rootCoreObject = pillar;
        switchOn.canvasOverlayObject = ctx.canvasOverlay;
        switchOn.panelsParentObject = ctx.panels;
        ctx.mainCamera.gameObject.SetActive(false);
        pillar.SetActive(false);
        ctx.canvasOverlay.SetActive(false);
        ctx.panels.SetActive(false);

        // The tagged set differs from the switched one: the world UI and the charm text are tagged
        // but not switched off here, while the camera, the pillar and the panels parent are
        // switched off but not tagged. DisableMainUI therefore does not act on those three
        // directly.
        ctx.canvasOverlay.tag = InspectorTools.MAIN_UI_TAG;
        ctx.worldUI.tag = InspectorTools.MAIN_UI_TAG;
        ctx.charmText.tag = InspectorTools.MAIN_UI_TAG;
        ctx.managers.AddComponent<InspectorTools>();
    }

    /// <summary>
    /// Gives the offset from the card's top centre, downwards being negative: row 0 is at -280, row
    /// 2 at -560 and row 6 at -1120.
    /// </summary>
    private static Vector2 RowPlace(int row) => new(0, -280 - row * ROW_HEIGHT);

    /// <summary>A row that leads somewhere: an icon, its name and a chevron, the whole row one button.</summary>
    private static Button LinkRow(GameObject card, string name, string key, string icon, int row)
    {
        // The button is 140 - 24 = 116 high while rows are 140 apart, which leaves a gap of 24
        // between neighbouring buttons.
        var button = Ui.Button(card, name, "", Ui.TopCenter, RowPlace(row), new Vector2(ROW_WIDTH, ROW_HEIGHT - 24));
        // The button's own caption is hidden because a separate left-aligned text, bound to the
        // key, takes its place between icon and chevron.
        button.gameObject.FindChild("Label")?.SetActive(false);
        Ui.Icon(button.gameObject, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(70, 0), 56, Theme.Accent);
        LocalizedUi.Label(button.gameObject, "Text", key, new Vector2(0f, 0.5f), new Vector2(400, 0), new Vector2(560, 100), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        Ui.Icon(button.gameObject, "Chevron", "chevron-right", new Vector2(1f, 0.5f), new Vector2(-60, 0), 52, Theme.Muted);
        return button;
    }

    /// <summary>
    /// Makes a row holding only its name on the left; the caller adds the control to the returned
    /// object, anchored to the right edge.
    /// </summary>
    private static GameObject Row(GameObject card, string name, string key, int row)
    {
        var o = new GameObject(name, card);
        o.AddComponent<RectTransform>().Place(Ui.TopCenter, RowPlace(row), new Vector2(ROW_WIDTH, ROW_HEIGHT));
        LocalizedUi.Label(o, "Label", key, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(500, ROW_HEIGHT), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        return o;
    }

    /// <summary>
    /// Takes an anchor and a place instead of a row number, because the information panel sets its
    /// switch from the bottom of the card. It returns the binding, through which callers reach both
    /// the row object and the toggle.
    /// </summary>
    private static SetPlayerPrefFromToggle ToggleRow(GameObject card, string name, string key, Vector2 anchor, Vector2 place, string prefName, bool onByDefault)
    {
        var o = new GameObject(name, card);
        o.AddComponent<RectTransform>().Place(anchor, place, new Vector2(ROW_WIDTH, ROW_HEIGHT));
        LocalizedUi.Label(o, "Label", key, new Vector2(0f, 0.5f), new Vector2(320, 0), new Vector2(640, ROW_HEIGHT), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        var toggle = Ui.Toggle(o, "Toggle", new Vector2(1f, 0.5f), new Vector2(-80, 0), onByDefault);
        var binding = o.AddComponent<SetPlayerPrefFromToggle>();
        binding.playerPrefName = prefName;
        binding.toggle = toggle;
        binding.onByDefault = onByDefault;
        // Attached last, after the toggle has its starting value and the binding its fields, so
        // building the row does not write the preference through this listener.
        toggle.onValueChanged.AddListener(_ => binding.TogglePlayerPref());
        return binding;
    }
}
