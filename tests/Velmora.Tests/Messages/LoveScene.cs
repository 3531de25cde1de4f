using Velmora.Engine;
using Velmora.Messages;
using Velmora.Testing;

namespace Velmora.Tests.Messages;

/// <summary>The main view with the love view, on the app's own text table, in a headless game on a fake date.</summary>
internal sealed class LoveScene
{
    private LoveScene(TestGame game, LoveViewHandles love)
    {
        Game = game;
        Love = love;
    }

    public TestGame Game { get; }

    public LoveViewHandles Love { get; }

    public static LoveScene Load(TestGame t) => new(t, MainViewScene.Load(t, LoveView.Build));

    /// <summary>Opens the view from the main view's button and returns the keys of the two messages it shows.</summary>
    public (string love, string toughLove) Open()
    {
        Game.Runner.Tap(Love.openButton.Rect());
        Assert.True(Love.panel.gameObject.activeSelf);
        return Shown();
    }

    public (string love, string toughLove) Shown() =>
        (Love.manager.loveText!.localizationKey, Love.manager.toughLoveText!.localizationKey);

    public void Close()
    {
        Game.Runner.Tap(Love.backButton.Rect());
        Assert.False(Love.panel.gameObject.activeSelf);
    }

    public static (int next, int count, int toughNext, int toughCount) Stored() =>
        (Preferences.GetInt(LoveManager.PLAYER_PREF_NAME), Preferences.GetInt(LoveManager.PLAYER_PREF_NAME_MAX_UNLOCKED),
         Preferences.GetInt(LoveManager.SECOND_PLAYER_PREF_NAME), Preferences.GetInt(LoveManager.SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED));
}
