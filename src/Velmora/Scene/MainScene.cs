using Velmora.Audio;
using Velmora.Backgrounds;
using Velmora.Bonus;
using Velmora.Breathing;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Games;
using Velmora.History;
using Velmora.Messages;
using Velmora.Navigation;
using Velmora.PlatformServices;
using Velmora.Progress;
using Velmora.Reminders;
using Velmora.Services.Ads;
using Velmora.Services.Analytics;
using Velmora.Sharing;
using Velmora.Shell;
using Velmora.Storage;
using Velmora.Sync;
using Velmora.UI;
using Velmora.Welcome;
using Velmora.Wonders;

namespace Velmora.Scene;

/// <summary>
/// Builds the main scene "Main": the managers and every view, wired together. This is the one place where views meet:
/// each builder takes what it needs and returns what it made, so a view that needs another's handles is built after it.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    /// <summary>
    /// Starts the scene's slow, self-contained making on workers before there is a game to build it in: the charm
    /// meshes, and the look-up its components' delayed calls use. The app calls it first thing at start; a scene
    /// loaded later takes what is ready.
    /// </summary>
    public static void Prepare()
    {
        Charms.Models.CharmModels.PrepareMeshes();
        _ = Task.Run(Scheduler.WarmUp);
    }

    /// <summary>Loads the main scene into the game, replacing whatever was there.</summary>
    public static AppScene Load(Game game, AppServices? services = null)
    {
        AppIcons.Register();
        game.ResourceTexts.AddAssembly(typeof(MainScene).Assembly);
        AppScene? scene = null;
        game.LoadScene(NAME, _ => scene = Build(services ?? new AppServices()));
        return scene!;
    }

    private static AppScene Build(AppServices services)
    {
        // A lost or new store gets its progress back from the file before anything is made: the bank, the rank and
        // the unlock buttons read those values when they start, and the world's builder cannot run without this.
        var progress = DataManager.RestoreStore();
        if (services.advertising is not null)
        {
            AdsController.advertisingService = services.advertising;
            AdsController.gameId = services.advertisingGameId;
        }
        if (services.analytics is not null)
        {
            AnalyticsController.analyticsService = services.analytics;
        }
        new GameObject("Localization").AddComponent<Localization.Localization>();
        var managers = new GameObject("Managers");
        var bank = managers.AddComponent<CurrencyManager>();
        managers.AddComponent<AdsController>();
        managers.AddComponent<ServicesController>();
        managers.AddComponent<AnalyticsController>();
        var sound = AudioObjects.Build();

        var main = MainView.Build();
        var world = CharmWorldView.Build(main, managers, progress);
        var meditate = MeditateView.Build(main, world);
        var breathing = BreathingView.Build(main, bank, sound, services.window);
        // Opening the breathing exercise is the first thing a user does with the app.
        var firstInteraction = breathing.openButton.gameObject.AddComponent<SendFirstInteractionEvent>();
        breathing.openButton.onClick.AddListener(firstInteraction.SendEvent);
        var history = HistoryView.Build(main, services.documentsFolder);
        breathing.options.historyButton.onClick.AddListener(() => history.history.gameObject.SetActive(true));
        var bonus = BonusView.Build(main, sound);
        var tutorial = TutorialView.Build(main, bank, bonus.panel);
        var notices = Ui.Canvas("Notices", 20);
        var reminders = ReminderCardView.Build(managers, notices, services.notifications);
        var storageNotice = StorageNoticeView.Build(managers, notices);
        var feedbackNotice = FeedbackFormView.BuildNotice(managers, notices);
        var sync = managers.AddComponent<SyncBridge>();
        sync.files = services.syncFiles;
        sync.keyCounter = main.currencyIndicator;
        // The charms' buttons, and the effects' once the background view adds them below: the keys a journal may unlock.
        sync.unlockButtons = world.data.unlockObjects;
        var options = OptionsView.Build(main, sound, reminders.manager, services, bonus.panel, tutorial.panel, feedbackNotice, sync);
        var quit = QuitView.Build(main);
        var play = PlayView.Build(main, bank);
        var love = LoveView.Build(main);
        var rank = RankView.Build(main);
        var secrets = SecretsView.Build(main);
        var consent = ConsentView.Build(main, tutorial.panel.gameObject);
        var welcome = WelcomeView.Build(main, bank);
        var unlock = UnlockView.Build(main, world, options.panel, services);
        quit.quit.charmManager = world.charms;
        managers.AddComponent<ScreenSleepBridge>().screenAwake = services.screenAwake;
        managers.AddComponent<PictureWarmUp>();
        managers.AddComponent<MemoryTrim>().trimNativeMemory = services.trimNativeMemory;
        var backdrop = BackdropView.Build(main);
        var background = BackgroundView.Build(main, backdrop);
        var wonders = WondersView.Build(main, background);
        // Paid effects are progress as much as charms are: the file mirrors them after the charms.
        world.data.unlockObjects.AddRange(background.unlockButtons.OrderBy(b => b.Key).Select(b => b.Value));
        bank.tutorialPanel = tutorial.panel.gameObject;
        bank.adsOptInPanel = consent.panel.gameObject;

        var escape = managers.AddComponent<EscapeHandler>();
        escape.buttons = new BackKeyButtons
        {
            optionsBackButton = options.backButton,
            bonusSkipButton = bonus.skipButton,
            bonusOKButton = bonus.okButton,
            infoOKButton = tutorial.okButton,
            welcomeOKButton = welcome.okButton,
            quitButton = quit.openButton,
            quitPanelNoButton = quit.noButton,
            playPanelBackButton = play.backButton,
            loveBackButton = love.backButton,
            secretsBackButton = secrets.backButton,
            hideSecretButton = secrets.hideSecretButton,
            rankPanelBackButton = rank.backButton,
            closeGameAttentionButton = play.attention.closeButton,
            meditateBackButton = meditate.backButton,
            unlockNoButton = unlock.noButton,
            congratsOKButton = unlock.okButton,
            more = [breathing.miniWindow.stayButton, breathing.miniCloseButton, options.audioPanel.backButton, options.remindersPanel.backButton, options.feedbackBackButton, history.backButton,
                breathing.keysHelpCloseButton, breathing.options.doneButton, breathing.closeButton, reminders.okButton, unlock.shareSheet.closeButton,
                background.unlockNoButton, background.placementDoneButton, background.backButton, wonders.closeButton,
                .. options.sync is null ? Array.Empty<Button>() : [options.sync.subPanel.backButton]],
        };

        OpenOnTop.AddToViewsOf(main.panels);
        MainUISwitch.Build(managers, main);
        MainView.LayoutButtons(main);
        return new AppScene(managers, bank, sound, main, welcome, consent, tutorial, bonus, breathing, options, quit, play, love, rank, secrets, reminders, storageNotice, escape, world, meditate, unlock, backdrop, background, wonders, history);
    }
}
