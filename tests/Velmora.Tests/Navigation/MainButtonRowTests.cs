/*
 * Starts the whole app on its main view and checks the button row and the name card that appears
 * for a hovered or focused button. The two layout tests set the window size, run a step and only
 * then measure, so that the positions belong to the new size. Row supplies the buttons and At
 * turns points of them, or of the name card, into window pixels, where they are compared with the
 * window's edges and with each other. The naming test drives the pointer and the keyboard through
 * the engine's own input instead.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Tests.Navigation;

/// <summary>The main view's row of seven round buttons: apart at every window size, and each named on hover or focus.</summary>
public sealed class MainButtonRowTests
{
    /// <summary>A point of a screen element in pixels: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    private static Vector2 At(AppDriver app, RectTransform element, float fx, float fy)
    {
        // The element must sit on a canvas. The window size is read on each call, so a test that
        // changes it has to do so before asking for a point.
        var r = element.CanvasRect(element.canvas!.currentReferenceSize);
        // The rectangle is in the canvas's reference units and the scale turns them into pixels:
        // with x 100, width 80, fx 0.5 and a scale of 2 the point lies at (100 + 40) * 2 = 280
        // pixels.
        return new Vector2(r.x + r.width * fx, r.y + r.height * fy) * Canvas.ScaleFor(app.game.game.screenWidth, app.game.game.screenHeight);
    }

    /// <summary>
    /// Taken from the component that shows the names, so the buttons measured are the ones that can
    /// be named.
    /// </summary>
    private static List<Button> Row(AppDriver app) => app.scene.main.mainButtons.GetComponent<MainButtonTip>()!.buttons.Select(b => b.button).ToList();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 960)]
    [InlineData(540, 700)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_buttons_keep_a_gap_wide_enough_for_two_focus_rings_at_any_window_size(int width, int height)
    {
        using var app = AppDriver.StartOnMainView();
        var game = app.game.game;
        game.screenWidth = width;
        game.screenHeight = height;
        app.Step();
        var row = Row(app);
        // Checked first, because the loops below would pass without complaint over a row that is
        // short or empty.
        Assert.Equal(7, row.Count);
        var scale = Canvas.ScaleFor(width, height);
        // Sorted by left edge, so that entries i - 1 and i are neighbours on the screen whatever
        // order the component lists them in.
        var rects = row.Select(b => (low: At(app, b.Rect(), 0, 0), high: At(app, b.Rect(), 1, 1))).OrderBy(r => r.low.X).ToList();
        foreach (var r in rects)
        {
            Assert.InRange(r.low.X, 0, width);
            Assert.InRange(r.high.X, 0, width);
        }
        // The limit grows with the canvas: at a scale of 0.5 two rings of 10 units need 10 pixels.
        // The message divides by the scale again to report units.
        for (var i = 1; i < rects.Count; i++)
        {
            // A focus ring reaches 10 reference units out of its button.
            Assert.True(rects[i].low.X - rects[i - 1].high.X >= 20 * scale, $"buttons {i - 1} and {i} are {(rects[i].low.X - rects[i - 1].high.X) / scale} units apart at {width} × {height}");
        }
    }

    [Theory]
    [InlineData("English", "Daily love", "Options")]
    [InlineData("German", "Liebe für heute", "Einstellungen")]
    [InlineData("Japanese", "今日の愛", "設定")]
    public void A_resting_pointer_names_its_button_after_a_moment_and_the_keyboard_focus_names_it_at_once(string language, string love, string options)
    {
        using var app = AppDriver.StartOnMainView(new TestGame(deviceLanguage: language));
        var tips = app.scene.main.mainButtons.GetComponent<MainButtonTip>()!;
        var input = app.game.game.input;
        var name = tips.label!.GetComponent<Text>()!;
        var loveButton = app.scene.love.openButton;

        input.FeedPointer(app.runner.PixelCentre(loveButton.Rect()), false);
        app.Step();
        Assert.False(tips.tip!.gameObject.activeInHierarchy);
        // Runs a little past the hover time, so that the length of a frame does not decide the
        // result.
        app.runner.RunFor(MainButtonTip.HOVER_SECONDS + 0.1f);
        Assert.True(tips.tip.gameObject.activeInHierarchy);
        Assert.Same(loveButton, tips.shown);
        Assert.Equal(love, name.text);
        // The name stands above its own button and takes no taps.
        Assert.Equal(loveButton.rectTransform.anchoredPosition.X, tips.tip.anchoredPosition.X, 1);
        // Compares the card's centre with the middle of the button's top edge; y grows upwards.
        Assert.True(app.runner.PixelCentre(tips.tip).Y > At(app, loveButton.Rect(), 0.5f, 1).Y);
        Assert.Same(loveButton, app.game.game.ui.HitTest(app.runner.PixelCentre(loveButton.Rect()))?.control);

        // Moves the pointer away to the corner, so the name shown later can only come from the
        // keyboard focus.
        input.FeedPointer(new Vector2(5, 5), false);
        app.Step();
        app.Step();
        Assert.False(tips.tip.gameObject.activeInHierarchy);

        var keyboard = app.game.game.ui.keyboard;
        // The limit of 20 makes an unreachable button fail at the assertion below instead of
        // looping for ever.
        for (var i = 0; i < 20 && keyboard.focus != app.scene.options.openButton; i++)
        {
            app.runner.PressKey(KeyCode.Tab);
        }
        // One step is enough here, since focus does not wait for the hover time.
        app.Step();
        Assert.Same(app.scene.options.openButton, tips.shown);
        Assert.Equal(options, name.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 960)]
    [InlineData(1920, 1080)]
    public void Every_buttons_name_stays_inside_the_window_with_its_outline_clear_of_the_edge(int width, int height)
    {
        using var app = AppDriver.StartOnMainView();
        var game = app.game.game;
        game.screenWidth = width;
        game.screenHeight = height;
        app.Step();
        var tips = app.scene.main.mainButtons.GetComponent<MainButtonTip>()!;
        var scale = Canvas.ScaleFor(width, height);
        foreach (var button in Row(app))
        {
            game.ui.keyboard.FocusOn(button);
            app.Step();
            Assert.Same(button, tips.shown);
            // The card's left and right edges in pixels; the check allows half a pixel for
            // rounding.
            var low = At(app, tips.tip!, 0, 0).X;
            var high = At(app, tips.tip!, 1, 1).X;
            // The card's outline and rounded ends need a few units of room to be seen whole.
            Assert.True(low >= MainButtonTip.EDGE_MARGIN * scale - 0.5f && high <= width - MainButtonTip.EDGE_MARGIN * scale + 0.5f,
                $"the name of {button.name} spans {low}..{high} px in a {width} px window");
        }
    }
}
