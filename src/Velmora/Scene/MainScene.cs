using Velmora.Audio;
using Velmora.Bonus;
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Navigation;
using Velmora.Services.Ads;

namespace Velmora.Scene;

/// <summary>
/// Builds the main scene "Main": the managers and every view, wired together. This is the one place where views meet:
/// each builder takes what it needs and returns what it made, so a view that needs another's handles is built after it.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    /// <summary>Loads the main scene into the game, replacing whatever was there.</summary>
    public static AppScene Load(Game game)
    {
        game.ResourceTexts.AddAssembly(typeof(MainScene).Assembly);
        AppScene? scene = null;
        game.LoadScene(NAME, _ => scene = Build());
        return scene!;
    }

    private static AppScene Build()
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
        var options = OptionsView.Build(main, sound, bonus.panel, tutorial.panel);
        var quit = QuitView.Build(main);
        var consent = ConsentView.Build(main, tutorial.panel.gameObject);
        var welcome = WelcomeView.Build(main, bank);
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
            optionsSubPanelBackButton = options.audio.backButton,
            breathingCloseButton = breathing.closeButton,
        };

        MainUISwitch.Build(managers, main);
        MainView.LayoutButtons(main);
        return new AppScene(managers, bank, sound, main, welcome, consent, tutorial, bonus, breathing, options, quit, escape);
    }
}
