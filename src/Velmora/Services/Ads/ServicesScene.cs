/*
 * Builds the advert canvas in code and hands its parts to one AdvertSurface, which sits on the
 * canvas root. ServicesController calls Build from its Start and keeps the returned handles, so a
 * controller that already holds handles builds nothing. Build creates the card and the banner,
 * hides both, and only then fills the surface's fields, so the surface must not read them before
 * Build returns.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.UI;

namespace Velmora.Services.Ads;

/// <summary>
/// Builds the services' objects: a canvas above every view with the app's own full-screen advert card and its
/// banner strip, both hidden until the advertising service shows them.
/// </summary>
public static class ServicesScene
{
    public const int SORTING_ORDER = 100;

    /// <summary>
    /// Each call makes a new canvas with its own surface; nothing here looks for an earlier one.
    /// </summary>
    public static ServicesSceneHandles Build()
    {
        var root = Ui.Canvas("Services", SORTING_ORDER);
        // On the root rather than on the card or the banner, so that hiding either one leaves the
        // surface's own object active.
        var surface = root.AddComponent<AdvertSurface>();

        var card = Ui.Panel(root, "RewardedAdvert");
        card.GetComponent<Image>()!.color = Theme.background with { a = 0.97f };
        // Positions are centres, so the 1300-unit card reads from its top: glow 160 to 680, title
        // 705 to 815, text 820 to 1040, track 1063 to 1077, skip button 1130 to 1250. Resizing one
        // part means checking its neighbours.
        var frame = Ui.Card(card, "Card", Ui.center, new Vector2(0, 40), new Vector2(900, 1300));
        frame.raycastTarget = false;
        var label = Ui.Badge(frame.gameObject, "AdvertLabel", Ui.topLeft, new Vector2(170, -90), new Vector2(220, 76), Theme.muted);
        LocalizedUi.Label(label.gameObject, "Text", "ADVERT_LABEL", Ui.center, Vector2.Zero, new Vector2(200, 64), Theme.SMALL_SIZE).color = Theme.muted;

        var ring = Ui.Badge(frame.gameObject, "Countdown", Ui.topRight, new Vector2(-110, -90), new Vector2(104, 104), Theme.accent);
        var countdown = Ui.Label(ring.gameObject, "Seconds", "15", Ui.center, Vector2.Zero, new Vector2(100, 90), Theme.BODY_SIZE);
        countdown.bold = true;
        countdown.color = Theme.accent;

        // Made before the icon and centred on the same point, because later siblings draw on top.
        var glowObject = new GameObject("Glow", frame.gameObject);
        glowObject.AddComponent<RectTransform>().Place(Ui.topCenter, new Vector2(0, -420), new Vector2(520, 520));
        var glow = glowObject.AddComponent<Image>();
        glow.shape = ImageShape.SoftGlow;
        glow.color = Theme.accent with { a = 0.45f };
        glow.raycastTarget = false;
        var icon = Ui.Icon(frame.gameObject, "Icon", "lotus", Ui.topCenter, new Vector2(0, -420), 200, Theme.textColor);
        var title = LocalizedUi.Label(frame.gameObject, "Title", "BREATHE_TITLE", Ui.topCenter, new Vector2(0, -760), new Vector2(800, 110), Theme.TITLE_SIZE);
        title.bold = true;
        var text = LocalizedUi.Label(frame.gameObject, "Text", "INFO_BREATHE", Ui.topCenter, new Vector2(0, -930), new Vector2(780, 220), Theme.BODY_SIZE);
        text.color = Theme.muted;

        var track = Ui.Card(frame.gameObject, "Track", Ui.bottomCenter, new Vector2(0, 230), new Vector2(760, 14));
        // Half the track's height of 14, which rounds its ends fully.
        track.cornerRadius = 7f;
        track.color = Theme.buttonFill;
        track.raycastTarget = false;
        // As large as the track itself, so progress shows through fillAmount, starting at 0, and
        // not through a change of width.
        var fill = Ui.Card(track.gameObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 14));
        fill.shape = ImageShape.Rectangle;
        fill.color = Theme.accent;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;

        var skip = LocalizedUi.Button(frame.gameObject, "SkipButton", "WHEEL_SKIP", Ui.bottomCenter, new Vector2(0, 110), new Vector2(420, 120));
        skip.onClick.AddListener(surface.Skip);
        skip.gameObject.SetActive(false);
        card.SetActive(false);

        var banner = new GameObject("Banner", root);
        // Anchored along the bottom edge: 24 units free at the left, right and bottom, with the
        // top at 150, so the strip is 126 high.
        banner.AddComponent<RectTransform>().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(24, 24), new Vector2(-24, 150));
        var strip = banner.AddComponent<Image>();
        strip.shape = ImageShape.RoundedRectangle;
        strip.cornerRadius = 30f;
        strip.color = Theme.cardRaised;
        // The strip is something to read, never a trap for taps meant for the view below.
        strip.raycastTarget = false;
        Ui.Icon(banner, "Icon", "sparkle", new Vector2(0, 0.5f), new Vector2(70, 0), 56, Theme.gold);
        // The inset of 130 clears the icon, which is centred at 70 and 56 wide and so ends at 98.
        var tip = Ui.StretchedLabel(banner, "Tip", "", Theme.SMALL_SIZE, TextAlignment.MiddleLeft, 130, 8, 30, 8);
        tip.color = Theme.textColor;
        var tipBinding = tip.gameObject.AddComponent<LocalizationText>();
        tipBinding.localizationKey = "INFO_CHARMS";
        banner.SetActive(false);
        // The card's veil covers the whole window, the tips' strip with it: a full-screen advert has nothing beside it.
        card.SetAsLastSibling();

        surface.rewardedCard = card;
        surface.countdownText = countdown;
        surface.skipButton = skip;
        surface.glow = glow;
        surface.promotionIcon = icon;
        // The surface gets the localization components, not the labels, so a promotion is set by
        // key.
        surface.promotionTitle = title.GetComponent<LocalizationText>();
        surface.promotionText = text.GetComponent<LocalizationText>();
        surface.progress = fill;
        surface.banner = banner;
        surface.bannerText = tipBinding;
        return new ServicesSceneHandles(root, surface, skip, card, banner);
    }
}
