using System.Globalization;
using System.Numerics;
using Velmora.Audio;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.Particles;
using Velmora.PlatformServices;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Breathing;

/// <summary>
/// Builds the breathing view: a glowing shape in front of the camera that grows and shrinks with the breath and
/// drives the rhythm, a ring of particles breathing with it, the prompt in 3D text at its heart, the breaths
/// left, the seconds slider, the bonus indicator and the fireworks; and the main view's button that opens it.
/// </summary>
public static class BreathingView
{
    /// <summary>How far in front of the camera the shape breathes, and how far above the view's centre.</summary>
    private const float SHAPE_DISTANCE = 6f;
    private const float SHAPE_HEIGHT = 0.3f;

    /// <summary>The disc picture's width in world units at scale 1; its rim is <see cref="RadialGlow.DISC_RIM"/> of that.</summary>
    private const float DISC_SIZE = 1.6f;

    /// <summary>The widest the prompt may be, in world units: inside the disc's rim at its smallest, with a margin.</summary>
    public const float PROMPT_WIDTH = DISC_SIZE / 2 * RadialGlow.DISC_RIM * MIN_SCALE * 2 * 0.82f;

    /// <summary>The halo's width as a multiple of the disc's.</summary>
    internal const float HALO_SCALE = 2.1f;
    public const float MIN_SCALE = 1f;
    public const float MAX_SCALE = 2f;

    /// <param name="window">The app's window, which the keys and the small window resize and move; none in a test without one.</param>
    public static BreathingViewHandles Build(MainViewHandles main, EscapeHandler escape, CurrencyManager bank, SoundManager sound, IWindowControl? window)
    {
        var panelObject = new GameObject("BreathingPanel", main.panels);
        panelObject.AddComponent<RectTransform>().Stretch();
        // A clear backing takes the taps that miss the controls, so nothing below the view reacts to them.
        panelObject.AddComponent<Image>().color = Color.clear;
        var panel = main.Configure(panelObject.AddComponent<CharmsPanel>());

        // What the rhythm shows and sounds comes first; the rhythm itself is made with all of it in hand.
        var stage = BuildStage(main.mainCamera);
        panel.setActiveOnEnable.Add(stage.root);
        var close = BuildHeader(panelObject, panel);
        var bonusIndicator = BuildBonusIndicator(panelObject);
        var breathsText = BuildCounter(panelObject);
        var (slider, secondsValue) = BuildSeconds(panelObject);
        var cues = BreathCues.Build(panelObject, sound);
        var control = panelObject.AddComponent(new BreatheControl
        {
            breathsText = breathsText,
            secondsSlider = slider,
            breatheInOutLocMesh = stage.prompt,
            secondsValueText = secondsValue,
            bonusIndicator = bonusIndicator,
            currencyManager = bank,
            soundManager = sound,
            fireworks = stage.fireworks,
            cues = cues,
        });
        slider.onValueChanged.AddListener(_ => control.SetSecondsFromSlider());
        // A session goes on at its pace, with its notes, while the user looks at another window.
        panelObject.AddComponent<KeepsPaceInBackground>();
        panelObject.AddComponent(new SetMuteOnEnable { soundManager = sound });

        var animation = stage.shape.AddComponent(new BreathExpandScaleAnimation { breatheControl = control, minScaleValue = MIN_SCALE, maxScaleValue = MAX_SCALE });
        var withHolds = stage.shape.AddComponent(new BreathPatternAnimation { breatheControl = control, minScaleValue = MIN_SCALE, maxScaleValue = MAX_SCALE });
        withHolds.enabled = false;
        var rhythm = panelObject.AddComponent(new BreathRhythm { control = control, inOut = animation, withHolds = withHolds });

        var caption = BuildPatternCaption(panelObject);
        var summary = SessionSummaryView.Build(panelObject);
        var countdown = BuildCountdown(panelObject);
        var optionsButton = Ui.IconButton(panelObject, "OptionsButton", "settings", Ui.topRight, new Vector2(-120, -120));
        // Beside the breaths left, clear of the title's hint that runs across the top.
        var pauseButton = Ui.IconButton(panelObject, "PauseButton", "pause", Ui.center, new Vector2(-330, -370));
        var session = panelObject.AddComponent(new BreathSession
        {
            control = control,
            rhythm = rhythm,
            cues = cues,
            countdownText = countdown,
            summaryPanel = summary.panel,
            summaryMinutes = summary.minutes,
            summaryBreaths = summary.breaths,
            summaryKeys = summary.keys,
            hiddenBySummary = [breathsText.gameObject, panelObject.FindChild("BreathsLeftLabel")!, pauseButton.gameObject],
        });
        summary.againButton.onClick.AddListener(session.Begin);
        summary.okButton.onClick.AddListener(session.CloseSummary);
        pauseButton.onClick.AddListener(session.TogglePause);
        var options = BreathingOptionsView.Build(panelObject, rhythm, session, slider.gameObject.parent, caption);
        optionsButton.onClick.AddListener(() => options.panel.SetActive(true));

        var (keysHelp, keysClose) = KeysHelpView.Build(panelObject);
        var keys = panelObject.AddComponent(new BreathingKeys
        {
            session = session,
            secondsSlider = slider,
            soundManager = sound,
            keysHelp = keysHelp,
            window = window,
            pauseIcon = pauseButton.gameObject.FindChild("Icon")!.GetComponent<Image>(),
            uncoveredWhileOnTop = close.rectTransform,
        });

        var small = MiniBreathingView.Build(main.panels, panelObject, session, control, window);
        options.miniButton.onClick.AddListener(() =>
        {
            options.panel.SetActive(false);
            small.mini.Enter();
        });

        var open = MainView.AddMainButton(main, "BreatheButton", "lotus", "MAIN_BREATHE");
        if (open.targetGraphic is Image background)
        {
            background.color = Theme.accentSoft;
        }
        open.onClick.AddListener(() => panelObject.SetActive(true));

        // Over the view, the small window's question and close come first, then the cards, then the view's own close.
        escape.Register(small.stayButton);
        escape.Register(small.closeButton);
        escape.Register(keysClose);
        escape.Register(options.doneButton);
        escape.Register(close);
        panelObject.SetActive(false);
        return new BreathingViewHandles
        {
            panel = panel,
            control = control,
            animation = animation,
            patternAnimation = withHolds,
            ring = stage.ring,
            openButton = open,
            closeButton = close,
            secondsSlider = slider,
            rhythm = rhythm,
            session = session,
            cues = cues,
            keys = keys,
            options = options,
            optionsButton = optionsButton,
            pauseButton = pauseButton,
            patternCaption = caption,
            summary = summary,
            keysHelp = keysHelp,
            keysHelpCloseButton = keysClose,
            mini = small.mini,
            miniCloseButton = small.closeButton,
            miniWindow = small,
        };
    }

