/*
 * Checks how the app moves between its views: the back key's order of buttons, panels that hide
 * and restore one another, quitting, switching on the main view, and the maintenance tools. Most
 * tests build a small scene by hand inside the Load callback, keep a reference to its objects in
 * locals, run a step so that components have started, and then act and look at which objects are
 * active. One test compares the back key's list in the complete app, and the last runs the
 * maintenance command on a temporary folder without a game.
 */
using Velmora.Bonus;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Navigation;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// Each press adds the button's name to the shared list, so one comparison shows which buttons
    /// were pressed, in what order and how often.
    /// </summary>
    private static Button CountingButton(string name, GameObject? parent, List<string> pressed)
    {
        var button = new GameObject(name, parent).AddComponent<Button>();
        button.onClick.AddListener(() => pressed.Add(name));
        return button;
    }

    [Fact]
    public void The_back_key_presses_only_the_first_active_button_of_its_list_and_nothing_when_none_is_active()
    {
        using var t = new TestGame();
        var pressed = new List<string>();
        GameObject? options = null;
        GameObject? bonus = null;
        Button? bonusOK = null;
        Button? quitNo = null;
        t.Load(_ =>
        {
            options = new GameObject("Options");
            bonus = new GameObject("Bonus");
            var handler = new GameObject("Managers").AddComponent<EscapeHandler>();
            // Registered out of their order: the priority decides, not the order the views come in.
            quitNo = CountingButton("QuitNo", null, pressed);
            handler.Register(quitNo, BackKeyPriority.QuitPanelNoButton);
            bonusOK = CountingButton("BonusOK", bonus, pressed);
            handler.Register(bonusOK, BackKeyPriority.BonusOKButton);
            handler.Register(CountingButton("BonusSkip", bonus, pressed), BackKeyPriority.BonusSkipButton);
            handler.Register(CountingButton("OptionsBack", options, pressed), BackKeyPriority.OptionsBackButton);
        });
        // The handler starts in this step and settles its order; buttons have to be registered
        // before it.
        t.Step();
        // These two come after OptionsBack and BonusSkip in the order. With them off, hiding the
        // other two later leaves the key nothing to press.
        quitNo!.gameObject.SetActive(false);
        bonusOK!.gameObject.SetActive(false);

        // OptionsBack and BonusSkip are both active now. A single entry shows that one key press
        // stops at the first button and does not run on to the next.
        t.runner.PressKey(KeyCode.Escape);
        Assert.Equal(["OptionsBack"], pressed);

        // Hides the button through its parent, which passes the key on to BonusSkip.
        options!.SetActive(false);
        t.runner.PressKey(KeyCode.Escape);
        Assert.Equal(["OptionsBack", "BonusSkip"], pressed);

        // A button whose parent is hidden is not active in the scene, even though its own flag is on.
        bonus!.SetActive(false);
        t.runner.PressKey(KeyCode.Escape);
        // One more frame, so that a press or a quit that came late would still be seen.
        t.Step();
        Assert.Equal(["OptionsBack", "BonusSkip"], pressed);
        // With no active button the key is simply ignored; it does not end the app.
        Assert.False(t.game.quitRequested);
    }

    [Fact]
    public void Every_view_of_the_main_scene_gives_the_back_key_its_buttons_the_named_ones_first_in_their_order()
    {
        using var app = AppDriver.StartOnMainView();
        var s = app.scene;
        // Position decides here, because the key presses the first active button. The quit panel's
        // noButton, for example, is reached only while quit.openButton, which stands before it, is
        // not active.
        Button[] named =
        [
            s.options.backButton, s.meditate.backButton, s.bonus.skipButton, s.bonus.okButton, s.tutorial.okButton, s.welcome.okButton,
            s.unlock.noButton, s.unlock.okButton, s.love.backButton, s.secrets.backButton, s.secrets.hideSecretButton, s.quit.openButton,
            s.quit.noButton, s.rank.backButton, s.play.backButton, s.play.attention.closeButton,
        ];
        // The rest in the order their views are built; only the order of one view's own buttons matters.
        Button[] others =
        [
            s.breathing.miniWindow.stayButton, s.breathing.miniCloseButton, s.breathing.keysHelpCloseButton, s.breathing.options.doneButton, s.breathing.closeButton,
            s.history.backButton, s.reminders.okButton, s.options.audioPanel.backButton, s.options.remindersPanel.backButton, s.options.feedbackBackButton,
            .. s.options.sync is null ? Array.Empty<Button>() : [s.options.sync.subPanel.backButton],
            s.unlock.shareSheet.closeButton!, s.background.unlockNoButton, s.background.placementDoneButton, s.background.backButton, s.wonders.closeButton,
        ];
        // Compares the whole sequence, so a view that registers another button, or views built in
        // another order, must be matched in the lists above.
        Assert.Equal([.. named, .. others], s.escapeHandler.allButtons);
    }

    [Fact]
    public void A_named_place_in_the_back_keys_order_takes_one_button_the_views_close_buttons_any_number_and_none_comes_after_the_start()
    {
        using var t = new TestGame();
        EscapeHandler? handler = null;
        t.Load(_ =>
        {
            handler = new GameObject("Managers").AddComponent<EscapeHandler>();
            handler.Register(new GameObject("Back").AddComponent<Button>(), BackKeyPriority.LoveBackButton);
            // A named place holds one button, and a second is refused at registration. The list
            // checked below still has "Back" alone in that place.
            Assert.Throws<InvalidOperationException>(() => handler.Register(new GameObject("Other").AddComponent<Button>(), BackKeyPriority.LoveBackButton));
            // Without a priority a button goes behind the named ones, and such buttons keep the
            // order in which they were registered.
            handler.Register(new GameObject("CloseA").AddComponent<Button>());
            handler.Register(new GameObject("CloseB").AddComponent<Button>());
        });
        t.Step();
        Assert.Equal(["Back", "CloseA", "CloseB"], handler!.allButtons.Select(b => b.gameObject.name));
        // Once started, the order is settled: a late button would never be pressed, so it is refused.
        Assert.Throws<InvalidOperationException>(() => handler.Register(new GameObject("Late").AddComponent<Button>()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_options_sub_panel_hides_the_options_without_the_main_view_and_restores_its_returnToMain(bool returnToMain)
    {
        using var t = new TestGame();
        OptionsPanel? options = null;
        GameObject? sub = null;
        GameObject? mainView = null;
        GameObject? feedback = null;
        t.Load(_ =>
        {
            mainView = new GameObject("Overlay");
            feedback = new GameObject("Feedback");
            var o = new GameObject("Options");
            // Switched off before the component is added, so that the panel has its references by
            // the time it is first shown.
            o.SetActive(false);
            options = o.AddComponent<OptionsPanel>();
            options.canvasOverlay = mainView;
            options.feedbackForm = feedback;
            sub = new GameObject("Audio");
            sub.SetActive(false);
            sub.AddComponent<OptionsSubPanel>().optionsPanel = options;
        });
        t.Step();
        // Opening the options hides the main view and the feedback form, both of which were active
        // until now.
        options!.ShowPanel();
        Assert.False(mainView!.activeSelf);
        Assert.False(feedback!.activeSelf);
        // Set after the panel is open and before the sub-panel appears, so this is the value the
        // sub-panel has to put aside and give back.
        options.returnToMain = returnToMain;

        // Activating the sub-panel is all it takes. It clears returnToMain while it closes the
        // options, which keeps the main view from appearing behind it.
        sub!.SetActive(true);
        Assert.False(options.gameObject.activeSelf);
        Assert.False(options.returnToMain);
        Assert.False(mainView.activeSelf);

        // Switching the sub-panel off reverses the handover: the options return with their earlier
        // returnToMain, and the main view is still hidden.
        sub.SetActive(false);
        Assert.True(options.gameObject.activeSelf);
        Assert.Equal(returnToMain, options.returnToMain);
        Assert.False(mainView.activeSelf);

        // The restored flag now takes effect: with true the main view comes back, with false it
        // stays hidden.
        options.HidePanel();
        Assert.Equal(returnToMain, mainView.activeSelf);
    }

    /// <summary>
    /// The objects the information panel tests look at. LoadInfo fills the fields before it hands
    /// the scene out, hence the null! initialisers.
    /// </summary>
    private sealed class InfoScene
    {
        public TutorialPanel info = null!;
        public GameObject bonus = null!;
        public GameObject overlay = null!;
    }

    /// <summary>
    /// Builds the information panel with the button that leads on to the bonus panel. Both panels
    /// are still off on return and the overlay is on, so each test decides when the information
    /// panel is first shown.
    /// </summary>
    private static InfoScene LoadInfo(TestGame t)
    {
        var s = new InfoScene();
        t.Load(_ =>
        {
            var bank = new GameObject("Bank").AddComponent<CurrencyManager>();
            s.overlay = new GameObject("Overlay");
            s.bonus = new GameObject("Bonus");
            s.bonus.SetActive(false);
            var o = new GameObject("Info");
            // Off while it is being wired, because switching it on is what makes it consult
            // ShowInfo and perhaps move on to the bonus panel.
            o.SetActive(false);
            s.info = o.AddComponent<TutorialPanel>();
            s.info.canvasOverlay = s.overlay;
            var opener = new GameObject("OK", o).AddComponent<GoToBonusPanelButton>();
            opener.currencyManager = bank;
            opener.bonusPanel = s.bonus;
            opener.infoPanel = o;
            s.info.goToBonusPanelButton = opener;
        });
        t.Step();
        return s;
    }

    [Fact]
    public void With_ShowInfo_false_the_information_panel_hands_straight_over_unless_asked_for_this_once()
    {
        using var t = new TestGame();
        var s = LoadInfo(t);
        // Storing it after the scene has loaded is early enough, since the panel consults it each
        // time it is switched on.
        Preferences.SetString("ShowInfo", "false");

        // No frame runs between this line and the checks: the panel has already closed itself and
        // opened the bonus panel when SetActive returns.
        s.info.gameObject.SetActive(true);
        Assert.False(s.info.gameObject.activeSelf);
        Assert.True(s.bonus.activeSelf);
        // Reset, so that the check below can tell whether the bonus panel was opened again.
        s.bonus.SetActive(false);

        // Must come before the panel is switched on. It covers one showing, during which the panel
        // stays open and hides the overlay.
        s.info.DoNotRespectPlayerPrefThisTime();
        s.info.gameObject.SetActive(true);
        Assert.True(s.info.gameObject.activeSelf);
        Assert.False(s.overlay.activeSelf);
        Assert.False(s.bonus.activeSelf);
        // Closes the panel, so that the next SetActive is a real switch from off to on.
        s.info.DisableCharmsPanel();

        // The exemption is used up and the stored "false" counts again.
        s.info.gameObject.SetActive(true);
        Assert.False(s.info.gameObject.activeSelf);
    }

    /// <summary>
    /// Only the exact text "false" skips the panel: a missing value shows it, and so does "False",
    /// because case matters.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("true")]
    [InlineData("False")]
    public void Any_ShowInfo_but_false_shows_the_information_panel(string? showInfo)
    {
        using var t = new TestGame();
        var s = LoadInfo(t);
        // Null stands for a preference that was never stored, so nothing is written.
        if (showInfo is not null)
        {
            Preferences.SetString("ShowInfo", showInfo);
        }
        s.info.gameObject.SetActive(true);
        Assert.True(s.info.gameObject.activeSelf);
        Assert.False(s.overlay.activeSelf);
        Assert.False(s.bonus.activeSelf);
    }

    [Fact]
    public void Quit_clears_the_confirmation_at_once_plays_the_farewell_and_ends_the_app_after_its_delay()
    {
        using var t = new TestGame();
        QuitButton? quit = null;
        t.Load(_ =>
        {
            var panel = new GameObject("QuitPanel");
            quit = panel.AddComponent<QuitButton>();
            quit.exitText = new GameObject("Exit", panel);
            quit.yesButton = new GameObject("Yes", panel);
            quit.noButton = new GameObject("No", panel);
            quit.hearty = new GameObject("Hearty", panel);
            quit.starry = new GameObject("Starry", panel);
            quit.farewellText = new GameObject("Farewell", panel);
            // The farewell text and the corner begin hidden and the particles do not start by
            // themselves, so finding them on or playing later shows that Quit did it.
            quit.farewellText.SetActive(false);
            var corner = new GameObject("TopLeft", panel);
            quit.topLeftAnim = corner.AddComponent<CornerAnimation>();
            quit.topLeftAnim.target = corner.AddComponent<RectTransform>();
            quit.topLeftAnim.from = new System.Numerics.Vector2(-600, 1000);
            quit.topLeftAnim.to = new System.Numerics.Vector2(-200, 300);
            corner.SetActive(false);
            quit.particles = new GameObject("Particles", panel).AddComponent<ParticleSystem>();
            quit.particles.playOnAwake = false;
        });
        t.Step();
        quit!.Quit();
        // Checked without a frame in between: the confirmation has gone, and the farewell has
        // begun, by the time Quit returns.
        Assert.All(new[] { quit.exitText, quit.yesButton, quit.noButton, quit.hearty, quit.starry }, o => Assert.False(o!.activeSelf));
        Assert.True(quit.farewellText!.activeSelf);
        Assert.True(quit.particles!.isPlaying);
        Assert.True(quit.topLeftAnim!.isPlaying);
        Assert.True(quit.topLeftAnim.target!.gameObject.activeSelf);

        // The two runs enclose the delay: no quit after about 1.45 seconds, but one by about 1.55.
        t.RunFor(1.45f);
        Assert.False(t.game.quitRequested);
        t.RunFor(0.1f);
        Assert.True(t.game.quitRequested);
    }

    [Fact]
    public void The_main_view_is_switched_on_as_the_scene_loads_before_any_first_frame()
    {
        using var t = new TestGame();
        GameObject[] parts = [];
        Probe? probe = null;
        t.Load(_ =>
        {
            parts = [new GameObject("Camera"), new GameObject("Root"), new GameObject("Overlay"), new GameObject("Panels")];
            // The parts start switched off, so only EnableMainUIOnLoad can have made them active.
            foreach (var p in parts)
            {
                p.SetActive(false);
            }
            // Sits below the overlay to show that a component there becomes active and enabled
            // together with its parent.
            probe = new GameObject("Probe", parts[2]).AddComponent<Probe>();
            var on = new GameObject("Managers").AddComponent<EnableMainUIOnLoad>();
            on.mainCameraCoreObject = parts[0];
            on.rootCoreObject = parts[1];
            on.canvasOverlayObject = parts[2];
            on.panelsParentObject = parts[3];
        });
        // No step is run after Load, so the parts must already be on when loading ends.
        Assert.All(parts, p => Assert.True(p.activeSelf));
        Assert.True(probe!.isActiveAndEnabled);
    }

    /// <summary>
    /// Has no behaviour of its own; it is there for its isActiveAndEnabled state.
    /// </summary>
    private sealed class Probe : Component
    {
    }

    [Fact]
    public void The_maintenance_tools_hide_and_show_the_main_user_interface_and_log_when_there_is_nothing_to_do()
    {
        using var t = new TestGame();
        InspectorTools? tools = null;
        GameObject? overlay = null;
        t.Load(_ =>
        {
            // The tools are given no reference to the overlay; the tag marks it as part of the
            // main user interface.
            overlay = new GameObject("Overlay") { tag = InspectorTools.MAIN_UI_TAG };
            tools = new GameObject("Tools").AddComponent<InspectorTools>();
        });
        t.Step();
        tools!.DisableMainUI();
        Assert.False(overlay!.activeSelf);
        // The overlay is already hidden, so this call finds nothing to disable and logs an error
        // instead of throwing.
        tools.DisableMainUI();
        Assert.True(Log.Contains("No game objects found to disable; is the Main UI not currently enabled?", LogLevel.Error));
        // Brings back the overlay although it is inactive at this point.
        tools.EnableMainUI();
        Assert.True(overlay.activeSelf);
    }

    [Fact]
    public void The_maintenance_switch_erases_the_stored_preferences_of_the_data_folder_it_is_given()
    {
        // The random part of the name gives each run a folder of its own, so runs at the same time
        // cannot disturb each other.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-maintenance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Closed again before the command runs, which opens the same database itself.
            using (var store = PreferencesStore.Open(Path.Combine(dir, "preferences.db")))
            {
                store.SetInt("Currency", 40);
                store.SetString("ShowInfo", "false");
            }
            File.WriteAllText(Path.Combine(dir, InspectorTools.PROGRESS_FILE_NAME), "progress");
            var output = new StringWriter();
            var errors = new StringWriter();

            // An unknown action returns the usage exit code and writes the usage text to the error
            // output.
            Assert.Equal(Velmora.Core.ExitCodes.USAGE, InspectorTools.RunCommand(["--maintenance", "erase-everything", "--data-dir", dir], _ => null, output, errors));
            Assert.Contains(InspectorTools.USAGE, errors.ToString(), StringComparison.Ordinal);
            Assert.Equal(0, InspectorTools.RunCommand(["--maintenance", "erase-prefs", "--data-dir", dir], _ => null, output, errors));
            using (var store = PreferencesStore.Open(Path.Combine(dir, "preferences.db")))
            {
                Assert.Empty(store.keys);
            }
            // Erasing the preferences leaves the progress file in place; that takes the separate
            // action below.
            Assert.True(File.Exists(Path.Combine(dir, InspectorTools.PROGRESS_FILE_NAME)));
            // The switches come in the other order here, and the command accepts both.
            Assert.Equal(0, InspectorTools.RunCommand(["--data-dir", dir, "--maintenance", "erase-progress"], _ => null, output, errors));
            Assert.False(File.Exists(Path.Combine(dir, InspectorTools.PROGRESS_FILE_NAME)));
        }
        finally
        {
            // Pooled connections can keep the database file open after their store is disposed,
            // and on Windows an open file cannot be deleted. The pools are therefore cleared
            // first, also when an assertion has failed.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
