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
        game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        AppScene? scene = null;
        game.LoadScene(NAME, _ => scene = Build(services ?? new AppServices()));
        return scene!;
    }

    private static AppScene Build(AppServices services)
    {
        // A lost or new store gets its progress back from the file before anything is made: the bank, the rank and
        // the unlock buttons read those values when they start, and the world's builder cannot run without this.
        var progress = DataManager.RestoreStore();
        new GameObject("Localization").AddComponent<Localization.Localization>();
        var managers = new GameObject("Managers");
        var bank = managers.AddComponent<CurrencyManager>();
        var ads = managers.AddComponent(new AdsController { advertisingService = services.advertising, gameId = services.advertisingGameId });
        managers.AddComponent<ServicesController>();
        var analytics = managers.AddComponent(new AnalyticsController { analyticsService = services.analytics });
        // Every view registers its close buttons with the back key as it is built.
        var escape = managers.AddComponent<EscapeHandler>();
        var sound = AudioObjects.Build();

        var main = MainView.Build();
        var world = CharmWorldView.Build(main, managers, progress);
        var meditate = MeditateView.Build(main, escape, world);
        var breathing = BreathingView.Build(main, escape, bank, sound, services.window);
        // Opening the breathing exercise is the first thing a user does with the app.
        var firstInteraction = breathing.openButton.gameObject.AddComponent(new SendFirstInteractionEvent { analytics = analytics });
        breathing.openButton.onClick.AddListener(firstInteraction.SendEvent);
        var history = HistoryView.Build(main, escape, services.documentsFolder, breathing.options.historyButton);
        var bonus = BonusView.Build(main, escape, sound);
        var tutorial = TutorialView.Build(main, escape, bank, bonus.panel);
        var notices = Ui.Canvas("Notices", 20);
        var reminders = ReminderCardView.Build(managers, escape, notices, services.notifications);
        var storageNotice = StorageNoticeView.Build(managers, notices);
        var feedbackNotice = FeedbackFormView.BuildNotice(managers, notices);
        // The charms' buttons, and the effects' once the background view adds them below: the keys a journal may unlock.
        var sync = managers.AddComponent(new SyncBridge { files = services.syncFiles, keyCounter = main.currencyIndicator, unlockButtons = world.data.unlockObjects });
        var options = OptionsView.Build(main, escape, ads, analytics, sound, reminders.manager, services, bonus.panel, tutorial.panel, feedbackNotice, sync);
        var quit = QuitView.Build(main, escape, world.charms);
        var play = PlayView.Build(main, escape, bank, ads, analytics);
        var love = LoveView.Build(main, escape);
        var rank = RankView.Build(main, escape, analytics);
        var secrets = SecretsView.Build(main, escape);
        var consent = ConsentView.Build(main, bank, ads, tutorial.panel.gameObject);
        var welcome = WelcomeView.Build(main, escape, bank);
        var unlock = UnlockView.Build(main, escape, world, options.panel, services);
        managers.AddComponent(new ScreenSleepBridge { screenAwake = services.screenAwake });
        managers.AddComponent<PictureWarmUp>();
        var backdrop = BackdropView.Build(main);
        var background = BackgroundView.Build(main, escape, backdrop, world.data);
        var wonders = WondersView.Build(main, escape, background);

        OpenOnTop.AddToViewsOf(main.panels);
        MainUISwitch.Build(managers, main);
        return new AppScene(managers, bank, sound, main, welcome, consent, tutorial, bonus, breathing, options, quit, play, love, rank, secrets, reminders, storageNotice, escape, world, meditate, unlock, backdrop, background, wonders, history);
    }
}