    /// <summary>
    /// The 3D part, hung on the camera so it always faces the viewer: a backdrop in the view's own colour, then the shape
    /// and its ring, prompt and fireworks. The shape's animations follow once the rhythm they drive is made.
    /// </summary>
    private static BreathingStage BuildStage(Camera camera)
    {
        var stage = new GameObject("BreathingStage", camera.gameObject);

        Stage.Backdrop(stage, "BreathingBackdrop");

        var centre = new GameObject("BreathCentre", stage);
        centre.transform.localPosition = new Vector3(0, SHAPE_HEIGHT, -SHAPE_DISTANCE);
        centre.AddComponent<StageFit>();

        var shape = new GameObject("BreathShape", centre);
        // The halo and the disc in one picture.
        Glow(shape, "Glow", shapeGlow, DISC_SIZE * HALO_SCALE, Color.white, 0);

        // The ring is only decoration: it follows the shape's size rather than running a second breath animation,
        // so there is one rhythm and the ring can never drift out of step with it or count a breath twice.
        var ringObject = new GameObject("BreathRing", centre);
        var ring = new ParticleLook((1.6f, 2.6f), (0.03f, 0.12f), (0.035f, 0.075f), new Color(1f, 1f, 1f, 0.75f), Theme.breathShape with { a = 0.75f })
        {
            rate = 70f,
            maxParticles = 400,
            fadeIn = 0.25f,
            fadeOut = 0.5f,
            endSize = 0.4f,
            playOnAwake = false,
        }.AddTo(ringObject);
        var rimRadius = DISC_SIZE / 2 * RadialGlow.DISC_RIM;
        ringObject.AddComponent(new BreathRingFollower
        {
            shape = shape.transform,
            particles = ring,
            shapeMin = MIN_SCALE,
            shapeMax = MAX_SCALE,
            radiusMin = rimRadius * MIN_SCALE * 1.08f,
            radiusMax = rimRadius * MAX_SCALE * 1.08f,
        });

        var prompt = LocalizedUi.WorldText(centre, "BreathePrompt", BreatheControl.BREATHE_IN_KEY, new Vector3(0, 0, 0.3f), 0.27f, Theme.textColor);
        // The prompt stays inside the disc at its smallest, where "Get ready" and the longer translations stand.
        prompt.textToLocalize!.maxWidth = PROMPT_WIDTH;

        var fireworks = Stage.Fireworks(centre, new Vector3(0, 0, 0.15f), Theme.blush);

        stage.SetActive(false);
        return new BreathingStage(stage, shape, ring, prompt, fireworks);
    }

    /// <summary>The breathing shape's glow: the halo across the whole width and the disc at its centre.</summary>
    public static RadialGlow shapeGlow => new(Theme.breathHalo, Theme.breathShape, HALO_SCALE);

