using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Tests.Engine;

/// <summary>Key presses that come faster than frames: each one counts, one a frame, in the real app's text field.</summary>
public sealed class QuickKeyPressTests
{
    [Fact]
    public void Presses_of_one_key_between_two_frames_each_take_effect_on_the_frames_that_follow()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        Assert.True(s.breathing.openButton.Press());
        app.Step();
        Assert.True(s.breathing.optionsButton.Press());
        app.Step();
        Assert.True(s.breathing.options.historyButton.Press());
        app.Step();
        var field = s.history.exportPath;
        Assert.True(field.isActiveAndEnabled);
        app.Tap(field);
        Assert.Same(field, app.game.game.ui.focused);
        field.text = "";
        app.runner.Type("abcdefgh");
        Assert.Equal("abcdefgh", field.text);

        var input = app.game.game.input;
        for (var i = 0; i < 5; i++)
        {
            input.FeedKeyDown(KeyCode.Backspace);
        }
        input.FeedKeyDown(KeyCode.Left);
        app.Step();
        Assert.Equal("abcdefg", field.text);
        for (var i = 0; i < 4; i++)
        {
            app.Step();
        }
        // The caret went left after the last of the five, as it was pressed.
        Assert.Equal("abc", field.text);
        Assert.Equal(2, field.caretPosition);
        app.Step();
        Assert.Equal("abc", field.text);
    }
}
