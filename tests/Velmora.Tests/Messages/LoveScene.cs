using Velmora.Engine;
using Velmora.Messages;
using Velmora.Testing;

namespace Velmora.Tests.Messages;

/// <summary>The main view with the love view, on the app's own text table, in a headless game on a fake date.</summary>
internal sealed class LoveScene
{
    private LoveScene(TestGame game, LoveViewHandles love)
    {
        this.game = game;
        this.love = love;
    }

    public TestGame game { get; }

    public LoveViewHandles love { get; }

    public static LoveScene Load(TestGame t) => new(t, MainViewScene.Load(t, LoveView.Build));

    /// <summary>Opens the view from the main view's button and returns the keys of the two messages it shows.</summary>
    public (string love, string toughLove) Open()
    {
        game.runner.Tap(love.openButton.Rect());
        Assert.True(love.panel.gameObject.activeSelf);
        return Shown();
    }

    public (string love, string toughLove) Shown() =>
        (love.manager.loveText!.localizationKey, love.manager.toughLoveText!.localizationKey);

    public void Close()
    {
        game.runner.Tap(love.backButton.Rect());
        Assert.False(love.panel.gameObject.activeSelf);
    }

    public static (int next, int count, int toughNext, int toughCount) Stored() =>
        (Preferences.GetInt(LoveManager.PLAYER_PREF_NAME), Preferences.GetInt(LoveManager.PLAYER_PREF_NAME_MAX_UNLOCKED),
         Preferences.GetInt(LoveManager.SECOND_PLAYER_PREF_NAME), Preferences.GetInt(LoveManager.SECOND_PLAYER_PREF_NAME_MAX_UNLOCKED));
}
