/*
 * Plays one continuous scenario in a real window: a session is started, shrunk to the mini window,
 * paused, dragged, finished and taken back to full size, then the mini window is entered again as
 * if the app had opened small. Each host.Step block relies on the state the one before it left, so
 * the blocks cannot be reordered or run alone. Clicks are scripted through the host, while
 * RealPointer moves the X11 pointer for the drag. Screenshots are taken along the way, and one
 * moment is compared with a stored reference.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Breathing;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;
using Velmora.UI;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The small breathing window in use: its texts readable at its size and clear of the shape, a play control and
/// a shape that answers a click while paused, a drag that moves it as far as the pointer moved, its summary, and
/// the question before a window opened small quits.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class MiniWindowWindowTests
{
    /// <summary>The smallest text a user reads without effort, in pixels of the window.</summary>
    private const float READABLE_PIXELS = 11f;

    [Fact]
    public void The_small_window_reads_well_answers_clicks_follows_the_pointer_and_asks_before_it_quits()
    {
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // Two breaths keep the session short enough to finish within the frames that a later step
        // allows.
        Preferences.SetString(BreathSession.LENGTH_PREF, "breaths");
        Preferences.SetInt(BreathSession.BREATHS_PREF, 2);
        var s = MainScene.Load(host.game);
        host.Step(10);
        var view = s.breathing;
        var small = view.miniWindow;
        // The view and its drag area must share one window control, so that resizing and dragging
        // act on the same window.
        var window = new Shell.DesktopWindowControl(startedMini: false);
        view.mini.window = window;
        small.mini.dragArea.window = window;
        var prompt3D = view.control.breatheInOutLocMesh.GetComponent<TextMesh>()!;

        host.Step("the small window opens with the prompt and the breaths to the bonus readable under the shape", () =>
        {
            host.Tap(view.openButton.Rect());
            host.Step(3);
            host.Tap(view.optionsButton.Rect());
            host.Step(3);
            host.Tap(view.options.miniButton.Rect());
            // The window system resizes in its own time, so the test waits for the new width and
            // then lets the layout settle before it measures.
            Assert.True(host.WaitUntil(() => host.game.screenWidth == Shell.DesktopWindowControl.MINI_SIZE, 2f));
            host.Step(20);
            Assert.Equal(SessionState.GettingReady, view.session.state);
            // Font sizes are in canvas units, and the scale turns them into window pixels: 28
            // units at a scale of 0.4 would be 11.2 pixels and just pass.
            var scale = Canvas.ScaleFor(host.game.screenWidth, host.game.screenHeight);
            foreach (var text in new[] { small.mini.promptText, small.mini.statusText })
            {
                Assert.True(text.gameObject.activeInHierarchy && text.text.Length > 0, $"{text.gameObject.name} is empty");
                Assert.True(text.fontSize * scale >= READABLE_PIXELS, $"{text.gameObject.name} is {text.fontSize * scale:0.0} px tall");
            }
            Assert.StartsWith("Get ready", small.mini.promptText.text, StringComparison.Ordinal);
            Assert.StartsWith("Breaths to bonus", small.mini.statusText.text, StringComparison.Ordinal);
            // The prompt stands under the shape, not across it where a small shape could not hold it.
            Assert.False(prompt3D.enabled);
            host.Screenshot("mini-window-get-ready");
        });

        host.Step("breathing in, the small window matches its reference", () =>
        {
            // Counting 30 frames from the moment the session starts running captures the same
            // point of the breath on each run, which the reference image needs.
            Assert.True(host.WaitUntil(() => view.session.state == SessionState.Running, 5f));
            host.Step(30);
            Assert.Equal("Breathe in", small.mini.promptText.text);
            host.MatchReference("mini-window");
        });

        host.Step("paused, it shows a play control, and a click on the shape breathes on", () =>
        {
            // The same button pauses a running session and resumes a paused one; its icon shows
            // what the next click will do.
            host.Tap(small.playButton.Rect());
            Assert.Equal(SessionState.Paused, view.session.state);
            host.Step(3);
            Assert.Equal("play", small.mini.playIcon.iconName);
            host.Screenshot("mini-window-paused");
            host.Tap(host.PixelCentre(small.circleButton.rectTransform));
            Assert.Equal(SessionState.Running, view.session.state);
            Assert.Equal("pause", small.mini.playIcon.iconName);
            // The shape works both ways too: the click above resumed the session, this one pauses
            // it.
            host.Tap(host.PixelCentre(small.circleButton.rectTransform));
            Assert.Equal(SessionState.Paused, view.session.state);
            host.Tap(small.playButton.Rect());
            Assert.Equal(SessionState.Running, view.session.state);
        });

        host.Step("dragged by its bar, the window moves as far as the pointer and no further", () =>
        {
            using var pointer = RealPointer.Open();
            var start = Raylib.GetWindowPosition();
            var grip = new Vector2(start.X + 60, start.Y + 14);
            pointer.MoveTo(grip);
            var bar = host.PixelAt(small.mini.dragArea.gameObject.GetComponent<RectTransform>()!, 0.3f, 0.5f);
            // The scripted pointer only holds the button down on the bar and stays there. The
            // movement below comes from the real pointer alone, so the window has to follow that
            // one.
            host.shell.input.ScriptPointer(Input.DesktopInput.ToWindow(bar, Raylib.GetScreenHeight()), true);
            host.Step(3);
            // Ten moves of (15, 9) add up to (150, 90). Each is measured from the fixed grip
            // point, not from the moving window, so after the third the pointer stands (45, 27)
            // from where it began. The frames in between let the window catch up.
            for (var i = 1; i <= 10; i++)
            {
                pointer.MoveTo(grip + new Vector2(15 * i, 9 * i));
                host.Step(2);
            }
            host.Step(10);
            // Measured while the button is still down, then compared again after the release, so a
            // jump on letting go would be noticed.
            var moved = Raylib.GetWindowPosition() - start;
            host.shell.input.ScriptPointer(Input.DesktopInput.ToWindow(bar, Raylib.GetScreenHeight()), false);
            host.Step(3);
            Assert.True(Vector2.Distance(moved, new Vector2(150, 90)) <= 2, $"the window moved by {moved}, the pointer by (150, 90)");
            Assert.Equal(Raylib.GetWindowPosition(), start + moved);
        });

        host.Step("the finished session's figures read in the small window, the full summary stays hidden", () =>
        {
            // At most 300 frames of 0.1, 30 in sum. A session that does not finish then fails the
            // assertion below instead of looping forever.
            for (var i = 0; i < 300 && view.session.state != SessionState.Finished; i++)
            {
                host.shell.Frame(0.1);
            }
            Assert.Equal(SessionState.Finished, view.session.state);
            host.Step(20);
            Assert.Equal("Session complete", small.mini.promptText.text);
            Assert.Contains("Breaths", small.mini.statusText.text, StringComparison.Ordinal);
            Assert.False(view.summary.panel.activeInHierarchy);
            host.Screenshot("mini-window-finished");
        });

        host.Step("back in the full window the summary waits as the session left it", () =>
        {
            // This control was told that the app did not start small, so closing leads back to the
            // full window and not to the quit question.
            host.Tap(small.closeButton.Rect());
            Assert.True(host.WaitUntil(() => host.game.screenWidth == 540, 2f));
            host.Step(5);
            Assert.True(view.summary.panel.activeInHierarchy);
            Assert.True(prompt3D.enabled);
            host.Screenshot("mini-window-back-to-summary");
        });

        host.Step("opened small, its close control asks before the app quits", () =>
        {
            // Replacing the control is what changes the meaning of the close button: with
            // startedMini true there is no full window to return to.
            var alone = new Shell.DesktopWindowControl(startedMini: true);
            view.mini.window = alone;
            view.mini.Enter();
            // A window opened small is small from the start; this one is made so by hand.
            host.Resize(Shell.DesktopWindowControl.MINI_SIZE, Shell.DesktopWindowControl.MINI_SIZE);
            host.Step(10);
            host.Tap(small.closeButton.Rect());
            Assert.True(small.mini.quitQuestion.activeInHierarchy);
            Assert.False(host.game.quitRequested);
            host.Screenshot("mini-window-quit-question");
            // The question stands on an opaque card of its own over the whole window, its buttons rounded like the app's others.
            var card = small.mini.quitQuestion.FindChild("Card")?.GetComponent<Velmora.Engine.Image>();
            Assert.NotNull(card);
            Assert.Equal(1f, card.color.a);
            Assert.Equal(ImageShape.RoundedRectangle, card.shape);
            Assert.Same(card.gameObject, small.leaveButton.gameObject.parent);
            Assert.Same(card.gameObject, small.stayButton.gameObject.parent);
            // Card and buttons are converted to the same canvas space, so their edges can be
            // compared whatever the window's size in pixels.
            static UiRect Area(RectTransform rt) => rt.CanvasRect(rt.canvas!.currentReferenceSize);
            var cardRect = Area(card.rectTransform);
            foreach (var button in new[] { small.leaveButton, small.stayButton })
            {
                Assert.True(button.GetComponent<Velmora.Engine.Image>()!.cornerRadius >= Theme.BUTTON_RADIUS / 2f, $"{button.name} has square corners");
                var r = Area(button.rectTransform);
                Assert.True(r.x >= cardRect.x && r.xMax <= cardRect.xMax && r.y >= cardRect.y && r.yMax <= cardRect.yMax, $"{button.name} leaves the card");
            }
            // Escape counts as staying: the question goes away and no quit is requested. The close
            // button must then be able to raise it again before the leave button is tried.
            host.PressKey(KeyCode.Escape);
            Assert.False(small.mini.quitQuestion.activeInHierarchy);
            Assert.False(host.game.quitRequested);
            host.Tap(small.closeButton.Rect());
            host.Tap(small.leaveButton.Rect());
            Assert.True(host.game.quitRequested);
        });
    }

    /// <summary>The display's real pointer, moved as a user's hand would move it.</summary>
    private sealed partial class RealPointer : IDisposable
    {
        /// <summary>
        /// The Xlib connection, opened by Open and owned by this object until Dispose closes it.
        /// </summary>
        private readonly nint display;

        private RealPointer(nint display) => this.display = display;

        public static RealPointer Open()
        {
            var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
            Assert.True(display != 0, "the test could not connect to the display");
            return new RealPointer(display);
        }

        public void MoveTo(Vector2 screen)
        {
            // With no source window the warp is unconditional, and with the root window as
            // destination the coordinates are absolute screen pixels. The casts drop any fraction.
            _ = XWarpPointer(display, 0, XDefaultRootWindow(display), 0, 0, 0, 0, (int)screen.X, (int)screen.Y);
            // Xlib buffers requests. XSync sends the warp and waits until the server has handled
            // it, so the next frame sees the new position; 0 keeps pending events in the queue.
            _ = XSync(display, 0);
        }

        public void Dispose() => _ = XCloseDisplay(display);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial nint XOpenDisplay(string name);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(nint display);

        /// <summary>
        /// A window id is an unsigned long in Xlib, as wide as a pointer on Linux, hence nint.
        /// </summary>
        [LibraryImport("libX11.so.6")]
        private static partial nint XDefaultRootWindow(nint display);

        [LibraryImport("libX11.so.6")]
        private static partial int XWarpPointer(nint display, nint source, nint destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

        [LibraryImport("libX11.so.6")]
        private static partial int XSync(nint display, int discard);
    }
}
