/*
 * Checks breathing sessions, keyboard focus, right-to-left layout and the small window in the
 * app's real window, and in one test in the app run as its own process. The tests write
 * preferences before the scene is loaded, drive it with taps, keys and frames, and then read the
 * view's state or the pixels of a captured frame. Steps within a test share one host and scene and
 * depend on their order. Pixel checks go through GlowWidth, RingPixels and WhiteColumns; questions
 * about windows go to the X server through xwininfo.
 */
using System.Diagnostics;
using Raylib_cs;
using Velmora.Breathing;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>Breathing sessions in the real window: a box-breathing session phase by phase, its summary, the history, the keys and the small window.</summary>
public sealed class BreathingSessionWindowTests
{
    /// <summary>
    /// The preferences are written between Build, which readies the game, and Load, so that the
    /// scene comes up with box breathing and a session counted in breaths. The caller keeps
    /// ownership of the host.
    /// </summary>
    private static AppScene LoadWithBox(WindowTestHost host, int breaths)
    {
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetString(BreathRhythm.PATTERN_PREF, BreathPattern.box.id);
        Preferences.SetString(BreathSession.LENGTH_PREF, "breaths");
        Preferences.SetInt(BreathSession.BREATHS_PREF, breaths);
        var s = MainScene.Load(host.game);
        host.Step(10);
        return s;
    }

