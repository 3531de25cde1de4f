/*
 * Assembles the background view and wires its controls to the backdrop made earlier. The main
 * button calls the panel's Open, which selects the page of the stored effect; each page previews
 * its effect and offers a use button, and priced pages add a tag leading to one shared
 * confirmation. That confirmation, the tags and the use buttons share a single switcher, which is
 * armed with an effect index before it acts. Sliders and swatches pass their values on through
 * small components added beside them. Build needs the finished backdrop, and it should run before
 * the particle owner's Start so that the registered density slider is initialized there.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Charms;
using Velmora.Engine;
using Velmora.Motion;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Backgrounds;

/// <summary>
/// Builds the background view: a card along the bottom, so the backdrop stays in sight above it, with the effect
/// previews (free ones to use, the others to unlock with keys), the density, the colour swatches and the graphics
/// quality; the whirlwind's placement view over it; the unlock confirmation for effects; and the main view's button.
/// </summary>
public static class BackgroundView
{
    private const float CARD_HEIGHT = 980f;
    /// <summary>
    /// Measured from the bottom edge: 30 + 980 / 2 = 520, so the card spans 30 to 1010. The
    /// placement view uses the same centre and size, and so covers the card exactly.
    /// </summary>
    private static readonly Vector2 cardCentre = new(0, 30 + CARD_HEIGHT / 2f);

    /// <summary>The price in keys of each effect that starts locked, by effect index.</summary>
    private static readonly Dictionary<int, int> prices = new() { [3] = 20, [4] = 30, [6] = 25 };

    /// <summary>Deep, quiet colours: text stays readable on every one.</summary>
    private static readonly Color[] swatches =
    [
        Color.black,
        new(0.02f, 0.03f, 0.08f),
        new(0.03f, 0.06f, 0.15f),
        new(0.08f, 0.03f, 0.12f),
        new(0.02f, 0.08f, 0.07f),
        new(0.12f, 0.04f, 0.07f),
        new(0.07f, 0.08f, 0.1f),
    ];

    /// <param name="progress">The progress whose file mirrors the unlocks; the paid effects go into it after the charms.</param>
    public static BackgroundViewHandles Build(MainViewHandles main, EscapeHandler escape, BackdropHandles backdrop, DataManager progress)
    {
        var bg = backdrop.particles;
        // The remembered quality level holds from the first frame, before the view is ever opened.
        SetQualitySetting.RestoreStoredLevel();
        var root = new GameObject("BackgroundPanel", main.panels);
        root.AddComponent<RectTransform>().Stretch();
        // Clear but still in the way of taps, so the world behind does not react while the view is open.
        root.AddComponent<Image>().color = Color.clear;
        var panel = main.Configure(root.AddComponent<BackgroundPanel>());
        panel.backgroundParticles = bg;
        // One switcher serves the whole view. The use buttons arm and fire it, the price tags arm
        // it, and declining an unlock resets it.
        var switcher = root.AddComponent<SetBackgroundEffectOnClick>();
        switcher.backgroundParticles = bg;

        var card = Ui.Card(root, "Card", Ui.bottomCenter, cardCentre, new Vector2(Theme.PANEL_WIDTH, CARD_HEIGHT)).gameObject;
        LocalizedUi.Title(card, "OPTIONS_BACKGROUND");
        panel.card = card.AddComponent<CanvasGroup>();

        var pager = card.AddComponent<EffectPager>();
        panel.pager = pager;
        // The arrows look crossed but are not: the pager's methods are named after the finger's
        // movement, and swiping to the right brings back the previous page.
        var previous = Ui.IconButton(card, "PreviousEffect", "chevron-left", Ui.topCenter, new Vector2(-400, -230), 110);
        previous.onClick.AddListener(pager.SwipeRight);
        var next = Ui.IconButton(card, "NextEffect", "chevron-right", Ui.topCenter, new Vector2(400, -230), 110);
        next.onClick.AddListener(pager.SwipeLeft);
        // "1/7" is a fraction and reads left to right in every language, so its three texts keep their places.
        var pageNumber = new GameObject("PageNumber", card);
        var pageRect = pageNumber.AddComponent<RectTransform>().Place(Ui.topCenter, new Vector2(0, -295), new Vector2(150, 50));
        pageRect.mirrorInRightToLeft = false;
        pager.currentPageText = Ui.Label(pageNumber, "CurrentPage", "1", Ui.center, new Vector2(-45, 0), new Vector2(60, 50), Theme.SMALL_SIZE, TextAlignment.MiddleRight);
        Ui.Label(pageNumber, "PageSeparator", "/", Ui.center, Vector2.Zero, new Vector2(30, 50), Theme.SMALL_SIZE).color = Theme.muted;
        pager.totalPagesText = Ui.Label(pageNumber, "TotalPages", "", Ui.center, new Vector2(45, 0), new Vector2(60, 50), Theme.SMALL_SIZE, TextAlignment.MiddleLeft);
        pager.currentPageText.color = Theme.muted;
        pager.totalPagesText.color = Theme.muted;

        // Built before the pages because every price tag needs the panel it opens.
        var unlock = UnlockConfirmation(main, switcher);
        var previews = new List<SetBackgroundParticleEffectOnEnable>();
        var useButtons = new List<Button>();
        var unlockButtons = new Dictionary<int, UnlockButton>();
        // Page number, effect index and list position are the same number here.
        // BackgroundPanel.Open relies on it when it passes the stored effect index straight to the
        // pager, so pages must be added in order and none left out.
        for (var i = 0; i < backdrop.effects.Count; i++)
        {
            // The click handler below runs long after the loop. A for loop has one variable shared
            // by all its closures, so capturing i itself would give every button the final count,
            // 7 with seven effects; this copy is fresh for each page.
            var index = i;
            var page = Ui.Node(card, "EffectPage" + i.ToString(CultureInfo.InvariantCulture)).gameObject;
            // The title's key is made from the index, so an added effect needs a text under its
            // own number.
            var title = LocalizedUi.Label(page, "Name", "BACKGROUND_EFFECT_" + i.ToString(CultureInfo.InvariantCulture), Ui.topCenter, new Vector2(0, -230), new Vector2(640, 100), Theme.TITLE_SIZE * 0.8f);
            title.bold = true;
            var preview = page.AddComponent<SetBackgroundParticleEffectOnEnable>();
            preview.bgParticles = bg;
            preview.indexToActivate = i;

            // The checkmark, the use button and any price tag all sit at the same spot on the
            // page. The preview component gets both the checkmark and the use button, so that it
            // can tell the effect in use from one that may be chosen.
            var check = Ui.Badge(page, "Checkmark", Ui.topCenter, new Vector2(0, -390), new Vector2(420, 96), Theme.accent);
            Ui.Icon(check.gameObject, "Check", "check", new Vector2(0f, 0.5f), new Vector2(60, 0), 48, Theme.accent);
            var checkText = LocalizedUi.Label(check.gameObject, "Text", SetBackgroundParticleEffectOnEnable.IN_USE_KEY, Ui.center, new Vector2(30, 0), new Vector2(300, 80), Theme.SMALL_SIZE);
            checkText.color = Theme.accent;
            preview.checkmark = check.gameObject;
            preview.checkmarkText = checkText.GetComponent<Localization.LocalizationText>();

            var use = LocalizedUi.Button(page, "UseEffect" + i.ToString(CultureInfo.InvariantCulture), "BACKGROUND_USE", Ui.topCenter, new Vector2(0, -390), new Vector2(560, 120), primary: true);
            // An armed switch from an unlock elsewhere must not pick this page's effect for another one.
            use.onClick.AddListener(() =>
            {
                // Arming must come first, since SetBackgroundEffect takes no argument and works on
                // the armed index. The preview is told last.
                switcher.Arm(index);
                switcher.SetBackgroundEffect();
                preview.SetParticleEffectAsBackground();
            });
            preview.useButton = use.gameObject;
            useButtons.Add(use);
            previews.Add(preview);
            // Effects without an entry in the price table get no tag and keep the plain UseEffect
            // name. With the present table, the pages 3, 4 and 6 are tagged.
            if (prices.TryGetValue(i, out var price))
            {
                unlockButtons[i] = PriceTag(page, use.gameObject, price, i, unlock.panel, switcher);
            }
            pager.pages.Add(page);
        }

        var density = SettingsRows.LabelRow(card, "DensityRow", "BACKGROUND_DENSITY", Ui.topCenter, new Vector2(0, -500), labelWidth: 300f);
        // The slider runs from 0.1 to 1, whereas the emission multiplier runs from 5 to 50; the
        // conversion belongs to EmissionRateSlider. The lower end stays above zero, so the slider
        // cannot stop an effect altogether.
        var densitySlider = Ui.Slider(density, "DensitySlider", new Vector2(1f, 0.5f), new Vector2(-270, 0), new Vector2(520, 90), 0.1f, 1f, 0.4f);
        var emission = density.AddComponent<EmissionRateSlider>();
        emission.bgParticles = bg;
        emission.slider = densitySlider;
        densitySlider.onValueChanged.AddListener(_ => emission.SetEmissionRateFromSliderValues());
        // The owner's Start initializes whichever slider is registered by then. Without this call
        // it would skip that step, and the stored density would not be applied at start.
        bg.RegisterDensitySlider(emission);

        var colours = SettingsRows.LabelRow(card, "ColourRow", "BACKGROUND_COLOR", Ui.topCenter, new Vector2(0, -610), labelWidth: 300f);
        var swatchButtons = new List<Button>();
        for (var i = 0; i < swatches.Length; i++)
        {
            swatchButtons.Add(Swatch(colours, i, backdrop.color));
        }

        var quality = SettingsRows.LabelRow(card, "QualityRow", "OPTIONS_GRAPHICS", Ui.topCenter, new Vector2(0, -720), labelWidth: 400f);
        var qualitySlider = Ui.Slider(quality, "QualitySlider", new Vector2(1f, 0.5f), new Vector2(-250, 0), new Vector2(360, 90), 0, 2, 2, 1f);
        // With whole numbers, the range 0 to 2 leaves three settings: 0, 1 and 2.
        qualitySlider.wholeNumbers = true;
        var qualityText = Ui.Label(quality, "QualityValue", "", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(60, 80), Theme.BODY_SIZE, TextAlignment.MiddleRight);
        qualityText.color = Theme.muted;
        // Unlike the density row's component, this one is assigned no slider, so keep it on the
        // slider's own object. Its text is set before the listener that may need it is added.
        var setQuality = qualitySlider.gameObject.AddComponent<SetQualitySetting>();
        setQuality.sliderText = qualityText;
        qualitySlider.onValueChanged.AddListener(_ => setQuality.SetQualityLevelFromSlider());

        var place = LocalizedUi.Button(card, "PlaceButton", "BACKGROUND_MOVE", Ui.bottomCenter, new Vector2(-230, 130), new Vector2(400, 130));
        var back = LocalizedUi.Button(card, "BackButton", "COMMON_BACK", Ui.bottomCenter, new Vector2(230, 130), new Vector2(400, 130), primary: true);
        back.onClick.AddListener(panel.Close);

        // A child of the root and not of the card: opening the placement sets the card's group to
        // alpha 0 and blocks its input, which would take a view inside the card with it.
        var placement = Placement(root, bg, backdrop.tornadoParent, panel);
        panel.placementView = placement.view;
        place.onClick.AddListener(() => panel.OpenPlacement(true));
        // Placement only concerns the whirlwind's page, so this component gets the pager to
        // follow, the place button, and the back button's rectangle for the layout of the pair.
        var placeOnlyForWhirlwind = card.AddComponent<PlaceButtonForWhirlwind>();
        placeOnlyForWhirlwind.pager = pager;
        placeOnlyForWhirlwind.placeButton = place.gameObject;
        placeOnlyForWhirlwind.backButton = back.rectTransform;

        var open = MainView.AddMainButton(main, "BackgroundButton", "palette", "OPTIONS_BACKGROUND");
        open.onClick.AddListener(panel.Open);
        // Needs the pages added above. This is only the starting page, because Open selects again
        // from the stored index each time.
        pager.Select(0);
        // A dictionary promises no enumeration order, so the tags are sorted by effect index. They
        // are then registered as 3, 4, 6 on every run, which keeps their places in the progress
        // steady. The charms must already be registered when this runs.
        progress.RegisterUnlockButtons(unlockButtons.OrderBy(b => b.Key).Select(b => b.Value));
        // The closing buttons are registered from the innermost view outwards: the confirmation,
        // the placement, then the card itself.
        escape.Register(unlock.no);
        escape.Register(placement.done);
        escape.Register(back);
        // Hidden only once everything is wired; the main button's Open makes it active again.
        root.SetActive(false);
        return new BackgroundViewHandles(panel, card, open, back, previous, next, previews, useButtons, unlockButtons, densitySlider, swatchButtons, qualitySlider, qualityText,
            place, placement.view, placement.x, placement.y, placement.turn, placement.reset, placement.done, unlock.panel, unlock.yes, unlock.no, switcher);
    }

    /// <summary>
    /// Makes one colour button whose own image holds the colour it sets, so tinting that image for
    /// another purpose would change the colour picked.
    /// </summary>
    private static Button Swatch(GameObject row, int i, SetBackgroundColor setColor)
    {
        const float SIZE = 76f;
        // Counted back from the row's right edge so that the swatches read left to right in array
        // order. With seven of them at a pitch of 76 + 12 = 88, the last is centred at -38 and the
        // first at -38 - 6 * 88 = -566. A longer array grows leftwards, towards the row's label.
        var button = Ui.IconButton(row, "Swatch" + i.ToString(CultureInfo.InvariantCulture), "check", new Vector2(1f, 0.5f), new Vector2(-SIZE / 2f - (swatches.Length - 1 - i) * (SIZE + 12f), 0), SIZE);
        var image = button.GetComponent<Image>()!;
        image.color = swatches[i];
        // The swatches are black or close to it, so the faint outline is what marks their edges on
        // a dark ground.
        image.outlineWidth = 3f;
        image.outlineColor = Theme.textColor with { a = 0.35f };
        // The button's check icon doubles as the mark of the chosen colour, and so starts hidden.
        // The lookup goes by the child's name and needs IconButton to call it Icon.
        var mark = button.gameObject.FindChild("Icon")!;
        mark.SetActive(false);
        var fromImage = button.gameObject.AddComponent<SetBackgroundColorFromImage>();
        fromImage.setBackgroundColor = setColor;
        fromImage.image = image;
        fromImage.mark = mark;
        button.onClick.AddListener(fromImage.SetColor);
        return button;
    }

    /// <summary>The price tag over a locked effect's use button: a lock, the price and a key.</summary>
    private static UnlockButton PriceTag(GameObject page, GameObject useButton, int price, int effectIndex, UnlockPanel panel, SetBackgroundEffectOnClick switcher)
    {
        // The use button carries the effect's unlock state under its own name.
        useButton.name = "BackgroundEffect" + effectIndex.ToString(CultureInfo.InvariantCulture);
        // Same place and size as the use button, so the tag stands exactly where that button
        // appears once the effect is unlocked.
        var button = Ui.Button(page, "UnlockEffect" + effectIndex.ToString(CultureInfo.InvariantCulture), "", Ui.topCenter, new Vector2(0, -390), new Vector2(560, 120));
        Ui.HideLabel(button);
        button.GetComponent<Image>()!.color = Theme.goldSoft;
        Ui.Icon(button.gameObject, "Lock", "lock", Ui.center, new Vector2(-150, 0), 56, Theme.gold);
        var amount = Ui.Label(button.gameObject, "Price", "", Ui.center, new Vector2(-5, 0), new Vector2(160, 100), Theme.TITLE_SIZE * 0.8f, TextAlignment.MiddleRight);
        amount.bold = true;
        amount.color = Theme.gold;
        Ui.Icon(button.gameObject, "Key", "key", Ui.center, new Vector2(120, 0), 64, Theme.gold);
        var tag = button.gameObject.AddComponent<UnlockButton>();
        // The link between the two buttons: buying through the tag enables this use button.
        tag.objectToEnable = useButton;
        tag.cost = price;
        tag.priceText = amount;
        tag.unlockPanel = panel;
        tag.unlockIsBackgroundEffect = true;
        tag.effectIndex = effectIndex;
        // Passed as a method, so the tag can arm the shared switcher with its own effect index.
        // The confirmation can then apply the right effect without knowing which page it was
        // opened from.
        tag.setBackgroundEffectOnClick = switcher.Arm;
        button.onClick.AddListener(() => tag.GoToConfirmation(false));
        return tag;
    }

    /// <summary>
    /// Builds the single confirmation that all price tags share. It holds no effect or price of its
    /// own at this point, which is why the cost label starts empty. Both buttons are returned
    /// because Build registers the declining one with the escape handler.
    /// </summary>
    private static (UnlockPanel panel, Button yes, Button no) UnlockConfirmation(MainViewHandles main, SetBackgroundEffectOnClick switcher)
    {
        var root = Ui.Panel(main.panels, "EffectUnlockPanel");
        // The background view stays open under it, so this panel leaves the main view as that view left it.
        var panel = root.AddComponent<UnlockPanel>();
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(900, 860)).gameObject;
        LocalizedUi.Title(card, "UNLOCK_TITLE", 820);
        var hint = LocalizedUi.Label(card, "Hint", "UNLOCK_EFFECT_HINT", Ui.topCenter, new Vector2(0, -250), new Vector2(780, 130), Theme.BODY_SIZE);
        hint.color = Theme.muted;
        var price = Ui.Badge(card, "Price", Ui.topCenter, new Vector2(0, -410), new Vector2(320, 120), Theme.gold);
        var cost = Ui.Label(price.gameObject, "Cost", "", Ui.center, new Vector2(-40, 0), new Vector2(160, 100), Theme.TITLE_SIZE, TextAlignment.MiddleRight);
        cost.bold = true;
        cost.color = Theme.gold;
        var key = Ui.Icon(price.gameObject, "Key", "key", Ui.center, new Vector2(80, 0), 70, Theme.gold);
        // This text and the next one occupy the same place, one for too few keys and one for
        // enough, so only one of them should be active at a time.
        var needMore = LocalizedUi.Label(card, "NeedMore", "UNLOCK_NEED_MORE", Ui.topCenter, new Vector2(0, -560), new Vector2(780, 130), Theme.SMALL_SIZE);
        needMore.color = Theme.danger;
        var goForIt = LocalizedUi.Label(card, "GoForIt", "UNLOCK_GO_FOR_IT", Ui.topCenter, new Vector2(0, -560), new Vector2(780, 130), Theme.SMALL_SIZE);
        goForIt.color = Theme.accent;
        var yes = LocalizedUi.Button(card, "YesButton", "UNLOCK_YES", Ui.bottomCenter, new Vector2(200, 120), new Vector2(340, 130), primary: true);
        var no = LocalizedUi.Button(card, "NoButton", "UNLOCK_NO", Ui.bottomCenter, new Vector2(-200, 120), new Vector2(340, 130));
        yes.onClick.AddListener(panel.UnlockObject);
        no.onClick.AddListener(() =>
        {
            // Declining must also disarm the switcher; otherwise the refused effect's index would
            // stay armed after the panel has gone.
            switcher.Reset();
            panel.HidePanel();
        });
        panel.buyButton = yes;
        panel.costText = cost;
        panel.silverKeyImage = key.gameObject;
        panel.needMoreKeysText = needMore.gameObject;
        panel.goForItText = goForIt.gameObject;
        root.SetActive(false);
        return (panel, yes, no);
    }

    /// <summary>
    /// Builds the view that moves and turns the whirlwind's parent. Its sliders act on the
    /// transform directly, so changes show at once, while storing them is left to the component
    /// that reacts when the view is disabled.
    /// </summary>
    private static (GameObject view, Slider x, Slider y, Slider turn, Button reset, Button done) Placement(GameObject parent, BackgroundParticles bg, GameObject tornadoParent, BackgroundPanel panel)
    {
        // In the background card's place, which fades out beneath it, so the pages keep their state while the whirlwind is placed.
        var view = Ui.Card(parent, "PlacementView", Ui.bottomCenter, cardCentre, new Vector2(Theme.PANEL_WIDTH, CARD_HEIGHT)).gameObject;
        // Because saving is tied to the view being disabled, the done button needs no save call of
        // its own, and closing the whole background view from here is covered too.
        view.AddComponent<SaveTornadoDataOnDisable>().bgParticles = bg;
        // Keeps the whirlwind in sight while it is placed. It gets no checkmark or use button, as
        // nothing is chosen here.
        var preview = view.AddComponent<SetBackgroundParticleEffectOnEnable>();
        preview.bgParticles = bg;
        preview.indexToActivate = BackdropView.TORNADO_INDEX;
        LocalizedUi.Title(view, "BACKGROUND_EFFECT_5");
        var hint = LocalizedUi.Label(view, "Hint", "BACKGROUND_PLACE_HINT", Ui.topCenter, new Vector2(0, -215), new Vector2(840, 110), Theme.BODY_SIZE);
        hint.color = Theme.muted;

        var t = tornadoParent.transform;
        // Zero is the middle of all three ranges and matches the placement ResetTornado restores.
        // Only X and Y can be moved, in keeping with the loading code, which sets Z to 0.
        var x = PlacementSlider(view, "MoveX", "BACKGROUND_MOVE", -350, -2.5f, 2.5f, ("chevron-left", "chevron-right"));
        var xMove = x.gameObject.AddComponent<SetPositionFromSlider>();
        (xMove.t, xMove.slider, xMove.axis) = (t, x, PositionAxis.X);
        x.onValueChanged.AddListener(_ => xMove.SetLocalPosition());
        var y = PlacementSlider(view, "MoveY", "BACKGROUND_MOVE", -470, -3f, 3f, ("chevron-down", "chevron-up"));
        var yMove = y.gameObject.AddComponent<SetPositionFromSlider>();
        (yMove.t, yMove.slider, yMove.axis) = (t, y, PositionAxis.Y);
        y.onValueChanged.AddListener(_ => yMove.SetLocalPosition());
        // Tilts the parent by up to 60 degrees either way about Z. The whirlwind's constant spin
        // is on the child, so the two rotations do not overwrite each other. The empty second icon
        // name means that this row shows one icon.
        var turn = PlacementSlider(view, "Turn", "BACKGROUND_TURN", -590, -60f, 60f, ("refresh", ""));
        var zTurn = turn.gameObject.AddComponent<SetRotationFromSlider>();
        (zTurn.t, zTurn.slider, zTurn.axis) = (t, turn, RotationAxis.Z);
        turn.onValueChanged.AddListener(_ => zTurn.SetLocalRotation());

        var reset = LocalizedUi.Button(view, "ResetPlacement", "BACKGROUND_RESET_PLACE", Ui.bottomCenter, new Vector2(-230, 130), new Vector2(400, 130));
        // Resetting the transform alone would leave the sliders at their old values, and the next
        // touch would start from there; so both are reset, the transform first.
        reset.onClick.AddListener(() =>
        {
            bg.ResetTornado();
            xMove.ResetSlider();
            yMove.ResetSlider();
            zTurn.ResetSlider();
        });
        var done = LocalizedUi.Button(view, "DoneButton", "COMMON_DONE", Ui.bottomCenter, new Vector2(230, 130), new Vector2(400, 130), primary: true);
        // Leaves through the panel instead of just hiding this view, since OpenPlacement also
        // resumes the pager and brings the card back.
        done.onClick.AddListener(() => panel.OpenPlacement(false));
        view.SetActive(false);
        return (view, x, y, turn, reset, done);
    }

    /// <summary>A labelled slider row; the icons beside the label tell the two "Move" rows apart.</summary>
    private static Slider PlacementSlider(GameObject view, string name, string key, float top, float min, float max, (string first, string second) icons)
    {
        var row = SettingsRows.LabelRow(view, name + "Row", key, Ui.topCenter, new Vector2(0, top), labelWidth: 200f);
        // The label is 200 wide, and the icon centres at 222 and 258 follow it. The position also
        // goes into the object's name, which keeps the two icons of a row distinct.
        foreach (var (icon, at) in new[] { (icons.first, 222f), (icons.second, 258f) })
        {
            if (icon.Length > 0)
            {
                // The icons are decoration and must not catch taps.
                Ui.Icon(row, "Icon" + at.ToString(CultureInfo.InvariantCulture), icon, new Vector2(0f, 0.5f), new Vector2(at, 0), 40, Theme.muted).raycastTarget = false;
            }
        }
        return Ui.Slider(row, name + "Slider", new Vector2(1f, 0.5f), new Vector2(-290, 0), new Vector2(560, 90), min, max, 0f);
    }
}