    private static void Glow(GameObject parent, string name, RadialGlow glow, float size, Color color, float z)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = new Vector3(0, 0, z);
        var renderer = o.AddComponent<MeshRenderer>();
        // The shape is wide and drawn on every frame of the view; the clear margin round its light is left out.
        renderer.mesh = Primitives.RoundMiddle(size, size / 2 * GlowTextures.Reach(glow));
        renderer.material = new Material(name, color) { kind = MaterialKind.Additive, texture = GlowTextures.Profile(glow), radialTexture = true, radialGlow = glow };
    }

    private static Button BuildHeader(GameObject panel, CharmsPanel charmsPanel)
    {
        var close = Ui.IconButton(panel, "CloseButton", "close", Ui.topLeft, new Vector2(120, -120));
        close.onClick.AddListener(charmsPanel.DisableCharmsPanel);
        var title = LocalizedUi.Label(panel, "Title", "BREATHE_TITLE", Ui.topCenter, new Vector2(0, -120), new Vector2(600, 110), Theme.TITLE_SIZE);
        title.bold = true;
        var hint = LocalizedUi.Label(panel, "Hint", "BREATHE_HINT", Ui.topCenter, new Vector2(0, -218), new Vector2(900, 80), Theme.SMALL_SIZE);
        hint.color = Theme.muted;
        return close;
    }

    private static GameObject BuildBonusIndicator(GameObject panel)
    {
        var pill = Ui.Badge(panel, "BonusIndicator", Ui.topCenter, new Vector2(0, -340), new Vector2(660, 112), Theme.gold);
        Ui.Icon(pill.gameObject, "Key", "key", new Vector2(0, 0.5f), new Vector2(72, 0), 60, Theme.gold);
        var text = LocalizedUi.Label(pill.gameObject, "Text", "BREATHE_BONUS", new Vector2(0, 0.5f), new Vector2(325, 0), new Vector2(430, 90), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        text.color = Theme.gold;
        var amount = Ui.Label(pill.gameObject, "Amount", Velmora.Localization.NumberText.Isolate("+" + BreatheControl.BONUS_KEYS.ToString(CultureInfo.InvariantCulture)), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(110, 90), Theme.BODY_SIZE);
        amount.bold = true;
        amount.color = Theme.gold;
        return pill.gameObject;
    }

    private static Text BuildCounter(GameObject panel)
    {
        var count = Ui.Label(panel, "BreathsLeft", BreatheControl.BREATHS_PER_BONUS.ToString(CultureInfo.InvariantCulture), Ui.center, new Vector2(0, -340), new Vector2(300, 130), 104f);
        count.bold = true;
        var label = LocalizedUi.Label(panel, "BreathsLeftLabel", "BREATHE_BREATHS_LEFT", Ui.center, new Vector2(0, -428), new Vector2(800, 64), Theme.SMALL_SIZE);
        label.color = Theme.muted;
        return count;
    }

    private static Text BuildCountdown(GameObject panel) =>
        HiddenAccentLabel(panel, "Countdown", Ui.center, new Vector2(0, 560), new Vector2(400, 240), 180f);

    /// <summary>Where the seconds card stands, the name of a pattern with holds, which keeps its own seconds.</summary>
    private static Text BuildPatternCaption(GameObject panel) =>
        HiddenAccentLabel(panel, "PatternCaption", Ui.bottomCenter, new Vector2(0, 250), new Vector2(920, 110), 56f);

    private static Text HiddenAccentLabel(GameObject panel, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Ui.Label(panel, name, "", anchor, position, size, fontSize);
        label.bold = true;
        label.color = Theme.accent;
        label.gameObject.SetActive(false);
        return label;
    }

    private static (Slider slider, Text value) BuildSeconds(GameObject panel)
    {
        var card = Ui.Card(panel, "SecondsCard", Ui.bottomCenter, new Vector2(0, 250), new Vector2(920, 290));
        card.color = Theme.card with { a = 0.72f };
        card.raycastTarget = false;
        LocalizedUi.Label(card.gameObject, "SecondsLabel", "BREATHE_SECONDS", Ui.topLeft, new Vector2(330, -70), new Vector2(580, 80), Theme.BODY_SIZE, TextAlignment.MiddleLeft);
        var seconds = BreatheControl.SECONDS_DEFAULT;
        var value = Ui.Label(card.gameObject, "SecondsValue", BreatheControl.FormatSeconds(seconds), Ui.topRight, new Vector2(-110, -70), new Vector2(160, 80), 56f, TextAlignment.MiddleRight);
        value.bold = true;
        value.color = Theme.accent;
        var slider = Ui.Slider(card.gameObject, "SecondsSlider", Ui.bottomCenter, new Vector2(0, 90), new Vector2(800, 96), BreatheControl.SECONDS_MIN, BreatheControl.SECONDS_MAX, seconds, BreatheControl.SECONDS_STEP);
        return (slider, value);
    }
}
