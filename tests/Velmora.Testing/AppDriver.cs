using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Testing;

/// <summary>
/// The real main scene in a headless test game, reached through the handles its builders returned: tests tap the
/// controls the views made, never objects found by name.
/// </summary>
public sealed class AppDriver : IDisposable
{
    private AppDriver(TestGame game, AppScene scene)
    {
        this.game = game;
        this.scene = scene;
    }

    public TestGame game { get; }

    public AppScene scene { get; }

    public HeadlessRunner runner => game.runner;

    /// <summary>Loads the main scene and runs its first two frames; <paramref name="beforeStart"/> prepares the store first.</summary>
    public static AppDriver Start(TestGame? game = null, Action? beforeStart = null, Velmora.PlatformServices.AppServices? services = null)
    {
        game ??= new TestGame();
        if (beforeStart is not null)
        {
            // The store opens with the game's scene; an empty scene makes it ready before the app's own loads.
            game.Load(_ => { });
            beforeStart();
        }
        var scene = MainScene.Load(game.game, services);
        game.Step();
        game.Step();
        return new AppDriver(game, scene);
    }

    /// <summary>Starts a returning user's app, who answered the start-up questions and turned the start-up panels off.</summary>
    public static AppDriver StartOnMainView(TestGame? game = null, string allowAds = "false", Action? beforeStart = null, Velmora.PlatformServices.AppServices? services = null) =>
        Start(game, () =>
        {
            TestGame.SkipStartUpPanels(allowAds);
            beforeStart?.Invoke();
        }, services);

    /// <summary>Taps the control at its centre, through the input layer.</summary>
    public void Tap(Component control) => runner.Tap(control.Rect());

    public void Step(float seconds = HeadlessRunner.DEFAULT_FRAME) => game.Step(seconds);

    public void Dispose() => game.Dispose();
}
