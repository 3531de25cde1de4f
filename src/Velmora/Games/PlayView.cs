/*
 * Assembles the play panel once and leaves it switched off until the main view's play button
 * activates it. The PlayManager hub is made first, because the menu cards and both game builders
 * need it, and its references to the menu, games and advert are filled in once those exist. From
 * then on the hub moves between menu and games by switching their objects on and off, while
 * PlayPanel handles opening and the back button. The hub skips a reference that is null, so a
 * forgotten assignment here shows up as something that silently does nothing.
 */
using System.Numerics;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Services.Ads;
using Velmora.Services.Analytics;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Games;

/// <summary>
/// Builds the play panel: the game select menu with its rewarded advert, both games with their results, the
/// fireworks of a new high score, and the main view's button that opens it. The balance stays in sight above it.
/// </summary>
public static class PlayView
{
    /// <summary>
    /// Expects the main view to be built already, since it hangs objects under its panels and
    /// camera and shares its currency indicator with the advert and both games.
    /// </summary>
    public static PlayViewHandles Build(MainViewHandles main, EscapeHandler escape, CurrencyManager bank, AdsController ads, AnalyticsController analytics)
    {
        var root = new GameObject("PlayPanel", main.panels);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().color = Color.clear;
        var scrim = Ui.Node(root, "Scrim");
        scrim.Stretch(0, 0, 0, 200);
        scrim.gameObject.AddComponent<Image>().color = Theme.scrim with { a = 0.55f };

        var hub = root.AddComponent<PlayManager>();
        hub.currencyManager = bank;
        // Ten pictures in counting order, index 0 for I. GetSpriteByIndex logs an error and
        // returns null beyond index 9, so a game cannot number more than ten buttons without more
        // pictures.
        hub.romanNumeralSprites = NumeralPictures.All();
        hub.hideSprite = NumeralPictures.Cover();
        var panel = main.Configure(root.AddComponent<PlayPanel>());
        panel.playManager = hub;
        var stage = BuildStage(main.mainCamera, hub);
        // The stage hangs under the camera, not under the root, so switching the root does not
        // reach it. The panel has to be given it separately.
        panel.setActiveOnEnable.Add(stage);

        var back = Ui.IconButton(root, "BackButton", "back", Ui.topLeft, new Vector2(120, -120));
        // One button serves two steps: with a game open it returns to the menu, and on the menu it
        // closes the panel.
        back.onClick.AddListener(panel.Back);
        var title = LocalizedUi.Label(root, "Title", "GAMES_TITLE", Ui.topCenter, new Vector2(-60, -120), new Vector2(420, 110), Theme.TITLE_SIZE);
        title.bold = true;

        var menu = Ui.Node(root, "GameSelect").gameObject;
        LocalizedUi.Label(menu, "Choose", "GAMES_CHOOSE", Ui.topCenter, new Vector2(0, -300), new Vector2(900, 80), Theme.BODY_SIZE).color = Theme.muted;
        // The cards are 300 high and start 340 apart (520 and 860), which leaves a gap of 40. A
        // third card would run into the reward rule at 1110.
        var attention = GameCard(menu, "AttentionButton", "sparkle", "GAMES_ATTENTION", "GAMES_ATTENTION_DESC", 520);
        attention.onClick.AddListener(hub.OpenGameAttention);
        var remember = GameCard(menu, "RememberButton", "clock", "GAMES_REMEMBER", "GAMES_REMEMBER_DESC", 860);
        remember.onClick.AddListener(hub.OpenGameMemory);
        var rule = LocalizedUi.Label(menu, "RewardRule", "GAMES_REWARD_RULE", Ui.topCenter, new Vector2(0, -1110), new Vector2(900, 80), Theme.SMALL_SIZE);
        rule.color = Theme.gold;
        var cost = Ui.Label(menu, "Cost", "", Ui.topCenter, new Vector2(0, -1180), new Vector2(300, 60), Theme.SMALL_SIZE);
        var costIcon = Ui.Icon(menu, "CostKey", "key", Ui.topCenter, new Vector2(180, -1180), 48, Theme.gold);
        var costLabel = menu.AddComponent<SetTextFromGameCost>();
        costLabel.costText = cost;
        costLabel.imageObject = costIcon.gameObject;
        var (advert, watched) = BuildAdvert(menu, main.currencyIndicator, ads, analytics);
        var banner = new GameObject("Banner", menu);
        // The service is set before the component is attached, so it is already there for anything
        // that runs on attachment. Being under the menu, the banner is inactive while a game is
        // open.
        banner.AddComponent(new BannerAd { advertisingService = ads.advertisingService });

        var games = Ui.Node(root, "Games").gameObject;
        var attentionGame = AttentionGameView.Build(games, hub, main.currencyIndicator, analytics);
        var rememberGame = RememberGameView.Build(games, hub, main.currencyIndicator);

        hub.menuCanvasObject = menu;
        panel.gameSelectMenu = menu;
        // The hub opens and closes a game through the object that carries its PlayGame, and inGame
        // reads that same object's active state. Switching it off also stops the fireworks,
        // through PlayGame.OnDisable.
        hub.playAttentionGame = attentionGame.results.playGame;
        hub.playRememberGame = rememberGame.results.playGame;
        hub.attentionGameManager = attentionGame.manager;
        hub.rememberGameManager = rememberGame.manager;
        // The hub offers the advert only in ReturnToGameSelect, when AdsController allows ads.
        // Opening the panel or a game hides it again.
        hub.rewardedAdButton = advert.gameObject;
        hub.watchedRewardedAdText = watched;

        var open = MainView.AddMainButton(main, "PlayButton", "gamepad", "MAIN_PLAY");
        // Activating the root runs PlayPanel.OnEnable, which resets the hub to the menu, so the
        // panel does not reopen inside a game that was left running.
        open.onClick.AddListener(() => root.SetActive(true));
        escape.Register(back, BackKeyPriority.PlayPanelBackButton);
        escape.Register(attentionGame.closeButton, BackKeyPriority.CloseGameAttentionButton);
        // Comes last, once everything is wired, so the first opening finds all the hub's
        // references in place.
        root.SetActive(false);
        return new PlayViewHandles(panel, hub, open, back, menu, attention, remember, advert, watched, attentionGame, rememberGame);
    }

