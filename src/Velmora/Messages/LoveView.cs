/*
 * Assembles the love panel in code and joins its controls to one shared LoveManager, which the
 * arrows, the key handling and both swipe components all receive. Build makes the two cards
 * through SeriesCard, hands their texts and arrows to the manager, and only then attaches the
 * listeners and, through Band, the swipe areas. It leaves the panel inactive: the main view's
 * button activates it, and the back button closes it through the CharmsPanel. The returned handles
 * give callers the finished parts, so nothing has to be looked up by name.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Gestures;
using Velmora.Localization;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Messages;

/// <summary>
/// Builds the love view: the day's love message and tough-love message, each on its own calm card with its heading,
/// its position in the series and arrows to browse it (dragging across a card and the arrow keys browse too); and the
/// main view's button that opens it.
/// </summary>
public static class LoveView
{
    private const float CARD_HEIGHT = 640f;
    private const float LOVE_CARD_TOP = 220f;
    private const float CARD_GAP = 30f;
    private const float MESSAGE_SIZE = 54f;

    public static LoveViewHandles Build(MainViewHandles main, EscapeHandler escape)
    {
        var root = Ui.Panel(main.panels, "LovePanel");
        // A screen of its own wherever it opens from: the world behind would show through a veil between the notes.
        root.GetComponent<Image>()!.color = Theme.background;
        var panel = main.Configure(root.AddComponent<CharmsPanel>());
        var manager = root.AddComponent<LoveManager>();

        var title = LocalizedUi.Label(root, "Title", "MAIN_LOVE", Ui.topCenter, new Vector2(0, -110), new Vector2(900, Theme.TITLE_HEIGHT), Theme.TITLE_SIZE);
        title.bold = true;

        var love = SeriesCard(root, "LoveCard", "MESSAGES_LOVE_TITLE", Theme.blush, LOVE_CARD_TOP);
        // The second card hangs below the first: 220 + 640 + 30 puts its top edge 890 below the
        // panel's.
        var tough = SeriesCard(root, "ToughLoveCard", "MESSAGES_TOUGH_LOVE_TITLE", Theme.accent, LOVE_CARD_TOP + CARD_HEIGHT + CARD_GAP);
        manager.loveText = love.message;
        manager.toughLoveText = tough.message;
        manager.lovePositionText = love.position;
        manager.toughLovePositionText = tough.position;
        manager.loveArrows = [love.previous, love.next];
        manager.toughLoveArrows = [tough.previous, tough.next];

        var keys = root.AddComponent<LoveKeys>();
        keys.loveManager = manager;
        keys.loveCard = love.card;
        keys.toughLoveCard = tough.card;
        // The card is chosen before the message changes, so tapping an arrow also tells the key
        // handling which series is in use: false goes with the love card, true with the tough-love
        // card.
        love.previous.onClick.AddListener(() => { keys.Choose(false); manager.PreviousLove(); });
        love.next.onClick.AddListener(() => { keys.Choose(false); manager.NextLove(); });
        tough.previous.onClick.AddListener(() => { keys.Choose(true); manager.PreviousToughLove(); });
        tough.next.onClick.AddListener(() => { keys.Choose(true); manager.NextToughLove(); });

        var swipeLove = root.AddComponent<SwipeLove>();
        swipeLove.loveManager = manager;
        // Both swipe components sit on the root and read the same touch, so each needs the band of
        // its own card. Under SwipeFunction's default limits, one drag starting between 7.5% and
        // 62% of the way down the screen would browse both series.
        Band(root, swipeLove, love.card);
        var swipeToughLove = root.AddComponent<SwipeToughLove>();
        swipeToughLove.loveManager = manager;
        Band(root, swipeToughLove, tough.card);

        // The lower edge of the second card, 220 + 2 * 640 + 30 = 1530; the hint then goes to y
        // -1580 and the line below it to -1640, so both move along when a card constant changes.
        var footerTop = LOVE_CARD_TOP + 2 * CARD_HEIGHT + CARD_GAP;
        var hint = LocalizedUi.Label(root, "SwipeHint", "MESSAGES_SWIPE_HINT", Ui.topCenter, new Vector2(0, -footerTop - 50), new Vector2(940, 60), Theme.SMALL_SIZE);
        hint.color = Theme.muted;
        manager.hideOnZeroIndex.Add(hint.gameObject);
        var tomorrow = LocalizedUi.Label(root, "Tomorrow", "MESSAGES_NEW_TOMORROW", Ui.topCenter, new Vector2(0, -footerTop - 110), new Vector2(940, 60), Theme.SMALL_SIZE);
        tomorrow.color = Theme.muted;

        var back = LocalizedUi.Button(root, "BackButton", "COMMON_BACK", Ui.bottomCenter, new Vector2(0, 130), Theme.primaryButtonSize, primary: true);
        back.onClick.AddListener(panel.DisableCharmsPanel);
        escape.Register(back, BackKeyPriority.LoveBackButton);

        // The daily step runs after the view's own parts are set up, each time it opens.
        root.AddComponent<InitializeLoveOnEnable>().loveManager = manager;

        var open = MainView.AddMainButton(main, "LoveButton", "heart", "MAIN_LOVE");
        open.onClick.AddListener(() => root.SetActive(true));

        // Hidden last, once everything is wired. Each later activation runs
        // SwipeFunction.OnEnable, which forgets any earlier touch.
        root.SetActive(false);
        // The arguments are positional and neighbours share types, so two swapped buttons or texts
        // would still compile.
        return new LoveViewHandles(panel, manager, open, back, love.card, tough.card, love.previous, love.next, tough.previous, tough.next,
            love.message.GetComponent<Text>()!, tough.message.GetComponent<Text>()!, love.position, tough.position, hint.gameObject);
    }

    private sealed record Series(Image card, LocalizationText message, Text position, Button previous, Button next);

    /// <summary>One series' card: its heading, the message set large and wrapped in the card's width, and its browsing row.</summary>
    private static Series SeriesCard(GameObject parent, string name, string headingKey, Color tint, float top)
    {
        // The position is the card's centre, with y negative downwards: a top of 220 gives -220 -
        // 320 = -540.
        var card = Ui.Card(parent, name, Ui.topCenter, new Vector2(0, -top - CARD_HEIGHT / 2f), new Vector2(Theme.PANEL_WIDTH, CARD_HEIGHT));
        var heading = LocalizedUi.Label(card.gameObject, "Heading", headingKey, Ui.topCenter, new Vector2(0, -70), new Vector2(840, 80), Theme.BODY_SIZE);
        heading.bold = true;
        heading.color = tint;

        var text = Ui.StretchedLabel(card.gameObject, "Message", "", MESSAGE_SIZE, TextAlignment.MiddleCenter, 70, 130, 70, 120);
        text.lineSpacing = 1.3f;
        // Sits on the same object as the Text, which is why Build can fetch that Text from the
        // message without a null check.
        var message = text.gameObject.AddComponent<LocalizationText>();

        var previous = Ui.IconButton(card.gameObject, "Previous", "chevron-left", Ui.bottomLeft, new Vector2(110, 70), 96f);
        var next = Ui.IconButton(card.gameObject, "Next", "chevron-right", Ui.bottomRight, new Vector2(-110, 70), 96f);
        var position = Ui.Label(card.gameObject, "Position", "", Ui.bottomCenter, new Vector2(0, 70), new Vector2(500, 70), Theme.SMALL_SIZE);
        position.color = Theme.muted;
        return new Series(card, message, position, previous, next);
    }

    private static void Band(GameObject root, SwipeFunction swipe, Image card)
    {
        var band = root.AddComponent<SwipeBandFromRect>();
        band.swipe = swipe;
        band.area = card.rectTransform;
    }
}
