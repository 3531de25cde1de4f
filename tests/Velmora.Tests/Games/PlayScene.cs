/*
 * Builds the main view and the play panel inside a test game, with the bank, the escape handler
 * and controllers for adverts and analytics that have no service behind them. The constructor does
 * all the wiring and runs one step, so a test can tap as soon as it returns. The tap helpers then
 * find buttons by the numeral they carry, which the shuffle makes necessary.
 */
using Velmora.Core;
using Velmora.Engine;
using Velmora.Games;
using Velmora.Scene;
using Velmora.Services.Ads;
using Velmora.Services.Analytics;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Tests.Games;

/// <summary>The main view with the play panel, the bank and the localization table, as the app wires them.</summary>
internal sealed class PlayScene
{
    public PlayScene(TestGame game)
    {
        this.game = game;
        // The texts are registered and the start-up panels skipped before the load, so both are in
        // place when the views are built.
        game.game.resourceTexts.AddAssembly(typeof(MainScene).Assembly);
        TestGame.SkipStartUpPanels();
        game.Load(_ =>
        {
            new GameObject("Localization").AddComponent<Velmora.Localization.Localization>();
            var managers = new GameObject("Managers");
            var bank = managers.AddComponent<CurrencyManager>();
            var escape = managers.AddComponent<EscapeHandler>();
            var ads = managers.AddComponent(new AdsController { advertisingService = null, gameId = "" });
            main = MainView.Build();
            play = PlayView.Build(main, escape, bank, ads, managers.AddComponent(new AnalyticsController { analyticsService = null }));
        });
        game.Step();
    }

    public TestGame game { get; }

    /// <summary>
    /// Filled by the load callback within the constructor, hence the null placeholder until then.
    /// </summary>
    public MainViewHandles main { get; private set; } = null!;

    public PlayViewHandles play { get; private set; } = null!;

    public void Tap(Component control) => game.runner.Tap(control.Rect());

    /// <summary>Taps the button of the group in play that carries numeral <paramref name="numeral"/>.</summary>
    public void TapNumeral(IReadOnlyList<GameIndexedObject> buttons, int numeral) =>
        Tap(buttons.First(b => b.shuffledIndex == numeral).button!);

    /// <summary>
    /// Taps some button that can be pressed but does not carry the expected numeral. Hidden buttons
    /// and those already used up are passed over, since a tap on them would not count as a mistake.
    /// Throws when no such button is left, as when only the expected one remains.
    /// </summary>
    public void TapWrong(IReadOnlyList<GameIndexedObject> buttons, int expected) =>
        Tap(buttons.First(b => b.shuffledIndex != expected && b.gameObject.activeInHierarchy && b.button!.interactable).button!);
}