    /// <summary>
    /// The button's own label is hidden because the card carries a separate title and description.
    /// The top value is a positive distance down from the menu's top edge and is negated for the
    /// layout.
    /// </summary>
    private static Button GameCard(GameObject menu, string name, string icon, string titleKey, string textKey, float top)
    {
        var button = Ui.Button(menu, name, "", Ui.topCenter, new Vector2(0, -top), new Vector2(920, 300));
        Ui.HideLabel(button);
        // The restyling applies only when the button is drawn by an Image; with another graphic it
        // keeps its default look.
        if (button.targetGraphic is Image face)
        {
            face.color = Theme.card;
            face.cornerRadius = Theme.CARD_RADIUS;
            face.outlineWidth = 2f;
            face.outlineColor = Theme.accent with { a = 0.3f };
        }
        Ui.Icon(button.gameObject, "Icon", icon, new Vector2(0, 0.5f), new Vector2(130, 0), 120, Theme.accent);
        var title = LocalizedUi.Label(button.gameObject, "Title", titleKey, new Vector2(0, 0.5f), new Vector2(500, 55), new Vector2(560, 90), Theme.TITLE_SIZE, TextAlignment.MiddleLeft);
        title.bold = true;
        LocalizedUi.Label(button.gameObject, "Text", textKey, new Vector2(0, 0.5f), new Vector2(500, -55), new Vector2(560, 110), Theme.SMALL_SIZE, TextAlignment.MiddleLeft).color = Theme.muted;
        Ui.Icon(button.gameObject, "Chevron", "chevron-right", new Vector2(1, 0.5f), new Vector2(-70, 0), 60, Theme.muted);
        return button;
    }