    [Fact]
    public void A_box_session_of_three_breaths_shows_each_phase_then_its_summary_and_the_history_of_thirty_days()
    {
        using var host = WindowTestHost.Open();
        var s = LoadWithBox(host, 3);
        var view = s.breathing;
        var control = view.control;
        // Filled by the four phase steps, one width each, and compared only after the last of
        // them; a phase left out would make the lookups below throw.
        var widths = new Dictionary<BreathPhase, int>();

        host.Step("get ready", () =>
        {
            host.Tap(view.openButton.Rect());
            // At 60 steps a second, 70 steps are about 1.17 s, so the countdown is past its first
            // second and shows 2.
            host.Step(70);
            Assert.Equal(SessionState.GettingReady, view.session.state);
            Assert.Equal("2", view.session.countdownText.text);
            host.Screenshot("session-01-get-ready");
        });
        host.Step("the get-ready prompt stays inside the circle in every language", () =>
        {
            // The prompt is white on the circle; its ink must lie between the rim's two sides at the prompt's height.
            var camera = s.main.mainCamera;
            var prompt = control.breatheInOutLocMesh!.transform.position;
            // The rim's distance from the prompt's centre in world units: half the prompt's width,
            // divided by 0.82, times the shape's current scale. Both ends are then projected to
            // the screen, where the ink is measured.
            var rim = BreathingView.PROMPT_WIDTH / 2 / 0.82f * view.animation.transform.lossyScale.X;
            var (rimLeft, rimRight) = (camera.WorldToScreenPoint(prompt with { X = prompt.X - rim }).X, camera.WorldToScreenPoint(prompt with { X = prompt.X + rim }).X);
            // Languages that overflow are collected and asserted together at the end, so one
            // failing run names each of them with its measured span.
            var faults = new List<string>();
            foreach (var (language, code) in new[] { (0, "en"), (4, "de"), (10, "ru"), (9, "hi"), (2, "es"), (1, "fr") })
            {
                Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(language));
                // Two steps for each of six languages take 12 steps, 0.2 s in all, so these steps
                // alone do not use up the countdown.
                host.Step(2);
                var (left, right) = WhiteColumns(host.Capture(), (int)camera.WorldToScreenPoint(prompt).Y);
                host.Screenshot("session-get-ready-" + code);
                if (left < rimLeft || right > rimRight)
                {
                    faults.Add($"{code} \"{control.breatheInOutLocMesh.GetComponent<TextMesh>()!.text}\" spans {left:0}…{right:0} px, the circle {rimLeft:0}…{rimRight:0} px");
                }
            }
            // The steps after this one compare English texts such as "9 days", so the language has
            // to go back first.
            Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(0));
            Assert.Empty(faults);
        });
        // The phases stand in the order a breath runs through them. Each step leaves the session
        // half-way through its phase, so the next phase is about two seconds away, well inside the
        // limit of 8 s.
        foreach (var (phase, name) in new[] { (BreathPhase.In, "in"), (BreathPhase.HoldIn, "hold"), (BreathPhase.Out, "out"), (BreathPhase.HoldOut, "rest") })
        {
            host.Step("phase " + name, () =>
            {
                Assert.True(host.WaitUntil(() => view.session.state == SessionState.Running && control.phase == phase, 8f), "the phase " + name + " never came");
                // Half-way through the phase: two seconds of a four-second phase.
                host.Step(120);
                Assert.Equal(phase, control.phase);
                var frame = host.Capture();
                widths[phase] = GlowWidth(frame);
                host.Screenshot("session-02-" + ((int)phase + 1) + "-" + name);
            });
        }
        // Only the order of the widths is checked, not their pixels: half-way through breathing in
        // the shape is still growing, held in it is at its widest, and in the rest after breathing
        // out it is narrower than half-way in or out.
        Assert.True(widths[BreathPhase.HoldIn] > widths[BreathPhase.In] && widths[BreathPhase.In] > widths[BreathPhase.HoldOut],
            "the shape's widths by phase: " + string.Join(", ", widths));
        Assert.True(widths[BreathPhase.Out] > widths[BreathPhase.HoldOut], "the shape's widths by phase: " + string.Join(", ", widths));

        host.Step("summary", () =>
        {
            // Bigger frames hurry through the rest. Three breaths of 16 s make 48 s, of which
            // about 14 s have passed; the remaining 34 s need some 340 frames of 0.1 s, and 400
            // leave a margin while still ending the loop if the session never finishes.
            for (var i = 0; i < 400 && view.session.state != SessionState.Finished; i++)
            {
                host.shell.Frame(0.1);
            }
            Assert.Equal(SessionState.Finished, view.session.state);
            host.Step(30);
            Assert.Equal("3", view.summary.breaths.text);
            // Three breaths of four 4-second phases are 48 s, and 48 / 60 = 0.8 minutes.
            Assert.Equal("0.8", view.summary.minutes.text);
            Assert.True(view.summary.panel.activeInHierarchy);
            host.Screenshot("session-03-summary");
        });

        host.Step("history of thirty days", () =>
        {
            var now = host.game.clock.GetLocalNow();
            // At noon of each earlier day, so a run just after midnight does not push a session into the day before.
            var noon = new DateTimeOffset(now.Date.AddHours(12), now.Offset);
            // A fixed seed for the session lengths. The checks do not depend on them beyond each
            // being above zero, which the range of 2 to 14 minutes ensures.
            var random = new RandomSource(5);
            for (var day = 29; day >= 1; day--)
            {
                // The gaps shape the streaks. Today's session and days 1 to 8 make the current
                // streak of 9; days 11 to 16 make 6; days 18 to 29 make the longest, 12.
                if (day is not (9 or 10 or 17))
                {
                    host.game.preferences.sessions.Add(new SessionRecord(noon.AddDays(-day), random.Range(2f, 14f) * 60, 20, "Box breathing 4-4-4-4"));
                }
            }
            host.Tap(view.summary.okButton.Rect());
            host.Tap(view.optionsButton.Rect());
            host.Step(5);
            host.Tap(view.options.historyButton.Rect());
            host.Step(10);
            Assert.True(s.history.history.gameObject.activeInHierarchy);
            // 26 added days and today have minutes, 27 in all; the three days left out bring the
            // count to the 30 the view must hold.
            Assert.Equal(30, s.history.history.minutes.Count(m => m > 0) + 3);
            Assert.Equal("9 days", s.history.currentStreak.text);
            Assert.Equal("12 days", s.history.longestStreak.text);
            host.Screenshot("session-04-history");
        });
    }

    /// <summary>
    /// Focus moves here by Tab alone once the view is open, so the test also fails if a control
    /// drops out of the Tab order or lies more than 20 presses away.
    /// </summary>
    [Fact]
    public void The_breathing_choices_are_reached_with_the_keyboard_alone_and_show_a_focus_ring()
    {
        using var host = WindowTestHost.Open();
        var s = LoadWithBox(host, 3);
        var view = s.breathing;
        host.Tap(view.openButton.Rect());
        host.Step(10);
        var keyboard = host.game.ui.keyboard;

        host.Step("tab to the choices and open them", () =>
        {
            // The limit ends the loop when the focus never arrives; the Assert.Same after it then
            // reports the control that has the focus instead.
            for (var i = 0; i < 20 && keyboard.focus != view.optionsButton; i++)
            {
                host.PressKey(KeyCode.Tab);
            }
            Assert.Same(view.optionsButton, keyboard.focus);
            Assert.True(RingPixels(host, host.Capture(), view.optionsButton.rectTransform) > 30, "no focus ring round the focused button");
            host.Screenshot("keys-01-focus-on-choices-button");
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            Assert.True(view.options.panel.activeInHierarchy);
        });
        host.Step("step through the choices", () =>
        {
            for (var i = 0; i < 20 && keyboard.focus != view.options.length.next; i++)
            {
                host.PressKey(KeyCode.Tab);
            }
            Assert.Same(view.options.length.next, keyboard.focus);
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            // The session was set to a number of breaths, and one step onward from that is the
            // open length.
            Assert.Equal(SessionLength.Open, view.session.length);
            var frame = host.Capture();
            Assert.True(RingPixels(host, frame, view.options.length.next.rectTransform) > 30, "no focus ring round the focused step button");
            // The same frame must show no ring at a control without focus. This guards the count
            // above: if the card's own colours passed for the ring, this one would not be zero.
            Assert.Equal(0, RingPixels(host, frame, view.options.pattern.next.rectTransform));
            host.Screenshot("keys-02-focus-in-choices");
            // Two steps back from box breathing: past the default to the user's own pattern, whose phases show.
            for (var i = 0; i < 20 && keyboard.focus != view.options.pattern.previous; i++)
            {
                host.PressKey(KeyCode.Tab);
            }
            host.PressKey(KeyCode.Enter);
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            Assert.Equal(view.rhythm.custom, view.rhythm.pattern);
            Assert.All(view.options.customPhases, p => Assert.True(p.row.activeInHierarchy));
            host.Screenshot("keys-03-own-pattern");
            for (var i = 0; i < 20 && keyboard.focus != view.options.doneButton; i++)
            {
                host.PressKey(KeyCode.Tab);
            }
            host.Screenshot("keys-04-focus-on-done");
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            Assert.False(view.options.panel.activeInHierarchy);
        });
        host.Step("the keys card", () =>
        {
            host.Type("?");
            host.Step(3);
            Assert.True(view.keysHelp.activeInHierarchy);
            host.Screenshot("keys-05-help");
        });
    }

    [Fact]
    public void The_options_and_a_charm_s_price_tag_are_reached_with_the_keyboard_alone_and_show_a_focus_ring()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetInt("Currency", 100);
        var s = MainScene.Load(host.game);
        host.Step(10);
        var keyboard = host.game.ui.keyboard;
        // Presses Tab until the control has the focus, at most 60 times, and fails if it never
        // does. It looks before it presses, so a control already focused costs no key.
        void TabTo(Selectable control)
        {
            for (var i = 0; i < 60 && keyboard.focus != control; i++)
            {
                host.PressKey(KeyCode.Tab);
            }
            Assert.Same(control, keyboard.focus);
        }

        host.Step("tab to the options and open them", () =>
        {
            TabTo(s.options.openButton);
            Assert.True(RingPixels(host, host.Capture(), s.options.openButton.rectTransform) > 30, "no focus ring round the options button");
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            Assert.True(s.options.panel.gameObject.activeSelf);
        });
        host.Step("switch a row and leave by the back button", () =>
        {
            TabTo(s.options.showInfoToggle);
            // The state is read first and compared afterwards, so the check holds whichever way
            // the switch stood.
            var before = s.options.showInfoToggle.isOn;
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            Assert.NotEqual(before, s.options.showInfoToggle.isOn);
            Assert.True(RingPixels(host, host.Capture(), s.options.showInfoToggle.rectTransform) > 30, "no focus ring round the focused switch");
            host.Screenshot("keys-06-focus-in-options");
            TabTo(s.options.backButton);
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            Assert.False(s.options.panel.gameObject.activeSelf);
        });
        host.Step("tab to a charm's price tag in the world and open its confirmation", () =>
        {
            // The price tag belongs to the world, not to a panel, yet it must be in the same Tab
            // order and answer Enter as a button does.
            var grace = s.world.priceButtons["Grace"];
            TabTo(grace);
            host.Step(2);
            host.Screenshot("keys-07-focus-on-price-tag");
            host.PressKey(KeyCode.Enter);
            host.Step(3);
            Assert.True(s.unlock.unlockPanel.gameObject.activeInHierarchy);
        });
    }

    [Fact]
    public void In_Arabic_the_breathing_choices_and_the_summary_read_from_the_right()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // Stored before the load, so the scene is built in Arabic from the start; the check of
        // rightToLeft below confirms that column 11 took effect.
        Preferences.SetString(Localization.Localization.locPrefName, Localization.Localization.columnNames[11]);
        Preferences.SetString(BreathRhythm.PATTERN_PREF, "custom");
        Preferences.SetString(BreathSession.LENGTH_PREF, "breaths");
        Preferences.SetInt(BreathSession.BREATHS_PREF, 1);
        // Without the countdown the session starts breathing at once, so the single breath is all
        // the summary step has to wait for.
        Preferences.SetString(BreathSession.COUNTDOWN_PREF, "false");
        var s = MainScene.Load(host.game);
        host.Step(10);
        Assert.True(host.game.ui.rightToLeft);
        var view = s.breathing;
        host.Tap(view.openButton.Rect());
        host.Step(3);
        host.Tap(view.optionsButton.Rect());
        host.Step(5);
        host.Step("the choices", () =>
        {
            // The row's "next" steps towards the reading direction: on the left in Arabic.
            Assert.True(host.PixelCentre(view.options.pattern.next.rectTransform).X < host.PixelCentre(view.options.pattern.previous.rectTransform).X);
            // The escapes are the Unicode left-to-right isolate and its end, which keep 4-2-6 in
            // that order inside right-to-left text. An escape takes exactly four digits, so the 4
            // after 2066 is already the pattern's first number.
            Assert.Equal("نمطي \u20664-2-6\u2069", view.options.pattern.value.text);
            host.Screenshot("arabic-01-choices");
        });
        host.Step("the summary", () =>
        {
            host.Tap(view.options.doneButton.Rect());
            // 200 frames of 0.1 s are 20 s, enough for the one breath of 4 + 2 + 6 = 12 s.
            for (var i = 0; i < 200 && view.session.state != SessionState.Finished; i++)
            {
                host.shell.Frame(0.1);
            }
            Assert.Equal(SessionState.Finished, view.session.state);
            host.Step(20);
            host.Screenshot("arabic-02-summary");
        });
    }

    [Fact]
    public void The_mini_window_breathes_on_top_of_another_window_and_gives_the_full_window_back()
    {
        using var other = Process.Start(new ProcessStartInfo("xmessage") { ArgumentList = { "-geometry", "600x400+0+0", "Another window" }, UseShellExecute = false, RedirectStandardError = true })!;
        var otherErrors = new System.Text.StringBuilder();
        // The event is raised on another thread than the test's, and StringBuilder is not
        // thread-safe, so writer and reader both lock it. Reading the stream also keeps its pipe
        // from filling up and blocking xmessage.
        other.ErrorDataReceived += (_, e) => { lock (otherErrors) { otherErrors.AppendLine(e.Data); } };
        other.BeginErrorReadLine();
        try
        {
            // The other window has to be listed before the stacking is compared: a missing name
            // has index -1, and the small window would then count as above it with nothing
            // beneath.
            if (!WaitForWindow("xmessage", other))
            {
                lock (otherErrors)
                {
                    Assert.Fail($"the other window did not appear ({(other.HasExited ? $"xmessage exited with {other.ExitCode}" : "xmessage still runs")}; xmessage said: {otherErrors}; the X server lists: {string.Join(", ", StackingOrder())})");
                }
            }
            using var host = WindowTestHost.Open();
            var s = LoadWithBox(host, 3);
            var view = s.breathing;
            // The view gets the desktop's window control from the test, told that the app did not
            // start small, so that there is a full window to go back to.
            var window = new Shell.DesktopWindowControl(startedMini: false);
            view.mini.window = window;
            host.Tap(view.openButton.Rect());
            host.Step(10);

            host.Step("open the small window", () =>
            {
                host.Tap(view.optionsButton.Rect());
                host.Step(3);
                host.Tap(view.options.miniButton.Rect());
                // The new size reaches the game through later frames, so it is waited for rather
                // than read right after the tap.
                Assert.True(host.WaitUntil(() => host.game.screenWidth == Shell.DesktopWindowControl.MINI_SIZE && host.game.screenHeight == Shell.DesktopWindowControl.MINI_SIZE, 2f));
                Assert.True(Raylib.IsWindowState(ConfigFlags.TopmostWindow), "the small window is not marked to stay on top");
                Assert.True(Raylib.IsWindowState(ConfigFlags.UndecoratedWindow), "the small window has a frame");
                Assert.True(Raylib.IsWindowState(ConfigFlags.ResizableWindow), "the small window cannot be resized");
                var stack = StackingOrder();
                // StackingOrder lists the bottom window first, so the higher index is the window
                // nearer the user.
                Assert.True(stack.IndexOf("Velmora") > stack.IndexOf("xmessage"), "the small window is below the other: " + string.Join(", ", stack));
                Assert.True(host.WaitUntil(() => view.control.phase == BreathPhase.HoldIn, 8f));
                host.Step(60);
                host.Screenshot("mini-01-hold");
            });
            host.Step("back to the full window", () =>
            {
                host.Tap(view.miniCloseButton.Rect());
                Assert.True(host.WaitUntil(() => host.game.screenWidth == 540 && host.game.screenHeight == 960, 2f));
                Assert.False(Raylib.IsWindowState(ConfigFlags.TopmostWindow));
                Assert.False(Raylib.IsWindowState(ConfigFlags.UndecoratedWindow));
                Assert.True(view.closeButton.gameObject.activeInHierarchy);
                host.Step(10);
                host.Screenshot("mini-02-back-to-full");
            });
        }
        finally
        {
            // This runs after a failed check too, so the other window never outlives the test and
            // covers the next one's. Kill only asks for the end; the wait makes sure of it.
            if (!other.HasExited)
            {
                other.Kill();
            }
            other.WaitForExit();
        }
    }

    /// <summary>
    /// Runs the built app on a data folder of its own, stops it with a signal and then opens its
    /// store to see what was saved. The store is opened by the test only before the app starts and
    /// after it has ended.
    /// </summary>
    [Fact]
    public async Task The_app_started_with_mini_opens_only_the_small_window_and_keeps_its_session_when_it_quits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-mini-" + Guid.NewGuid().ToString("N"));
        var paths = new AppPaths(dir, Path.Combine(dir, "cache"));
        try
        {
            Directory.CreateDirectory(dir);
            // The inner block closes the store before the app starts. The answers in it keep the
            // start-up questions and the first run from standing in the way of the session.
            using (var store = PreferencesStore.Open(paths.preferencesFile))
            {
                store.Write(new PreferencesBatch().SetString("FirstRun", "False").SetString("AllowAds", "false").SetString("ShowInfo", "false").SetString("ShowBonus", "false"));
            }
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll"), DesktopApp.MINI_SWITCH, AppPaths.DATA_DIR_SWITCH, dir })
            {
                psi.ArgumentList.Add(a);
            }
            using var app = Process.Start(psi)!;
            // Both redirected streams are read while the app runs, since a full pipe would block
            // it. The error text is kept for the failure message; the standard output is dropped.
            var output = app.StandardError.ReadToEndAsync();
            _ = app.StandardOutput.ReadToEndAsync();
            try
            {
                Assert.True(WaitForWindow("Velmora", app), $"the small window did not appear{(app.HasExited ? $" (the app exited with {app.ExitCode})" : "")}");
                var (width, height) = Geometry("Velmora");
                Assert.Equal((Shell.DesktopWindowControl.MINI_SIZE, Shell.DesktopWindowControl.MINI_SIZE), (width, height));
                // A breath of the default pace is six seconds; the window breathes on its own.
                await Task.Delay(TimeSpan.FromSeconds(7.5));
            }
            finally
            {
                // SIGTERM, as a session's shutdown sends; the app quits as its close button would.
                Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
                // An app that ignores the signal is killed with its children so that the test can
                // end; its exit code is then not 0, and the check below fails.
                if (!app.WaitForExit(TimeSpan.FromSeconds(20)))
                {
                    app.Kill(entireProcessTree: true);
                }
            }
            // Completes once the error stream is closed, so the text holds all the app printed up
            // to its end.
            var printed = await output;
            Assert.True(app.ExitCode == 0, "the app ended with " + app.ExitCode + ":\n" + printed);
            using var after = PreferencesStore.Open(paths.preferencesFile);
            var session = Assert.Single(after.sessions.all);
            Assert.True(session.breaths >= 1, "the session breathed " + session.breaths + " breaths");
            Assert.Equal("In and out 3-3", session.pattern);
        }
        finally
        {
            // Microsoft.Data.Sqlite keeps pooled connections open after they are disposed.
            // Clearing the pools closes the database file before its folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_choices_card_keeps_its_rows_under_the_pointer_and_the_session_waits_behind_it()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        Preferences.SetString(BreathSession.LENGTH_PREF, "minutes");
        // Five minutes are far longer than the test runs in game time, so the session cannot
        // finish by itself; a change of its state comes from the choices card.
        Preferences.SetInt(BreathSession.MINUTES_PREF, 5);
        Preferences.SetString(BreathSession.COUNTDOWN_PREF, "false");
        var s = MainScene.Load(host.game);
        host.Step(10);
        var view = s.breathing;
        var options = view.options;

        host.Step("a session with a length shows the pace, not a caption", () =>
        {
            host.Tap(view.openButton.Rect());
            Assert.True(host.WaitUntil(() => view.session.state == SessionState.Running, 3f), "the session did not start");
            host.Step(30);
            Assert.False(view.patternCaption.gameObject.activeInHierarchy, "caption shown: " + view.patternCaption.text);
            host.Screenshot("choices-01-session-with-length");
        });
        var spot = System.Numerics.Vector2.Zero;
        host.Step("open the choices: the breathing holds", () =>
        {
            host.Tap(view.optionsButton.Rect());
            host.Step(5);
            Assert.Equal(SessionState.Paused, view.session.state);
            // Measured once and reused for each tap below. If the card moved its rows as the
            // pattern changes, the later taps would miss the arrow and the list of patterns would
            // come out wrong.
            spot = host.PixelCentre(options.pattern.next.rectTransform);
            host.Screenshot("choices-02-open");
        });
        host.Step("click the pattern arrow on one spot to my pattern and round again", () =>
        {
            var seen = new List<string>();
            // One tap for each choice goes once round. From the default pattern the taps give the
            // other presets in order, then the user's own pattern, then the default again.
            foreach (var _ in view.rhythm.choices)
            {
                host.Tap(spot);
                host.Step(3);
                seen.Add(view.rhythm.pattern.id);
                if (view.rhythm.pattern.id == view.rhythm.custom.id)
                {
                    host.Screenshot("choices-03-my-pattern");
                }
            }
            Assert.Equal([.. BreathPattern.presets.Skip(1).Select(p => p.id), view.rhythm.custom.id, BreathPattern.defaultPattern.id], seen);
            // Opening the card only paused the session; choosing another pattern ended it.
            Assert.Equal(SessionState.Idle, view.session.state);
        });
        host.Step("close the choices: a new session begins", () =>
        {
            host.Tap(options.doneButton.rectTransform);
            host.Step(5);
            Assert.Equal(SessionState.Running, view.session.state);
            // The session cut short by the new pattern must leave no record, and the one just
            // begun has none yet.
            Assert.Empty(host.game.preferences.sessions.all);
        });
    }

    /// <summary>
    /// The inner size of the window with this name, in pixels. Single throws when a line is missing
    /// or doubled, so a window that cannot be found fails the test instead of giving a size of
    /// zero.
    /// </summary>
    private static (int width, int height) Geometry(string name)
    {
        var psi = new ProcessStartInfo("xwininfo") { ArgumentList = { "-name", name }, RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n').Select(l => l.Trim()).ToList();
        p.WaitForExit();
        // Takes what follows the key on its line: "Width: 300" gives 300.
        int Read(string key) => int.Parse(lines.Single(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return (Read("Width:"), Read("Height:"));
    }

    /// <summary>The top-level windows' names, bottom of the stack first, as the X server keeps them.</summary>
    private static List<string> StackingOrder()
    {
        var psi = new ProcessStartInfo("xwininfo") { ArgumentList = { "-root", "-children" }, RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        // The output is read to its end before the wait; waiting first could hang both processes
        // on a full pipe.
        var lines = p.StandardOutput.ReadToEnd().Split('\n');
        p.WaitForExit();
        // xwininfo lists the children top of the stack first.
        var names = lines.Where(l => l.TrimStart().StartsWith("0x", StringComparison.Ordinal))
            .Select(l => l.Contains("\"Velmora\"", StringComparison.Ordinal) ? "Velmora" : l.Contains("xmessage", StringComparison.OrdinalIgnoreCase) ? "xmessage" : "")
            .Where(n => n.Length > 0).ToList();
        // Turned round in place, since callers compare indexes. With the app on top, xwininfo
        // gives Velmora, xmessage, and the result is xmessage at 0 and Velmora at 1. Other windows
        // were dropped above.
        names.Reverse();
        return names;
    }

    /// <summary>
    /// Asks for the window list every 100 ms until the name is in it. False means that 30 s passed
    /// or that the owner ended, which callers tell apart by its HasExited. Only "Velmora" and
    /// "xmessage" can be found, as StackingOrder gives no other names.
    /// </summary>
    internal static bool WaitForWindow(string name, Process owner)
    {
        // A loaded machine can be slow to start a client; a client that has exited will not show a window.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && !owner.HasExited)
        {
            if (StackingOrder().Contains(name))
            {
                return true;
            }
            Task.Delay(100).Wait();
        }
        return false;
    }

    /// <summary>How wide the glowing shape is across the middle of the view, in pixels.</summary>
    private static int GlowWidth(Engine.Texture2D frame)
    {
        // One row at 45% of the frame's height stands for the shape. The matching pixels in it are
        // counted, not the distance between the outermost ones, so a gap makes the result smaller.
        var row = (int)(frame.height * 0.45f);
        var count = 0;
        for (var x = 0; x < frame.width; x++)
        {
            var c = frame.GetPixel(x, row);
            // Blue must be bright enough and clearly stronger than red: blue 0.5 with red 0.3
            // counts, blue 0.5 with red 0.45 does not.
            if (c.b > 0.3f && c.b > c.r + 0.08f)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Pixels of the focus ring's colour in a band just outside the control.</summary>
    private static int RingPixels(WindowTestHost host, Engine.Texture2D frame, RectTransform control)
    {
        // The control's opposite corners in pixels, from its relative positions (0, 0) and (1, 1).
        var low = host.PixelAt(control, 0, 0);
        var high = host.PixelAt(control, 1, 1);
        // The band is 30 canvas units wide, turned into pixels at the window's scale and rounded
        // up: at a scale of 0.5 it is 15 pixels.
        var pad = (int)Math.Ceiling(Engine.Canvas.ScaleFor(host.game.screenWidth, host.game.screenHeight) * 30);
        var count = 0;
        for (var x = (int)low.X - pad; x <= (int)high.X + pad; x++)
        {
            for (var y = (int)low.Y - pad; y <= (int)high.Y + pad; y++)
            {
                // The control's own face is left out, so a button of a similar colour does not
                // pass for its ring. The band may reach past the frame's edge, where there is no
                // pixel to read.
                var inside = x >= low.X && x <= high.X && y >= low.Y && y <= high.Y;
                if (inside || x < 0 || y < 0 || x >= frame.width || y >= frame.height)
                {
                    continue;
                }
                // The frame's rows run against the y used here, so y = 0 reads row height - 1.
                var c = frame.GetPixel(x, frame.height - 1 - y);
                // Yellowish: strong red and green with limited blue. White fails on its blue,
                // which is above 0.55.
                if (c.r > 0.7f && c.g > 0.6f && c.b < 0.55f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The leftmost and rightmost columns, in engine pixels, with white text ink in a band about a height.</summary>
    private static (float left, float right) WhiteColumns(Engine.Texture2D shown, int centreY)
    {
        // The three channels together reach at most 3, so all must be nearly full: (1, 1, 0.9)
        // gives 2.9 and counts, three times 0.93 gives 2.79 and does not.
        static bool White(Engine.Color c) => c.r + c.g + c.b > 2.8f;
        // Started the wrong way round, so the first column with ink sets both ends; if none has
        // any, right stays below left and the check at the end fails.
        var (left, right) = (float.MaxValue, float.MinValue);
        for (var x = 0; x < shown.width; x++)
        {
            var count = 0;
            // Up to 60 rows about the centre, cut off at the frame's edges.
            for (var y = Math.Max(0, centreY - 30); y < Math.Min(shown.height, centreY + 30); y++)
            {
                count += White(shown.GetPixel(x, shown.height - 1 - y)) ? 1 : 0;
            }
            // A column needs four white pixels, so a stray bright dot does not widen the span.
            if (count >= 4)
            {
                (left, right) = (MathF.Min(left, x), MathF.Max(right, x));
            }
        }
        Assert.True(right >= left, "the prompt drew no ink");
        return (left, right);
    }
}
