/*
 * Assembles the object trees of both unlock views once, hidden, and wires their buttons, so that
 * opening them later only means activating and filling them. Build makes the congratulation view
 * first, because the confirmation needs it as the place a charm purchase leads to. At run time
 * UnlockButton hands item and price to the UnlockPanel and shows it; its yes button pays and, for
 * a charm, opens the congratulation view, where the share component announces a share through
 * onShared. The handlers on that event fill in the bonus amounts and may open the share sheet.
 * Positions are offsets from the given anchor.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.PlatformServices;
using Velmora.Sharing;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Charms;

/// <summary>
/// Builds the unlock confirmation (price, hint, whether the keys suffice) and the congratulation view that follows it:
/// the new charm on its own pillar in a burst of sparks, the share button with its bonus, and the share sheet.
/// </summary>
public static class UnlockView
{
    /// <summary>
    /// Returns handles to the finished views, with the confirmation inactive. Everything in the
    /// arguments must already be built: the main pillar's look is copied, the charm stand gets a
    /// follower, and the back key and the charms are given the new buttons and panel.
    /// </summary>
    public static UnlockViewHandles Build(MainViewHandles main, EscapeHandler escape, CharmWorldHandles world, CharmsPanel optionsPanel, AppServices services)
    {
        var (congrats, ok, rigs, explosion, share, shareButton) = Congratulations(main, world, services);
        var sheet = ShareSheetView.Build(main, escape, services);
        // The sheet opens after a share only when the services supply a share sheet; without one,
        // onShared still updates the bonus amounts.
        if (services.shareSheet is not null)
        {
            share.onShared += sheet.Show;
        }
        // Wired outside the condition above, so a failed picture is reported with or without a
        // share sheet in the services.
        share.onPictureFailed += sheet.ShowPictureFailed;

        var root = Ui.Panel(main.panels, "UnlockPanel");
        // One panel serves all lockable items: price and item are set by
        // UnlockButton.GoToConfirmation just before it calls ShowPanel, so nothing item-specific
        // is built here.
        var panel = main.Configure(root.AddComponent<UnlockPanel>());
        panel.charms = world.charms;
        panel.congratsPanel = congrats;
        panel.optionsPanel = optionsPanel;
        var card = Ui.Card(root, "Card", Ui.center, Vector2.Zero, new Vector2(Theme.PANEL_WIDTH, 1040)).gameObject;
        panel.padlock = Ui.Icon(card, "Lock", "unlock", Ui.topCenter, new Vector2(0, -120), 110, Theme.gold);
        LocalizedUi.Title(card, "UNLOCK_TITLE", top: 250);
        var price = Ui.Badge(card, "Price", Ui.topCenter, new Vector2(0, -390), new Vector2(360, 130), Theme.gold);
        // The "0" is overwritten by SetUnlockCost before the panel shows. Amount and key share the
        // 360-wide badge without touching: the amount spans -150 to 50, the key 58 to 134.
        var cost = Ui.Label(price.gameObject, "Cost", "0", Ui.center, new Vector2(-50, 0), new Vector2(200, 110), 80f, TextAlignment.MiddleRight);
        cost.bold = true;
        cost.color = Theme.gold;
        var key = Ui.Icon(price.gameObject, "SilverKey", "key", Ui.center, new Vector2(96, 0), 76, Theme.gold);
        var hintLabel = LocalizedUi.Label(card, "HintLabel", "UNLOCK_HINT_LABEL", Ui.topCenter, new Vector2(0, -510), new Vector2(840, 60), Theme.SMALL_SIZE);
        hintLabel.color = Theme.accent;
        // Built with an empty key because the hint depends on the item: UnlockPanel.OnEnable sets
        // it at each opening, for example HINT_GRACE for Grace, and leaves it blank for an item
        // without a hint.
        var hint = LocalizedUi.Label(card, "Hint", "", Ui.topCenter, new Vector2(0, -600), new Vector2(840, 130), Theme.BODY_SIZE);
        var needMore = LocalizedUi.Label(card, "NeedMoreKeys", "UNLOCK_NEED_MORE", Ui.topCenter, new Vector2(0, -730), new Vector2(840, 110), Theme.SMALL_SIZE);
        needMore.color = Theme.danger;
        // Takes the same place as the "need more" line; ShowWhetherTheBankCanPay activates exactly
        // one of the two, so they never overlap once the panel has opened.
        var goForIt = LocalizedUi.Label(card, "GoForIt", "UNLOCK_GO_FOR_IT", Ui.topCenter, new Vector2(0, -730), new Vector2(840, 110), Theme.SMALL_SIZE);
        goForIt.color = Theme.muted;
        var no = LocalizedUi.Button(card, "NoButton", "UNLOCK_NO", Ui.bottomCenter, new Vector2(-215, 120), new Vector2(390, 130));
        no.onClick.AddListener(panel.HidePanel);
        var buy = LocalizedUi.Button(card, "BuyButton", "UNLOCK_YES", Ui.bottomCenter, new Vector2(215, 120), new Vector2(390, 130), primary: true);
        // UnlockObject checks the balance again itself, so the purchase does not depend on the
        // button having been disabled in time.
        buy.onClick.AddListener(panel.UnlockObject);
        panel.buyButton = buy;
        panel.costText = cost;
        panel.silverKeyImage = key.gameObject;
        panel.hintText = hint.GetComponent<LocalizationText>();
        panel.needMoreKeysText = needMore.gameObject;
        panel.goForItText = goForIt.gameObject;
        escape.Register(no, BackKeyPriority.UnlockNoButton);
        escape.Register(ok, BackKeyPriority.CongratsOKButton);
        world.charms.RegisterUnlockPanel(panel);
        root.SetActive(false);
        return new UnlockViewHandles(panel, buy, no, congrats, ok, rigs, explosion, share, shareButton, sheet);
    }

    /// <summary>
    /// Builds the 3D stage and the 2D panel separately: the stage follows the charm stand, while
    /// the panel lives under the main panels. The caller gets the parts it must wire further.
    /// </summary>
    private static (CongratsPanel panel, Button ok, List<GameObject?> rigs, ParticleSystem explosion, ShareScreenshotAndroid share, Button shareButton) Congratulations(
        MainViewHandles main, CharmWorldHandles world, AppServices services)
    {
        var stage = new GameObject("CongratsStage");
        stage.transform.localPosition = new Vector3(0, CharmWorldView.CHARM_Y, 0.2f);
        // The scale passed is a tenth above the usual CHARM_SCALE. The same list goes to the panel
        // and to the handles.
        var rigs = CharmWorldView.ModelStage(world, stage, CharmWorldView.CHARM_SCALE * 1.1f);
        var pillar = new GameObject("CongratsPillar", stage);
        // Undoes the stage's own offset, so the copy lines up with the main pillar. With the main
        // pillar at -1 and CHARM_Y at 2, the local height is -3, and 2 - 3 gives -1 again; in
        // depth 0.2 - 0.2 gives 0.
        pillar.transform.localPosition = new Vector3(0, main.pillar.transform.localPosition.Y - CharmWorldView.CHARM_Y, -0.2f);
        var look = main.pillar.GetComponent<MeshRenderer>()!;
        var pillarRenderer = pillar.AddComponent<MeshRenderer>();
        pillarRenderer.mesh = look.mesh;
        // Copies the list entries as they are now: a material swapped on the main pillar later
        // does not reach this one.
        pillarRenderer.materials.AddRange(look.materials);
        pillar.SetActive(false);
        var explosion = Stage.Sparks(stage, "ExplosionParticles", Vector3.Zero);
        // Only the stage is registered; the pillar and the sparks move with it as its children.
        world.stand.AddFollower(stage.transform);

        var root = new GameObject("CongratsPanel", main.panels);
        root.AddComponent<RectTransform>().Stretch();
        // Inactive before the panel component is added, so the view does not open while the fields
        // below are still unset.
        root.SetActive(false);
        var panel = main.Configure(root.AddComponent<CongratsPanel>());
        panel.rigModels = rigs;
        panel.pillar = pillar;
        panel.charmButtons = world.world;
        panel.explosionParticles = explosion;

        // Groups title and text under one node, so that a single hideOnShare entry covers both.
        var heading = Ui.Node(root, "Heading").gameObject;
        var title = LocalizedUi.Label(heading, "Title", "CONGRATS_TITLE", Ui.topCenter, new Vector2(0, -150), new Vector2(900, 110), Theme.TITLE_SIZE);
        title.bold = true;
        title.color = Theme.gold;
        var text = LocalizedUi.Label(heading, "Text", "CONGRATS_TEXT", Ui.topCenter, new Vector2(0, -250), new Vector2(900, 80), Theme.BODY_SIZE);
        text.color = Theme.muted;

        var indicator = new GameObject("ShareBonusIndicator", root);
        indicator.AddComponent<RectTransform>().Place(Ui.bottomCenter, new Vector2(0, 330), new Vector2(900, 110));
        var hint = LocalizedUi.Label(indicator, "Hint", "SHARE_BONUS_HINT", Ui.center, new Vector2(-120, 0), new Vector2(640, 100), Theme.SMALL_SIZE, TextAlignment.MiddleRight);
        hint.color = Theme.textColor with { a = 0.85f };
        var amount = KeyBadge(indicator, "Bonus", "8");

        var after = new GameObject("AfterShare", root);
        // Same rectangle as the bonus indicator: the two are alternatives for before and after a
        // share and would overlap if shown together.
        after.AddComponent<RectTransform>().Place(Ui.bottomCenter, new Vector2(0, 330), new Vector2(900, 110));
        // The thanks end before the struck-out amount, which stands just before the doubled one's badge.
        var thanks = LocalizedUi.Label(after, "Thanks", "SHARE_THANKS", Ui.center, new Vector2(-165, 0), new Vector2(550, 100), Theme.SMALL_SIZE, TextAlignment.MiddleRight);
        thanks.color = Theme.accent;
        var doubled = LocalizedUi.Label(after, "Doubled", "SHARE_DOUBLED", Ui.center, new Vector2(-165, -70), new Vector2(550, 60), Theme.SMALL_SIZE * 0.8f, TextAlignment.MiddleRight);
        doubled.color = Theme.gold;
        var doubledAmount = KeyBadge(after, "DoubledBonus", "");
        // KeyBadge returns only the number's text, so its parent is taken to switch the whole
        // badge, frame and key included.
        var doubledBadge = doubledAmount.transform.parent!.gameObject;
        // Spans 130 to 210, between the thanks, which end at 110 (-165 + 275), and the badge,
        // which begins at 215 (330 - 115). Widening any of them closes these gaps.
        var was = Ui.Label(after, "Was", "", Ui.center, new Vector2(170, 0), new Vector2(80, 80), 44f);
        was.color = Theme.muted;
        var strike = new GameObject("Strikeout", was.gameObject);
        strike.AddComponent<RectTransform>().Place(Ui.center, Vector2.Zero, new Vector2(70, 6));
        var line = strike.AddComponent<Image>();
        line.color = Theme.danger;
        // The line is decoration and must not catch taps.
        line.raycastTarget = false;

        var url = Ui.Label(root, "Website", services.website, Ui.bottomCenter, new Vector2(0, 200), new Vector2(900, 80), Theme.BODY_SIZE);
        url.color = Theme.accent;

        var shareButton = LocalizedUi.Button(root, "ShareButton", "SHARE_BUTTON", Ui.bottomCenter, new Vector2(-215, 150), new Vector2(390, 130));
        var shareIcon = Ui.Icon(shareButton.gameObject, "ShareIcon", "share", new Vector2(0f, 0.5f), new Vector2(62, 0), 54);
        var ok = LocalizedUi.Button(root, "OKButton", "COMMON_OK", Ui.bottomCenter, new Vector2(215, 150), new Vector2(390, 130), primary: true);
        ok.onClick.AddListener(panel.HidePanel);

        var share = shareButton.gameObject.AddComponent<ShareScreenshotAndroid>();
        share.shareButton = shareButton;
        share.shareButtonImage = shareIcon;
        share.shareButtonGroup = shareButton.gameObject.AddComponent<CanvasGroup>();
        share.shareBonusIndicator = indicator;
        share.hideOnShare = [heading];
        share.showAgainAfterShare = true;
        share.url = url.gameObject;
        share.thanksObject = after;
        // The doubled bonus is the app's thanks for every first share, so the marker that enables it stays hidden.
        share.doubleBonusButton = new GameObject("DoubleBonus", after);
        share.doubleBonusText = doubled.gameObject;
        share.doubleBonusAmountText = doubledBadge;
        // The old amount's object, not the line alone: the line is its child, so both appear and
        // vanish together.
        share.strikeout = was.gameObject;
        share.okButton = ok.gameObject;
        share.rewardAmountText = amount;
        share.subject = new CurrentCharm();
        share.shareSheet = services.shareSheet;
        share.websiteAddress = services.website;
        share.displayName = services.displayName;
        // Both labels start empty because the amounts are known only at the share. This handler is
        // added before Build adds the sheet's, and delegates run in the order added, so the
        // amounts are written before the sheet opens.
        share.onShared += _ =>
        {
            was.text = share.baseBonusAmount.ToString(CultureInfo.InvariantCulture);
            doubledAmount.text = share.GetGivenBonusAmount().ToString(CultureInfo.InvariantCulture);
        };
        panel.shareBonusIndicator = indicator;
        panel.shareScreenshotAndroid = share;
        return (panel, ok, rigs, explosion, share, shareButton);
    }

    /// <summary>An amount of keys in a gold badge; returns the amount's text.</summary>
    private static Text KeyBadge(GameObject parent, string name, string text)
    {
        // Amount and key fit side by side in the 230-wide badge: the amount spans -96 to 24, the
        // key 30 to 86. Longer numbers grow leftwards, since the text is aligned right.
        var badge = Ui.Badge(parent, name, Ui.center, new Vector2(330, 0), new Vector2(230, 96), Theme.gold);
        var amount = Ui.Label(badge.gameObject, "Amount", text, Ui.center, new Vector2(-36, 0), new Vector2(120, 80), 54f, TextAlignment.MiddleRight);
        amount.bold = true;
        amount.color = Theme.gold;
        Ui.Icon(badge.gameObject, "Key", "key", Ui.center, new Vector2(58, 0), 56, Theme.gold);
        return amount;
    }
}