    /// <summary>
    /// Builds the offer button and the notice that replaces it. Both sit at 330 above the bottom
    /// edge, so only one should be visible at a time, and both start hidden.
    /// </summary>
    private static (RewardedAdsButton advert, GameObject watched) BuildAdvert(GameObject menu, CurrencyIndicator indicator, AdsController ads, AnalyticsController analytics)
    {
        var button = Ui.Button(menu, "AdvertButton", "", Ui.bottomCenter, new Vector2(0, 330), new Vector2(820, 130));
        if (button.targetGraphic is Image face)
        {
            face.color = Theme.goldSoft;
            face.outlineWidth = 3f;
            face.outlineColor = Theme.gold;
        }
        var offer = Ui.LabelOf(button);
        offer.color = Theme.gold;
        var amount = offer.gameObject.AddComponent<LocalizedAmountText>();
        // The offer text and the payout below both read GetAdReward, so the promised and paid
        // amounts agree (8 keys). The amount is set after the component is added, and its text is
        // written when the button is next enabled.
        amount.amount = PlayManager.GetAdReward();
        var waiting = LocalizedUi.Label(button.gameObject, "Waiting", "GAMES_AD_WAITING", Ui.bottomCenter, new Vector2(0, -45), new Vector2(820, 60), Theme.SMALL_SIZE);
        waiting.color = Theme.muted;
        // Takes the same place as the waiting line, so showing both would print one over the
        // other.
        var audio = LocalizedUi.Label(button.gameObject, "Audio", "GAMES_AD_AUDIO", Ui.bottomCenter, new Vector2(0, -45), new Vector2(820, 60), Theme.SMALL_SIZE);
        audio.color = Theme.muted;
        // Beside the button, not in it: the button is drawn dimmed while it waits for the next advert.
        var noReward = LocalizedUi.Label(menu, "NoReward", RewardedAdsButton.SKIPPED_KEY, Ui.bottomCenter, new Vector2(0, 330 - 65 - 45), new Vector2(820, 60), Theme.SMALL_SIZE);
        // The height 330 − 65 − 45 = 220 is the button's centre, less half its height of 130, less
        // 45. That lines this message up with the waiting and audio lines inside the button.
        noReward.color = Theme.danger;
        noReward.gameObject.SetActive(false);
        var watched = LocalizedUi.Label(menu, "AdvertWatched", "GAMES_AD_WATCHED", Ui.bottomCenter, new Vector2(0, 330), new Vector2(860, 100), Theme.BODY_SIZE);
        watched.color = Theme.gold;
        // The two services go in before the component is attached; the remaining fields follow
        // while the advert is still being built.
        var advert = button.gameObject.AddComponent(new RewardedAdsButton { advertisingService = ads.advertisingService, analytics = analytics });
        advert.buttonIsOnPlayPanel = true;
        advert.playPanelReward = PlayManager.GetAdReward();
        advert.watchedRewardedAdText = watched.gameObject;
        advert.currencyIndicator = indicator;
        advert.adsHaveAudio = audio.gameObject;
        advert.waitingForAd = waiting.gameObject;
        advert.noRewardText = noReward.GetComponent<Localization.LocalizationText>();
        button.gameObject.SetActive(false);
        watched.gameObject.SetActive(false);
        return (advert, watched.gameObject);
    }

    /// <summary>A dark backdrop hung before the camera, so the charm does not show through, and the fireworks in front of it.</summary>
    private static GameObject BuildStage(Camera camera, PlayManager hub)
    {
        // As a child of the camera the stage keeps its place in the view wherever the camera
        // moves.
        var stage = new GameObject("PlayStage", camera.gameObject);
        Stage.Backdrop(stage, "PlayBackdrop");
        // Stored on the hub because PlayGame starts and stops the fireworks only through it. They
        // are part of the stage, so they cannot show while it is inactive.
        hub.fireworks = Stage.Fireworks(stage, new Vector3(0, 1.2f, -6f), Theme.accent);
        stage.SetActive(false);
        return stage;
    }
}
