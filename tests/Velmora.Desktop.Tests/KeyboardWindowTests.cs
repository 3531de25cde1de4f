/*
 * Runs the app in a real window and works it by keyboard and pointer. One test sends true key
 * events through the X server, while the others feed the host's scripted input. They check where
 * the focus lands, that its ring is really visible in the captured picture, that the arrows act
 * only on the view on top, and that a resting pointer brings up a button's name. TabRound walks
 * the stops, AssertRingAround looks for the ring's colour in the pixels, and ScreenRect gives it
 * the control's place on either kind of canvas.
 */
using System.Numerics;
using Velmora.Charms;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>The app from the keyboard, in a real window: real key taps, the focus ring on every stop, the charm world's arrows.</summary>
public class KeyboardWindowTests
{
    [Fact]
    public void Sixty_quick_Backspace_taps_from_the_X_server_each_delete_a_letter()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var app = MainScene.Load(host.game);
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
            Assert.Same(field, host.game.ui.focused);
            // The field opens with an offered path, which has to go for the count of sixty to be
            // exact.
            field.text = "";
            host.Type(new string('x', 60));
            Assert.Equal(60, field.text.Length);
        });

        host.Step("sixty taps, each pressed and released between two frames, three a frame", () =>
        {
            using var keyboard = XKeyboard.Open();
            // The X server places the pointer in screen coordinates, so the window's position is
            // added. The pointer is put inside the window and the window focused so that the key
            // events go to it.
            var at = Raylib_cs.Raylib.GetWindowPosition();
            keyboard.MovePointer((int)at.X + 20, (int)at.Y + 20);
            Raylib_cs.Raylib.SetWindowFocused();
            // Scripted input would hide the real keys. It is switched back in the finally block,
            // because the host's other steps depend on it.
            host.shell.input.scripted = false;
            try
            {
                host.Step(3);
                for (var i = 0; i < 60; i++)
                {
                    keyboard.Tap(XKeyboard.BACKSPACE);
                    // A frame runs after taps 3, 6, 9 and so on, 20 frames in all. The key is
                    // already up again when a frame looks, so reading only its current state would
                    // miss the taps; they have to be counted from events.
                    if (i % 3 == 2)
                    {
                        host.Step();
                    }
                }
                // The server delivers events in its own time, so the last ones may come some
                // frames after they were sent.
                Assert.True(host.WaitUntil(() => field.text.Length == 0, 2f), $"{field.text.Length} of the 60 letters are left");
            }
            finally
            {
                host.shell.input.scripted = true;
            }
            host.Screenshot("keys-sixty-backspaces");
        });
    }

    [Fact]
    public void Every_Tab_stop_of_the_main_view_shows_its_ring_and_the_arrows_walk_the_charms_of_the_view_on_top()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetInt("Currency", 100);
        var app = MainScene.Load(host.game);
        host.Step(40);
        var keyboard = host.game.ui.keyboard;

        foreach (var (width, height) in new[] { (540, 960), (1280, 800) })
        {
            host.Step($"Tab goes round the main view at {width} × {height}, a ring round each stop", () =>
            {
                host.Resize(width, height);
                host.Step(30);
                TabRound(host, $"keys-main-{width}x{height}-tab");
            });
        }

        var world = app.world;
        var camera = app.main.mainCamera;
        host.Step("back at 540 × 960, Right goes to Grace, still locked, and its tag takes the ring", () =>
        {
            host.Resize(540, 960);
            // The frames let the resize and, after the key, the camera's move settle before the
            // position is compared.
            host.Step(40);
            host.PressKey(KeyCode.Right);
            host.Step(40);
            Assert.Equal(CharmWorldView.XOf(1), camera.transform.position.X, 2);
            // Grace is still locked, so the stop that takes the focus is her price tag.
            Assert.Same(world.priceButtons["Grace"], keyboard.focus);
            host.Screenshot("keys-charm-grace-focused");
            AssertRingAround(host, world.priceButtons["Grace"]);
        });

        host.Step("Space asks whether to unlock it, and Escape says no", () =>
        {
            host.PressKey(KeyCode.Space);
            Assert.True(host.WaitUntil(() => app.unlock.unlockPanel.gameObject.activeInHierarchy));
            host.Step(20);
            host.Screenshot("keys-charm-grace-unlock");
            // Escape closes the question, so the next step starts with no panel over the main
            // view.
            host.PressKey(KeyCode.Escape);
            Assert.True(host.WaitUntil(() => !app.unlock.unlockPanel.gameObject.activeInHierarchy));
        });

        host.Step("in the love view the arrows browse the messages and leave the charm world behind it alone", () =>
        {
            host.Tap(app.love.openButton.Rect());
            Assert.True(host.WaitUntil(() => app.love.panel.gameObject.activeInHierarchy));
            host.Step(20);
            foreach (var key in new[] { KeyCode.Right, KeyCode.Right, KeyCode.PageDown, KeyCode.Down })
            {
                host.PressKey(key);
            }
            host.Step(40);
            // Had the keys reached the world behind, the set or the camera would have moved. The
            // camera is expected at place 1 because the earlier step with Grace left it there.
            Assert.Equal(0, Charms.Charms.GetCharmSet());
            Assert.True(world.charms.charmSets[0]!.activeSelf);
            Assert.Equal(CharmWorldView.XOf(1), camera.transform.position.X, 2);
            host.Screenshot("keys-love-view-arrows");
        });
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void The_main_row_names_the_button_the_pointer_rests_on_and_its_buttons_stand_apart(string language)
    {
        using var host = WindowTestHost.Open(deviceLanguage: language);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var app = MainScene.Load(host.game);
        host.Step(40);
        var tips = app.main.mainButtons.GetComponent<MainButtonTip>()!;
        foreach (var (width, height) in new[] { (540, 960), (1280, 800) })
        {
            host.Step($"at {width} × {height} the pointer rests on the love button and its name shows above it", () =>
            {
                host.Resize(width, height);
                host.Hover(host.PixelCentre(app.love.openButton.rectTransform));
                // The name appears only after the pointer has rested, so up to a second is allowed
                // instead of a fixed number of frames.
                Assert.True(host.WaitUntil(() => tips.shown == app.love.openButton, 1f));
                host.Step(2);
                host.Screenshot($"keys-main-row-tip-{language}-{width}x{height}");
                // Pixels count upwards here: the middle of the tip must be higher than the top
                // edge of the button.
                var above = host.PixelCentre(tips.tip!);
                Assert.True(above.Y > host.PixelAt(app.love.openButton.rectTransform, 0.5f, 1f).Y);
                // The left edge at half height is away from the button. The tip has to vanish
                // there, which also leaves the next window size a clean start.
                host.Hover(new Vector2(4, height / 2f));
                Assert.True(host.WaitUntil(() => tips.shown is null, 1f));
            });
        }
    }

    /// <summary>
    /// Presses Tab once per stop and expects the order of Reachable, beginning after the stop that
    /// has the focus now. With five stops and the focus on index 3 the round is 4, 0, 1, 2, 3, so
    /// it ends where it began.
    /// </summary>
    private static void TabRound(WindowTestHost host, string name)
    {
        var keyboard = host.game.ui.keyboard;
        {
            var stops = keyboard.Reachable();
            Assert.NotEmpty(stops);
            // IndexOf gives -1 for a focus outside the list, which the added 1 turns into 0, the
            // same start as with no focus.
            var from = keyboard.focus is Selectable focused ? stops.IndexOf(focused) + 1 : 0;
            for (var k = 0; k < stops.Count; k++)
            {
                var i = (from + k) % stops.Count;
                host.PressKey(KeyCode.Tab);
                Assert.Same(stops[i], keyboard.focus);
                host.Screenshot($"{name}-{i:00}-{stops[i].name}");
                AssertRingAround(host, stops[i]);
            }
        }
    }

    /// <summary>The focus ring's colour just outside the control on all four sides: nothing hides or cuts any of it.</summary>
    internal static void AssertRingAround(WindowTestHost host, Selectable control)
    {
        // One picture serves all four sides, so they are judged at the same moment.
        var frame = host.Capture();
        var (low, high, unit) = ScreenRect(host, control.rectTransform);
        var centre = (low + high) / 2;
        // The ring is drawn 4 to 10 reference units outside the control's rect, its halo beyond.
        var d = 7f * unit;
        (string side, Vector2 at, Vector2 outward)[] sides =
        [
            ("left", new Vector2(low.X - d, centre.Y), -Vector2.UnitX),
            ("right", new Vector2(high.X + d, centre.Y), Vector2.UnitX),
            ("bottom", new Vector2(centre.X, low.Y - d), -Vector2.UnitY),
            ("top", new Vector2(centre.X, high.Y + d), Vector2.UnitY),
        ];
        foreach (var (side, at, outward) in sides)
        {
            if (at.X < 0 || at.Y < 0 || at.X >= frame.width || at.Y >= frame.height)
            {
                // A control at the window's edge, a charm's tag peeking in, has that side of its ring outside it.
                continue;
            }
            var found = false;
            // Six points are tried along the outward direction, from 2 pixels nearer the control
            // to 3 farther, since rounding and soft edges can shift the ring by a pixel or so.
            for (var k = -2; k <= 3 && !found; k++)
            {
                var p = at + outward * k;
                var x = (int)MathF.Round(p.X);
                // Engine pixels count from the bottom and picture rows from the top: in a frame
                // 960 high, y 0 is row 959.
                var row = frame.height - 1 - (int)MathF.Round(p.Y);
                // The middle point lies in the frame, but the steps around it may leave it.
                if (x >= 0 && x < frame.width && row >= 0 && row < frame.height)
                {
                    var c = frame.GetPixel(x, row);
                    // A range rather than one colour, because blending changes the ring's exact
                    // shade. White fails it on green and blue, so a bright background is not taken
                    // for the ring.
                    found = c.r > 0.8f && c.g is > 0.65f and < 0.95f && c.b is > 0.25f and < 0.65f;
                }
            }
            Assert.True(found, $"no focus ring on the {side} of {control.name}");
        }
    }

    /// <summary>An element's corners in engine pixels and the pixels of one reference unit, on a screen canvas or where the camera shows a world one.</summary>
    private static (Vector2 low, Vector2 high, float unit) ScreenRect(WindowTestHost host, RectTransform element)
    {
        // A screen canvas has one scale for the whole window. A world canvas has none, so its size
        // on the screen must be found through the camera.
        var canvas = element.canvas!;
        if (canvas.renderMode == CanvasRenderMode.ScreenOverlay)
        {
            return (host.PixelAt(element, 0, 0), host.PixelAt(element, 1, 1), Canvas.ScaleFor(host.game.screenWidth, host.game.screenHeight));
        }
        var r = element.CanvasRect(canvas.currentReferenceSize);
        var camera = Camera.main!;
        Vector2 Project(float x, float y)
        {
            var p = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(x, y)));
            return new Vector2(p.X, p.Y);
        }
        var low = Project(r.x, r.y);
        var high = Project(r.x + r.width, r.y + r.height);
        // The unit is the projected width over the width in reference units: 100 units shown
        // across 200 pixels give 2. The element must therefore have a width above zero.
        return (low, high, (high.X - low.X) / r.width);
    }
}
