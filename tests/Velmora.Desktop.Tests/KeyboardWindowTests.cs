using System.Numerics;
using Velmora.Charms;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The app from the keyboard, in a real window.</summary>
public class KeyboardWindowTests
{
    [Fact]
    public void Sixty_quick_Backspace_taps_from_the_X_server_each_delete_a_letter()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var app = MainScene.Load(host.Game);
        host.Step(20);
        var field = app.history.exportPath;

        host.Step("the history's path field is given sixty letters", () =>
        {
            host.Tap(app.breathing.openButton.Rect());
            host.Step(5);
            host.Tap(app.breathing.optionsButton.Rect());
            host.Step(5);
            host.Tap(app.breathing.options.historyButton.Rect());
            host.Step(5);
            host.Tap(field.Rect());
            Assert.Same(field, host.Game.Ui.Focused);
            field.text = "";
            host.Type(new string('x', 60));
            Assert.Equal(60, field.text.Length);
        });

        host.Step("sixty taps, each pressed and released between two frames, three a frame", () =>
        {
            using var keyboard = XKeyboard.Open();
            var at = Raylib_cs.Raylib.GetWindowPosition();
            keyboard.MovePointer((int)at.X + 20, (int)at.Y + 20);
            Raylib_cs.Raylib.SetWindowFocused();
            host.Shell.Input.scripted = false;
            try
            {
                host.Step(3);
                for (var i = 0; i < 60; i++)
                {
                    keyboard.Tap(XKeyboard.BACKSPACE);
                    if (i % 3 == 2)
                    {
                        host.Step();
                    }
                }
                Assert.True(host.WaitUntil(() => field.text.Length == 0, 2f), $"{field.text.Length} of the 60 letters are left");
            }
            finally
            {
                host.Shell.Input.scripted = true;
            }
            host.Screenshot("keys-sixty-backspaces");
        });
    }
}
