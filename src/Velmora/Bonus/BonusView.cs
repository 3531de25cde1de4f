/*
 * Assembles the panel's object tree in code and wires its parts together, holding no state of its
 * own beyond the shared prize and curve lists. Build makes the card, takes the wheel from
 * BuildWheel and the result block from BuildResult, then adds the buttons and hands the panel the
 * objects it switches between states. Panel and wheel refer to each other: the buttons call the
 * panel, and the wheel reports the prize it stopped on through CompleteSpin. The tree is left
 * inactive, so whoever opens the bonus must activate the panel's root object.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Audio;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Bonus;

/// <summary>Builds the daily bonus panel: the wheel with its prizes, pins and pointer, and the doubled result.</summary>
public static class BonusView
{
    /// <summary>The prizes, one per sector, clockwise from the top; no 6 or 9, which read alike upside down.</summary>
    public static IReadOnlyList<int> prizes { get; } = [5, 1, 8, 3, 7, 2, 10, 4];

    /// <summary>The easing curves a spin chooses from: all slow down into the prize, each with its own feel.</summary>
    public static IReadOnlyList<Func<float, float>> curves { get; } = [Easing.OutCubic, Easing.OutQuart, Easing.OutQuint, Easing.InOutCubic];

    public const float WHEEL_SIZE = 800f;
    public const int PICTURE_SIZE = 720;
    /// <summary>
    /// The pins are 26 across, so at this radius they reach 399, just inside the wheel's half size
    /// of 400. The pointer's height is derived from this value too, so the two stay in contact when
    /// it changes.
    /// </summary>
    public const float PIN_RADIUS = 386f;
    public const float PRIZE_RADIUS = 268f;

    public static BonusViewHandles Build(MainViewHandles main, EscapeHandler escape, SoundManager sound)
    {
        var root = Ui.Panel(main.panels, "BonusPanel");
        var panel = main.Configure(root.AddComponent<BonusPanel>());
        panel.overlayControls = main.mainButtons;
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1700)).gameObject;

        LocalizedUi.Title(card, "WHEEL_TITLE");
        var instructions = LocalizedUi.Label(card, "Instructions", "WHEEL_INSTRUCTIONS", Ui.topCenter, new Vector2(0, -225), new Vector2(880, 100), Theme.BODY_SIZE);
        instructions.color = Theme.muted;

        var wheel = BuildWheel(card, sound, panel);
        var result = BuildResult(card, panel);

        // The spin button, the come-back message and the skip button all sit at the same spot, 290
        // above the card's bottom, so no two of them should be visible together.
        var spin = LocalizedUi.Button(card, "SpinButton", "WHEEL_SPIN", Ui.bottomCenter, new Vector2(0, 290), new Vector2(520, 140), primary: true);
        spin.onClick.AddListener(() =>
        {
            panel.ReadySpin();
            panel.Spin();
        });
        var comeBack = LocalizedUi.Label(card, "ComeBackTomorrow", "WHEEL_COME_BACK", Ui.bottomCenter, new Vector2(0, 290), new Vector2(860, 120), Theme.BODY_SIZE);
        comeBack.color = Theme.muted;
        var skip = LocalizedUi.Button(card, "SkipButton", "WHEEL_SKIP", Ui.bottomCenter, new Vector2(0, 290), new Vector2(420, 130));
        skip.onClick.AddListener(panel.SkipSpinWithTimeScale);

        // One close button for the two states it serves: a quiet "maybe later" before the spin, and a filled
        // "collect" once the prize is won, so the back key closes the panel in either.
        var ok = Ui.Button(card, "OKButton", "", Ui.bottomCenter, new Vector2(0, 120), new Vector2(520, 120));
        var okBackground = ok.GetComponent<Image>()!;
        // The button's own background is made clear and the separate Fill child carries the
        // colour, so switching that one object turns the quiet button into a filled one. Fill
        // takes no raycasts, which leaves the clicks to the button.
        okBackground.color = Color.clear;
        var fill = new GameObject("Fill", ok.gameObject);
        fill.AddComponent<RectTransform>().Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.shape = ImageShape.RoundedRectangle;
        fillImage.cornerRadius = 60f;
        fillImage.color = Theme.accent;
        fillImage.raycastTarget = false;
        var later = LocalizedUi.Label(ok.gameObject, "LaterLabel", "WHEEL_LATER", Ui.center, Vector2.Zero, new Vector2(480, 100), Theme.BUTTON_TEXT_SIZE);
        later.color = Theme.muted;
        var collect = LocalizedUi.Label(ok.gameObject, "CollectLabel", "WHEEL_COLLECT", Ui.center, Vector2.Zero, new Vector2(480, 100), Theme.BUTTON_TEXT_SIZE);
        collect.bold = true;
        collect.color = Theme.onAccent;
        // The two labels above replace the button's own, which was created with empty text. They
        // overlap exactly, so just one of them may be active at a time.
        Ui.HideLabel(ok);
        ok.onClick.AddListener(panel.SkipBonus);

        panel.bonusWheel = wheel;
        panel.spinButton = spin.gameObject;
        panel.comeBackTomorrow = comeBack.gameObject;
        panel.skipButton = skip.gameObject;
        // The close button is in both lists: it goes away for the spin and comes back afterwards.
        // Its "later" label is just in this list and its fill and "collect" label just in the
        // next, which is what changes its look between the two states.
        panel.deactivateOnReadySpin = [instructions.gameObject, spin.gameObject, ok.gameObject, later.gameObject];
        panel.activateAfterSpin = [result, ok.gameObject, fill, collect.gameObject];
        skip.gameObject.SetActive(false);
        result.SetActive(false);

        root.SetActive(false);
        escape.Register(skip, BackKeyPriority.BonusSkipButton);
        escape.Register(ok, BackKeyPriority.BonusOKButton);
        return new BonusViewHandles(panel, spin, skip, ok);
    }

    private static BonusWheel BuildWheel(GameObject card, SoundManager sound, BonusPanel panel)
    {
        // The wheel's pins and pointer meet as 2D colliders in the wheel's own plane: their transforms hold their
        // places relative to the wheel's centre, while their rects draw them.
        var holder = new GameObject("Wheel", card);
        holder.AddComponent<RectTransform>().Place(Ui.center, new Vector2(0, 40), new Vector2(WHEEL_SIZE, WHEEL_SIZE));
        var wheel = holder.AddComponent<BonusWheel>();
        wheel.bonusPanel = panel;
        // The wheel gets its own copy of the list, in the same order as the labels below, because
        // it picks a prize by index and turns to that index's sector. It works out its sector
        // angle from the count in OnEnable, so the list must be filled before the panel is shown.
        wheel.prize = [.. prizes];
        // A curve should run from 0 to 1: the wheel multiplies it by the whole turn and then sets
        // the exact target angle, so one ending elsewhere would make the wheel jump at the stop.
        wheel.animationCurves = [.. curves];

        var glow = new GameObject("Glow", holder);
        glow.AddComponent<RectTransform>().Stretch(-90, -90, -90, -90);
        var glowImage = glow.AddComponent<Image>();
        glowImage.shape = ImageShape.SoftGlow;
        glowImage.color = Theme.accentSoft;
        glowImage.raycastTarget = false;

        var disc = new GameObject("Disc", holder);
        disc.AddComponent<RectTransform>().Stretch();
        var face = disc.AddComponent<Image>();
        face.shape = ImageShape.Picture;
        face.texture = WheelPicture.Wheel(prizes.Count, PICTURE_SIZE);
        face.raycastTarget = false;
        // Just the disc turns. Labels and pins are its children and travel with it, while the glow
        // and the pointer hang from the holder and stay still.
        wheel.wheelModel = disc.transform;

        // Eight prizes give 45 degrees, equal to the whole-number angle BonusWheel uses for its
        // stops. Keep the count a divisor of 360 so that the two agree. Prize 7, at index 4, lies
        // 180 degrees clockwise, and a turn of 720 + 180 brings it to the top.
        var sector = 360f / prizes.Count;
        for (var i = 0; i < prizes.Count; i++)
        {
            var clockwise = i * sector;
            var label = new GameObject("Prize" + i.ToString(CultureInfo.InvariantCulture), disc);
            label.AddComponent<RectTransform>().Place(Ui.center, Around(PRIZE_RADIUS, clockwise), new Vector2(200, 200));
            // Positive Z turns counterclockwise, so the negative angle points each label's top at
            // the rim, and the winning number stands upright under the pointer.
            label.transform.localEulerAngles = new Vector3(0, 0, -clockwise);
            var amount = Ui.Label(label, "Amount", prizes[i].ToString(CultureInfo.InvariantCulture), Ui.center, new Vector2(0, 30), new Vector2(200, 110), 88f);
            amount.bold = true;
            amount.wrap = false;
            Ui.Icon(label, "Key", "key", Ui.center, new Vector2(0, -55), 58, Theme.gold);

            // Pins stand on the borders between sectors, the first at 22.5 degrees, so a stopped
            // wheel has the pointer midway between two of them. A spin from zero to index 0
            // carries 16 pins past it.
            var pinPlace = Around(PIN_RADIUS, clockwise + sector / 2f);
            // The pointer ignores colliders on objects with any other name, so the ticking depends
            // on this one.
            var pin = new GameObject(BonusWheelPointer.PIN_NAME, disc);
            pin.AddComponent<RectTransform>().Place(Ui.center, pinPlace, new Vector2(26, 26));
            var pinImage = pin.AddComponent<Image>();
            pinImage.shape = ImageShape.Circle;
            pinImage.color = new Color(1f, 0.96f, 0.86f, 1f);
            pinImage.raycastTarget = false;
            pin.transform.localPosition = new Vector3(pinPlace, 0);
            pin.AddComponent<BoxCollider2D>().size = new Vector2(22, 22);
        }
        Ui.Icon(disc, "Hub", "key", Ui.center, Vector2.Zero, 72, Theme.gold);

        var pointer = new GameObject("Pointer", holder);
        pointer.AddComponent<RectTransform>().Place(Ui.center, new Vector2(0, WHEEL_SIZE / 2f + 22f), new Vector2(72, 108));
        var pointerImage = pointer.AddComponent<Image>();
        pointerImage.shape = ImageShape.Picture;
        pointerImage.texture = WheelPicture.Pointer(96, 144);
        pointerImage.raycastTarget = false;
        // This puts the contact's centre at 392. With a height of 40 it spans 372 to 412, across
        // the ring of pins at 386.
        pointer.transform.localPosition = new Vector3(0, PIN_RADIUS + 6f, 0);
        var contact = pointer.AddComponent<BoxCollider2D>();
        contact.size = new Vector2(8, 40);
        // As a trigger the contact reports the overlap through OnTriggerEnter2D, where the tick is
        // played, without pushing against the pins.
        contact.isTrigger = true;
        pointer.AddComponent<BonusWheelPointer>().soundManager = sound;
        return wheel;
    }

    /// <summary>
    /// Lays out the result from the won amount with its strikeout down to the total. The two
    /// amounts are created empty, and the panel receives the references it needs to fill them in.
    /// </summary>
    private static GameObject BuildResult(GameObject card, BonusPanel panel)
    {
        var result = new GameObject("Result", card);
        result.AddComponent<RectTransform>().Place(Ui.center, new Vector2(0, 100), new Vector2(WHEEL_SIZE, WHEEL_SIZE));

        var won = LocalizedUi.Label(result, "YouWon", "WHEEL_PRIZE", Ui.center, new Vector2(0, 300), new Vector2(760, 90), Theme.BODY_SIZE);
        won.color = Theme.muted;
        var prize = Ui.Label(result, "Prize", "", Ui.center, new Vector2(0, 185), new Vector2(400, 150), 110f);
        prize.bold = true;
        prize.wrap = false;
        prize.color = Theme.muted;

        var strikeout = new GameObject("Strikeout", result);
        strikeout.AddComponent<RectTransform>().Place(Ui.center, new Vector2(0, 180), new Vector2(230, 12));
        strikeout.transform.localEulerAngles = new Vector3(0, 0, 7f);
        var line = strikeout.AddComponent<Image>();
        line.shape = ImageShape.RoundedRectangle;
        line.cornerRadius = 6f;
        line.color = Theme.danger;
        line.raycastTarget = false;

        var doubled = LocalizedUi.Label(result, "Doubled", "WHEEL_DOUBLED", Ui.center, new Vector2(0, 50), new Vector2(760, 110), 76f);
        doubled.bold = true;
        doubled.color = Theme.accent;

        var glow = new GameObject("Glow", result);
        glow.AddComponent<RectTransform>().Place(Ui.center, new Vector2(0, -140), new Vector2(620, 420));
        var glowImage = glow.AddComponent<Image>();
        glowImage.shape = ImageShape.SoftGlow;
        glowImage.color = Theme.goldSoft;
        glowImage.raycastTarget = false;

        var total = Ui.Label(result, "Total", "", Ui.center, new Vector2(-120, -140), new Vector2(400, 230), 200f, TextAlignment.MiddleRight);
        total.bold = true;
        total.wrap = false;
        total.color = Theme.gold;
        // The key hangs from the right edge of the total's box and the text is aligned to that
        // edge, so a longer number such as 20 grows leftwards and keeps its distance from the key.
        Ui.Icon(total.gameObject, "Key", "key", new Vector2(1f, 0.5f), new Vector2(95, 0), 140, Theme.gold);

        var daily = LocalizedUi.Label(result, "DailyBonus", "WHEEL_TOTAL", Ui.center, new Vector2(0, -300), new Vector2(760, 80), Theme.BODY_SIZE);
        daily.color = Theme.muted;
        var tomorrow = LocalizedUi.Label(result, "ComeBack", "WHEEL_COME_BACK", Ui.center, new Vector2(0, -530), new Vector2(860, 90), 40f);
        tomorrow.color = Theme.muted;

        panel.prizeText = prize;
        panel.strikeout = strikeout;
        panel.doubleBonusText = doubled.gameObject;
        panel.totalBonusText = total;
        return result;
    }

    /// <summary>A point at a radius from the centre, an angle clockwise from the top.</summary>
    private static Vector2 Around(float radius, float clockwiseDegrees)
    {
        var a = clockwiseDegrees * MathF.PI / 180f;
        // Sine gives x and cosine gives y, the reverse of the usual order, because the angle
        // starts at the top and runs clockwise: 0 degrees gives (0, radius) and 90 gives (radius,
        // 0).
        return new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a));
    }
}
