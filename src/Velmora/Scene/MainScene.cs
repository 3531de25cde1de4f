using Velmora.Audio;
using Velmora.Bonus;
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Navigation;
using Velmora.Platform;
using Velmora.Reminders;
using Velmora.Services.Ads;
using Velmora.UI;
using Velmora.Visuals;

namespace Velmora.Scene;

/// <summary>
/// Builds the main scene "Main": the managers and every view, wired together. This is the one place where views meet:
/// each builder takes what it needs and returns what it made, so a view that needs another's handles is built after it.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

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
        new GameObject("Localization").AddComponent<Localization.Localization>();
        var managers = new GameObject("Managers");
        var bank = managers.AddComponent<CurrencyManager>();
        managers.AddComponent<AdsController>();
        var sound = AudioObjects.Build();

        var main = MainView.Build();
        var breathing = BreathingView.Build(main, bank, sound);
        var bonus = BonusView.Build(main, sound);
        var tutorial = TutorialView.Build(main, bank, bonus.panel);
        var notices = Ui.Canvas("Notices", 20);
        var reminders = ReminderCardView.Build(managers, notices, services.notifications);
        var storageNotice = StorageNoticeView.Build(managers, notices);
        var options = OptionsView.Build(main, sound, reminders.manager, services, bonus.panel, tutorial.panel);
        var quit = QuitView.Build(main);
        var consent = ConsentView.Build(main, tutorial.panel.gameObject);
        var welcome = WelcomeView.Build(main, bank);
        var backdrop = BackdropView.Build(main);
        var background = BackgroundView.Build(main, backdrop);
        var wonders = WondersView.Build(main, background);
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
            more = [options.audioPanel.backButton, options.remindersPanel.backButton, options.feedbackBackButton, breathing.closeButton, reminders.okButton,
                background.unlockNoButton, background.placementDoneButton, background.backButton, wonders.closeButton],
        };

        MainUISwitch.Build(managers, main);
        MainView.LayoutButtons(main);
        return new AppScene(managers, bank, sound, main, welcome, consent, tutorial, bonus, breathing, options, quit, reminders, storageNotice, escape)
        {
            backdrop = backdrop,
            background = background,
            wonders = wonders,
        };
    }
}
