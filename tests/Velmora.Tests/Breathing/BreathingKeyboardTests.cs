/*
 * Works the breathing view, the main view and the options through the keyboard alone and checks
 * where the focus goes and what the keys do. Press feeds one key and steps the scene once, and
 * TabTo repeats Tab until the wanted control has the focus. Reachable lists the controls in focus
 * order for what is on top at that moment, so it has to be read again after a panel opens or
 * closes. Keys act on the focused control first; Space pauses the session only when nothing has
 * the focus.
 */
using Velmora.Engine;

namespace Velmora.Tests.Breathing;

public sealed class BreathingKeyboardTests
{
    /// <summary>
    /// The key is only fed here and acted on during the step, so the result can be checked on
    /// return. A step per press also keeps two presses of one key apart.
    /// </summary>
    private static void Press(BreathingScene s, KeyCode key)
    {
        s.game.input.FeedKeyDown(key);
        s.t.Step();
    }

    private static void TabTo(BreathingScene s, Selectable control)
    {
        // Presses nothing if the control already has the focus. Forty presses bound the search, so
        // a control outside the focus order ends in the assertion instead of an endless loop; a
        // longer focus order would need a higher bound.
        for (var i = 0; i < 40 && s.game.ui.keyboard.focus != control; i++)
        {
            Press(s, KeyCode.Tab);
        }
        Assert.Same(control, s.game.ui.keyboard.focus);
    }

