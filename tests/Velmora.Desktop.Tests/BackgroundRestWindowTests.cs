using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// An app left open all day: in the background (another window focused, or minimised under a window manager) the
/// loop stops drawing and only steps now and then; the user's return is drawn in the next frame; a breathing session
/// keeps its pace while the user looks elsewhere. Counted in frames drawn, never timed.
/// </summary>
public sealed class BackgroundRestWindowTests
{
    /// <summary>Steps the loop makes in each watched stretch; resting, each waits up to a quarter of a second.</summary>
    private const int STEPS = 12;

    [Fact]
    public void The_window_rests_unfocused_or_minimised_wakes_at_once_and_a_session_keeps_its_pace()
    {
        // The other programs start before the window: started later, they would inherit the test sound device's pipe
        // and hold its player open when the window closes.
        using var manager = WindowManager.Start();
        using var other = Process.Start(new ProcessStartInfo("xmessage") { ArgumentList = { "-geometry", "300x200+600+0", "Another window" }, UseShellExecute = false, RedirectStandardError = true })!;
        // Under a window manager the top-level windows are its frames: the other window is found by its class.
        Assert.NotEmpty(Xdotool("search", "--sync", "--class", "xmessage"));
        using var host = WindowTestHost.Open(realTime: true, restsInBackground: true);
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        var s = MainScene.Load(host.game);
        var shell = host.shell;
        var ours = OurWindow();

        host.Step("focused, every step is drawn", () =>
        {
            Activate(shell, ours);
            var drawn = Watch(shell).drawn;
            Assert.Equal(STEPS, drawn);
        });
        host.Step("another window focused: nothing is drawn, the game still steps", () =>
        {
            Away(shell);
            var (drawn, rests) = Watch(shell);
            Assert.Equal(0, drawn);
            Assert.Equal(STEPS, rests);
        });
        host.Step("back: the step that sees the focus is drawn", () => Returns(shell, ours));
        host.Step("minimised: nothing is drawn", () =>
        {
            Act(shell, () => Raylib.IsWindowMinimized(), "windowminimize", ours);
            var (drawn, rests) = Watch(shell);
            Assert.Equal(0, drawn);
            Assert.Equal(STEPS, rests);
        });
        host.Step("restored: the step that sees the window again is drawn", () =>
        {
            Returns(shell, ours);
            host.Step(5);
            host.Screenshot("background-rest-01-restored");
        });
        host.Step("a breathing session in the background keeps its pace", () =>
        {
            host.Tap(s.breathing.openButton.Rect());
            host.Step(5);
            Assert.True(s.breathing.panel.gameObject.activeInHierarchy, "the breathing view did not open");
            Away(shell);
            var (drawn, rests) = Watch(shell);
            Assert.Equal(STEPS, drawn);
            Assert.Equal(0, rests);
        });
    }

    private static (long drawn, long rests) Watch(Shell.DesktopShell shell)
    {
        var (drawn, rests) = (shell.framesDrawn, shell.rests);
        for (var i = 0; i < STEPS; i++)
        {
            shell.Frame();
        }
        return (shell.framesDrawn - drawn, shell.rests - rests);
    }

    private static string OurWindow() =>
        Xdotool("search", "--sync", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>
    /// The user comes back: the rest ends as the window manager answers, and the very step that sees the window
    /// focused again is drawn, not one a rest later.
    /// </summary>
    private static void Returns(Shell.DesktopShell shell, string window)
    {
        var (drawn, rests) = (shell.framesDrawn, shell.rests);
        Activate(shell, window);
        Assert.Equal(drawn + 1, shell.framesDrawn);
        Assert.InRange(shell.rests - rests, 0, 3);
    }

    /// <summary>Focuses the app's window and runs the loop until the window knows it.</summary>
    private static void Activate(Shell.DesktopShell shell, string window) =>
        Act(shell, () => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized(), "windowactivate", window);

    /// <summary>Focuses the other window and runs the loop until the app's window has lost the focus.</summary>
    private static void Away(Shell.DesktopShell shell) =>
        Act(shell, () => !Raylib.IsWindowFocused(), "search", "--class", "xmessage", "windowactivate");

    /// <summary>
    /// Asks the window manager for something and runs the loop until <paramref name="done"/> holds: the loop reads the
    /// window's events, as it would while the user works with the window manager.
    /// </summary>
    private static void Act(Shell.DesktopShell shell, Func<bool> done, params string[] args)
    {
        Xdotool(args);
        for (var i = 0; i < 40 && !done(); i++)
        {
            shell.Frame();
        }
        Assert.True(done(), "the window manager did not do: xdotool " + string.Join(' ', args));
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            Assert.Fail("xdotool " + string.Join(' ', args) + " did not finish");
        }
        return output.GetAwaiter().GetResult().Trim();
    }

    /// <summary>A small window manager on the test's display for as long as the test runs, so windows can be focused and minimised.</summary>
    private sealed class WindowManager : IDisposable
    {
        private readonly Process process;

        private WindowManager(Process process) => this.process = process;

        public static WindowManager Start()
        {
            var p = Process.Start(new ProcessStartInfo("openbox") { ArgumentList = { "--sm-disable" }, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (!Running() && watch.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited)
            {
#pragma warning disable RS0030 // no frame loop runs while the window manager starts
                Thread.Sleep(50);
#pragma warning restore RS0030
            }
            Assert.True(Running(), "the window manager did not start");
            return new WindowManager(p);
        }

        private static bool Running()
        {
            var psi = new ProcessStartInfo("xprop") { ArgumentList = { "-root", "_NET_SUPPORTING_WM_CHECK" }, RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output.Contains("window id", StringComparison.Ordinal);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // Asked to end, it takes its marks off the root window, so the display is as it was.
                using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
                {
                    kill.WaitForExit();
                }
                if (!process.WaitForExit(5_000))
                {
                    process.Kill();
                }
            }
            process.Dispose();
        }
    }
}
