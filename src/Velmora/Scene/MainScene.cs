using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>Builds the main scene "Main": the managers and every view, wired together.</summary>
public static class MainScene
{
    public const string NAME = "Main";

    /// <summary>Loads the main scene into the game, replacing whatever was there.</summary>
    public static SceneContext Load(Game game)
    {
        game.ResourceTexts.AddAssembly(typeof(MainScene).Assembly);
        SceneContext? context = null;
        game.LoadScene(NAME, g => context = Build(g));
        return context!;
    }

    private static SceneContext Build(Game game)
    {
        var ctx = new SceneContext(game);
        new GameObject("Localization").AddComponent<Velmora.Localization.Localization>();
        var managers = new GameObject("Managers");
        ctx.managers = managers;
        ctx.currencyManager = managers.AddComponent<CurrencyManager>();
        Velmora.Audio.AudioObjects.Build(ctx);
        MainView.Build(ctx);
        Velmora.Breathing.BreathingView.Build(ctx);
        Velmora.Navigation.NavigationView.AddEscapeHandler(ctx);
        ctx.escapeHandler.breathingCloseButton = ctx.breathingCloseButton;
        Velmora.Bonus.BonusView.Build(ctx);
        Velmora.Navigation.NavigationView.Build(ctx);
        Velmora.Services.Ads.ConsentView.Build(ctx);
        ctx.currencyManager.tutorialPanel = ctx.tutorialPanel.gameObject;
        ctx.currencyManager.adsOptInPanel = ctx.consentPanel.gameObject;
        MainView.LayoutButtons(ctx);
        return ctx;
    }
}