    private static bool Within(GameObject o, GameObject root)
    {
        // Climbs from the object through its parents, so the root counts as within itself. Running
        // out of parents means the object lies elsewhere.
        for (var p = o; p is not null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void ShiftTabGoesBackTheWayTabCame()
    {
        using var s = new BreathingScene();
        s.Open();
        var cycle = s.game.ui.keyboard.Reachable();
        // Three controls are needed for the first, second and last to differ; with fewer, going
        // back and wrapping round could not be told apart.
        Assert.True(cycle.Count >= 3);
        Press(s, KeyCode.Tab);
        Press(s, KeyCode.Tab);
        Assert.Same(cycle[1], s.game.ui.keyboard.focus);
        // Shift stays held until it is cleared below. The two presses under it go from the second
        // control to the first and then wrap to the last.
        s.game.input.shift = true;
        Press(s, KeyCode.Tab);
        Assert.Same(cycle[0], s.game.ui.keyboard.focus);
        Press(s, KeyCode.Tab);
        Assert.Same(cycle[^1], s.game.ui.keyboard.focus);
        s.game.input.shift = false;
        Press(s, KeyCode.Tab);
        Assert.Same(cycle[0], s.game.ui.keyboard.focus);
    }

    [Fact]
    public void TabReachesEveryControlOnTopAndEnterUsesIt()
    {
        using var s = new BreathingScene();
        var view = s.ctx.breathing;
        s.Open();
        var cycle = s.game.ui.keyboard.Reachable();
        // Superset takes the required controls first and accepts extra ones, so adding a control
        // to the view does not break this check.
        Assert.Superset(new HashSet<Selectable> { view.closeButton, view.optionsButton, view.pauseButton, view.secondsSlider }, cycle.ToHashSet());
        // The button that opened the view lies behind it and must not take the focus.
        Assert.DoesNotContain(view.openButton, cycle);

        TabTo(s, view.secondsSlider);
        var before = view.secondsSlider.value;
        Press(s, KeyCode.Right);
        // One arrow press moves the slider by half a second and stores the result, just as
        // dragging it would.
        Assert.Equal(before + 0.5f, view.secondsSlider.value);
        Assert.Equal(before + 0.5f, Preferences.GetFloat("BreatheSeconds"));

        TabTo(s, view.optionsButton);
        Press(s, KeyCode.Enter);
        Assert.True(view.options.panel.activeInHierarchy);
        // With the choices open, the focus goes round their card only.
        var options = s.game.ui.keyboard.Reachable();
        Assert.All(options, c => Assert.True(Within(c.gameObject, view.options.panel), c.name + " lies behind the card"));
        Selectable[] expected = [view.options.pattern.previous, view.options.pattern.next, view.options.length.next, view.options.countdown, view.options.historyButton, view.options.miniButton, view.options.doneButton];
        Assert.Superset(expected.ToHashSet(), options.ToHashSet());

        // Default is the pattern on opening and box follows it, so one press of the arrow selects
        // box.
        TabTo(s, view.options.pattern.next);
        Press(s, KeyCode.Enter);
        Assert.Equal("box", view.rhythm.pattern.id);
        TabTo(s, view.options.countdown);
        Press(s, KeyCode.Enter);
        // The switch starts on, so a single press stores "false".
        Assert.Equal("false", Preferences.GetString("BreatheCountdown"));
        TabTo(s, view.options.doneButton);
        Press(s, KeyCode.Enter);
        Assert.False(view.options.panel.activeInHierarchy);

        // A tap ends the keyboard's focus, so the ring shows only to someone using the keys.
        Assert.NotNull(s.game.ui.keyboard.focus);
        s.app.Tap(view.pauseButton);
        Assert.Null(s.game.ui.keyboard.focus);
    }

    [Fact]
    public void OnTheMainViewAndInTheOptionsTabReachesEveryControlATapCouldReach()
    {
        using var s = new BreathingScene();
        var main = s.ctx.main.mainButtons.GetComponentsInChildren<Button>().Where(b => b.IsInteractable()).ToList();
        Assert.NotEmpty(main);
        var reached = new HashSet<Selectable>();
        // The number of presses must be at least the number of controls in the focus order, or the
        // last ones are never visited; repeats do no harm in a set.
        for (var i = 0; i < 60; i++)
        {
            Press(s, KeyCode.Tab);
            reached.Add(s.game.ui.keyboard.focus!);
        }
        Assert.Superset(main.Cast<Selectable>().ToHashSet(), reached);

        TabTo(s, s.ctx.options.openButton);
        Press(s, KeyCode.Enter);
        var panel = s.ctx.options.panel.gameObject;
        Assert.True(panel.activeInHierarchy);
        // Built from the panel's own objects instead of asking the keyboard, which gives an
        // independent list to hold the focus order against.
        var inPanel = panel.GetComponentsInChildren<Selectable>().Where(c => c.isActiveAndEnabled && c.IsInteractable()).ToHashSet();
        var cycle = s.game.ui.keyboard.Reachable();
        Assert.All(cycle, c => Assert.Contains(c, inPanel));
        Assert.Contains(s.ctx.options.backButton, cycle);
        TabTo(s, s.ctx.options.backButton);
        Press(s, KeyCode.Enter);
        Assert.False(panel.activeInHierarchy);
    }

    [Fact]
    public void TheViewsKeysPauseChangeThePaceMuteAndShowThemselves()
    {
        using var s = new BreathingScene();
        var view = s.ctx.breathing;
        s.Open();
        var pace = view.secondsSlider.value;
        Press(s, KeyCode.Up);
        Press(s, KeyCode.Up);
        // Two presses up add 2 × 0.5 = 1 s, and the press down afterwards takes half a second
        // back.
        Assert.Equal(pace + 1, view.control.GetBreatheInOutSeconds());
        Press(s, KeyCode.Down);
        Assert.Equal(pace + 0.5f, view.control.GetBreatheInOutSeconds());

        Assert.Equal("true", Preferences.GetString("EnableSounds"));
        // The letter and the question mark are fed as typed text, unlike the arrows, Escape and
        // Space, which are fed as key codes.
        s.game.input.FeedText("m");
        s.t.Step();
        Assert.Equal("false", Preferences.GetString("EnableSounds"));
        Assert.All(s.ctx.sound.breathSounds, n => Assert.True(n.mute));

        s.game.input.FeedText("?");
        s.t.Step();
        Assert.True(view.keysHelp.activeInHierarchy);
        // Escape closes only the topmost layer: the help goes, and the breathing view beneath it
        // stays open.
        Press(s, KeyCode.Escape);
        Assert.False(view.keysHelp.activeInHierarchy);
        Assert.True(s.panel.activeInHierarchy);

        Press(s, KeyCode.Space);
        Assert.Equal(Velmora.Breathing.SessionState.Paused, view.session.state);
        // The icon shows what the button will do next, so a paused session shows "play".
        Assert.Equal("play", view.pauseButton.gameObject.FindChild("Icon")!.GetComponent<Image>()!.iconName);
        Press(s, KeyCode.Space);
        Assert.Equal(Velmora.Breathing.SessionState.Running, view.session.state);
    }
    [Fact]
    public void SpacePressesTheFocusedButtonAndSwitchAndPausesOnlyWhenNoControlHasTheFocus()
    {
        using var s = new BreathingScene();
        var view = s.ctx.breathing;
        s.Open();
        Assert.Equal(Velmora.Breathing.SessionState.Running, view.session.state);

        TabTo(s, view.optionsButton);
        Press(s, KeyCode.Space);
        Assert.True(view.options.panel.activeInHierarchy, "Space did not press the focused button");
        // Taken with the card open, so that Space on the switch can be shown to flip the switch
        // and leave the session alone.
        var state = view.session.state;

        var countdown = view.options.countdown.isOn;
        TabTo(s, view.options.countdown);
        Press(s, KeyCode.Space);
        Assert.Equal(!countdown, view.options.countdown.isOn);
        Assert.Equal(state, view.session.state);

        TabTo(s, view.options.doneButton);
        Press(s, KeyCode.Space);
        Assert.False(view.options.panel.activeInHierarchy);
        // After this further step the focus is gone along with the card that held the Done button,
        // and Space falls through to the session again.
        s.t.Step();
        Assert.Null(s.game.ui.keyboard.focus);
        var before = view.session.state;
        Press(s, KeyCode.Space);
        Assert.NotEqual(before, view.session.state);
    }
}
