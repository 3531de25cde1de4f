using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Navigation;

/// <summary>Views over views in the real main scene: the view opened last lies on top, and the main view returns only when the last view over it closes.</summary>
public sealed class ViewLayerTests
{
    private static void Escape(AppDriver app)
    {
        app.game.game.input.FeedKeyDown(KeyCode.Escape);
        app.Step();
    }

    private static bool OnTop(GameObject view) => view.parent!.children[^1] == view;

    [Fact]
    public void A_view_opened_over_another_lies_on_top_and_the_main_view_stays_hidden_until_the_last_one_closes()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        var main = s.main;

        app.Tap(s.play.openButton);
        app.Step();
        Assert.False(main.canvasOverlay.activeSelf);
        Assert.True(main.cover.balance.activeSelf);

        // The quit question was built before the games, so only its opening puts it over them.
        s.quit.panel.gameObject.SetActive(true);
        app.Step();
        Assert.True(OnTop(s.quit.panel.gameObject));
        Assert.Equal(s.quit.panel, main.cover.top);
        Assert.False(main.cover.balance.activeSelf);

        app.Tap(s.quit.noButton);
        app.Step();
        Assert.False(s.quit.panel.gameObject.activeSelf);
        Assert.False(main.canvasOverlay.activeSelf);
        Assert.False(main.charmText.activeSelf);
        Assert.True(main.cover.balance.activeSelf);
        Assert.True(s.play.panel.gameObject.activeSelf);

        app.Tap(s.play.backButton);
        app.Step();
        Assert.True(main.canvasOverlay.activeSelf);
        Assert.True(main.charmText.activeSelf);
        Assert.True(main.cover.balance.activeSelf);
        Assert.Null(main.cover.top);
    }

    [Fact]
    public void The_back_key_closes_the_view_on_top_one_at_a_time_down_to_the_quit_question()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        app.Tap(s.breathing.openButton);
        app.Step();
        s.breathing.optionsButton.Press();
        app.Step();
        s.breathing.options.historyButton.Press();
        app.Step();
        s.reminders.card.SetActive(true);
        Assert.True(OnTop(s.history.history.gameObject));

        Escape(app);
        Assert.False(s.reminders.card.activeSelf);
        Assert.True(s.history.history.gameObject.activeSelf);
        Escape(app);
        Assert.False(s.history.history.gameObject.activeInHierarchy);
        Assert.True(s.breathing.panel.gameObject.activeSelf);
        // The breathing choices the history was opened from close first, then the breathing view.
        for (var i = 0; i < 2 && s.breathing.panel.gameObject.activeSelf; i++)
        {
            Escape(app);
        }
        Assert.False(s.breathing.panel.gameObject.activeSelf);
        Assert.True(s.main.canvasOverlay.activeSelf);
        Escape(app);
        Assert.True(s.quit.panel.gameObject.activeSelf);
        Escape(app);
        Assert.False(s.quit.panel.gameObject.activeSelf);
        Assert.True(s.main.canvasOverlay.activeSelf);
    }
}
