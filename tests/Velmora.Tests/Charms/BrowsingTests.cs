/*
 * Checks how the user moves between the two charm sets, by swipe or arrow button, and what the
 * meditation view shows for the current charm. The browsing tests build a small scene in LoadSets
 * and drive it with drags or OpenCharmSet; the meditation tests extend CharmScene through its
 * "more" callback. Both sides meet in Preferences: "CharmSet" holds the open set and "Charm" the
 * current charm, so a test writes them at the point where the component is about to read them.
 */
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

public class BrowsingTests
{
    private sealed class SetScene
    {
        public GameObject[] sets = [];
        public GameObject[] unlocks = [];
        public GameObject[] arrows = [];
        public SwipeCharmControls swipe = null!;

        /// <summary>
        /// The order is set, unlock set, arrow, so [true, true, false] means an open set whose own
        /// arrow is hidden.
        /// </summary>
        public bool[] Shown(int set) => [sets[set].activeSelf, unlocks[set].activeSelf, arrows[set].activeSelf];
    }

    /// <summary>Two charm sets with their unlock sets and arrows, an arrow button each way, and the swipe control.</summary>
    private static SetScene LoadSets(TestGame t, int stored)
    {
        var s = new SetScene();
        // Stored before the scene loads, because the swipe control takes its own copy of the set
        // when it becomes active.
        Preferences.SetInt("CharmSet", stored);
        t.game.screenWidth = 1000;
        t.game.screenHeight = 2000;
        t.Load(_ =>
        {
            s.sets = [new GameObject("Set0"), new GameObject("Set1")];
            s.unlocks = [new GameObject("Unlock0"), new GameObject("Unlock1")];
            s.arrows = [new GameObject("ToSet0"), new GameObject("ToSet1")];
            for (var i = 0; i < 2; i++)
            {
                // A stored value other than 0 or 1 leaves both sets hidden. The arrows are not
                // touched here, so any arrow found hidden after loading was hidden by the
                // components under test.
                s.sets[i].SetActive(i == stored);
                s.unlocks[i].SetActive(i == stored);
                var button = s.arrows[i].AddComponent<CharmSetButton>();
                button.setToOpen = i;
                // Each button opens its own set and swaps itself for the arrow that leads back.
                // Button 1 shows Set1, Unlock1 and ToSet0, and hides Set0, Unlock0 and ToSet1.
                button.toEnable = [s.sets[i], s.unlocks[i], s.arrows[1 - i]];
                button.toDisable = [s.sets[1 - i], s.unlocks[1 - i], s.arrows[i]];
            }
            s.swipe = new GameObject("Swipe").AddComponent<SwipeCharmControls>();
            s.swipe.charmSets = [.. s.sets];
            s.swipe.unlockSets = [.. s.unlocks];
            s.swipe.arrowButtons = [.. s.arrows];
        });
        t.Step();
        return s;
    }

    /// <summary>
    /// The drag covers 400 of the 1000 pixels LoadSets gives the screen's width, at a constant
    /// height, so it is purely horizontal.
    /// </summary>
    private static void SwipeLeft(TestGame t) => t.runner.Drag(new Vector2(700, 1000), new Vector2(300, 1000));

    private static void SwipeRight(TestGame t) => t.runner.Drag(new Vector2(300, 1000), new Vector2(700, 1000));

    [Fact]
    public void Swiping_moves_between_the_two_sets_without_wrapping_and_remembers_the_set()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        var s = LoadSets(t, 0);
        Assert.False(s.arrows[0].activeSelf);
        Assert.True(s.arrows[1].activeSelf);

        // A swipe switches set, unlock set and arrow by the same index, so arrow 1 shows together
        // with set 1. An arrow button, by contrast, hides its own arrow.
        SwipeLeft(t);
        Assert.Equal([false, false, false], s.Shown(0));
        Assert.Equal([true, true, true], s.Shown(1));
        Assert.Equal(1, Preferences.GetInt("CharmSet"));
        // Already on the last set, so a second swipe the same way must stay at 1 and not wrap
        // round to 0.
        SwipeLeft(t);
        Assert.Equal(1, s.swipe.charmSet);

        SwipeRight(t);
        Assert.Equal([true, true, true], s.Shown(0));
        Assert.Equal(0, Preferences.GetInt("CharmSet"));
        SwipeRight(t);
        Assert.Equal(0, Preferences.GetInt("CharmSet"));
        Assert.Equal([true, true, true], s.Shown(0));
    }

    [Fact]
    public void An_arrow_button_opens_its_set_and_a_stored_set_outside_zero_and_one_leaves_swiping_idle()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        // With 5 stored there is no neighbouring set to move to, so swipes either way must leave
        // the stored value as it is.
        var s = LoadSets(t, 5);
        Assert.True(s.arrows[0].activeSelf);
        SwipeLeft(t);
        SwipeRight(t);
        Assert.Equal(5, Preferences.GetInt("CharmSet"));

        s.arrows[1].GetComponent<CharmSetButton>()!.OpenCharmSet();
        Assert.Equal(1, Preferences.GetInt("CharmSet"));
        Assert.Equal([true, true, false], s.Shown(1));
        Assert.True(s.arrows[0].activeSelf);
        // The swipe control keeps its own copy of the set until it becomes active again.
        SwipeRight(t);
        Assert.Equal(1, Preferences.GetInt("CharmSet"));
        // Switching the object off and on makes the control read the stored 1 again, so the same
        // swipe that did nothing before now moves to set 0.
        s.swipe.gameObject.SetActive(false);
        s.swipe.gameObject.SetActive(true);
        SwipeRight(t);
        Assert.Equal(0, Preferences.GetInt("CharmSet"));
    }

    /// <summary>
    /// In the lists "_" is an empty entry and "null" a missing list. In the expectation "+" is
    /// shown, "-" hidden and "=" unchanged. For "A,_,B" with "C", A is shown, the walk stops at the
    /// gap, B stays hidden and C is never reached, so it stays shown.
    /// </summary>
    [Theory]
    [InlineData("A,B", "C,D", "A+ B+ C- D-", null)]
    [InlineData("A,_,B", "C", "A+ B= C=", "Cannot enable null object, in EnableDisableObjects")]
    [InlineData("A", "C,_,D", "A+ C- D=", "Cannot disable null object, in EnableDisableObjects")]
    [InlineData("null", "C", "C=", "Null array in EnableDisableObjects")]
    public void The_switch_shows_then_hides_and_stops_at_an_empty_entry(string enable, string disable, string expected, string? error)
    {
        using var t = new TestGame();
        var objects = new Dictionary<string, GameObject>();
        CharmSetButton button = null!;
        t.Load(_ =>
        {
            foreach (var n in new[] { "A", "B", "C", "D" })
            {
                objects[n] = new GameObject(n);
                // A and B start hidden, C and D shown: the opposite of what the switch does to
                // them, so a skipped object can be told from a switched one.
                objects[n].SetActive(n is "C" or "D");
            }
            button = new GameObject("Arrow").AddComponent<CharmSetButton>();
            button.setToOpen = 1;
            List<GameObject?>? Parse(string list) => list == "null" ? null : list.Split(',').Select(n => n == "_" ? null : objects[n]).ToList();
            button.toEnable = Parse(enable);
            button.toDisable = Parse(disable);
        });
        t.Step();
        button.OpenCharmSet();
        foreach (var item in expected.Split(' '))
        {
            var o = objects[item[..1]];
            var wasActive = item[..1] is "C" or "D";
            Assert.Equal(item[1] switch { '+' => true, '-' => false, _ => wasActive }, o.activeSelf);
        }
        // A switch that worked logs no error at all; one that stopped logs exactly its own.
        Assert.Equal(error is null ? [] : [error], Log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.text));
        // The set is stored even when the switch stopped at an error, so the stored set and the
        // visible objects can then disagree.
        Assert.Equal(1, Preferences.GetInt("CharmSet"));
    }

    [Fact]
    public void Meditation_shows_only_the_current_charm_in_its_colours_and_keeps_the_screen_awake_while_open()
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t, more: scene =>
        {
            scene.meditate.charmButtons = new GameObject("CharmButtons");
            var particles = new GameObject("Motes", scene.meditate.gameObject);
            particles.AddComponent<ParticleSystem>();
            scene.meditate.particleColor = particles.AddComponent<SetParticleColorFromCharm>();
            scene.meditate.particleColor.ps = particles.GetComponent<ParticleSystem>();
            foreach (var n in new[] { "Love", "Wisdom", "Joy" })
            {
                scene.meditate.charms.Add(new GameObject(n, scene.meditate.gameObject));
            }
            scene.meditate.worldUI = new GameObject("WorldUI");
            scene.meditate.charmText = scene.mainViewText;
        });
        // The first call makes Wisdom the current charm, and only choosing the current charm again
        // opens the meditation view.
        s.charms.SetCharm("Wisdom");
        Assert.False(s.meditate.gameObject.activeSelf);
        s.charms.SetCharm("Wisdom");
        Assert.Equal(["Wisdom"], s.meditate.charms.Where(m => m!.activeSelf).Select(m => m!.name));
        var ps = s.meditate.particleColor!.ps!;
        Assert.Equal((ps.main.startColorA, ps.main.startColorB), SetParticleColorFromCharm.PairOf("Wisdom"));
        Assert.False(s.meditate.charmButtons!.activeSelf);
        Assert.True(s.meditate.worldUI!.activeSelf);
        Assert.False(s.mainViewText.activeSelf);
        Assert.Equal(AppEnvironment.SLEEP_NEVER, t.game.environment.sleepTimeout);

        // Closing the view must undo what opening did to the buttons, the main view's text and the
        // sleep setting, or the screen would stay awake afterwards.
        s.meditate.gameObject.SetActive(false);
        Assert.True(s.meditate.charmButtons.activeSelf);
        Assert.True(s.mainViewText.activeSelf);
        Assert.Equal(AppEnvironment.SLEEP_SYSTEM_SETTING, t.game.environment.sleepTimeout);
    }

    [Theory]
    // A charm without a model hides every model and leaves the colours alone.
    [InlineData("Love,Wisdom,Joy", "Grace", "Love- Wisdom- Joy-", false)]
    // The walk stops at the first empty entry.
    [InlineData("Love,_,Wisdom", "Wisdom", "Love- Wisdom=", false)]
    [InlineData("Love,_,Wisdom", "Love", "Love+ Wisdom=", true)]
    public void The_meditation_models_follow_the_current_charm_up_to_the_first_empty_entry(string models, string current, string expected, bool coloured)
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t, more: scene =>
        {
            var particles = new GameObject("Motes");
            scene.meditate.particleColor = particles.AddComponent<SetParticleColorFromCharm>();
            scene.meditate.particleColor.ps = particles.AddComponent<ParticleSystem>();
            foreach (var n in models.Split(','))
            {
                scene.meditate.charms.Add(n == "_" ? null : new GameObject(n));
            }
        });
        // The charm is written directly and the panel switched on by hand, so the panel's own
        // reading of the store is tested without SetCharm.
        Preferences.SetString("Charm", current);
        s.meditate.gameObject.SetActive(true);
        foreach (var item in expected.Split(' '))
        {
            var model = s.meditate.charms.First(m => m?.name == item[..^1])!;
            // The models start active, so "=" expects true: an entry behind the gap is neither
            // hidden nor shown by the walk.
            Assert.Equal(item[^1] switch { '+' => true, '-' => false, _ => true }, model.activeSelf);
        }
        var ps = s.meditate.particleColor!.ps!;
        // The particles' first colour stays white unless a model was matched, so a colour other
        // than white means the charm's pair was applied.
        Assert.Equal(coloured, ps.main.startColorA != Color.white);
    }

    [Fact]
    public void Meditation_without_a_current_charm_logs_and_changes_no_model()
    {
        using var t = new TestGame();
        GameObject model = null!;
        // The model starts active, so finding it still active afterwards shows that the panel gave
        // up before it hid anything.
        var s = CharmScene.Load(t, more: scene => scene.meditate.charms.Add(model = new GameObject("Love")));
        Preferences.SetString("Charm", "");
        s.meditate.gameObject.SetActive(true);
        Assert.True(model.activeSelf);
        Assert.True(Log.Contains(MeditatePanel.NO_CHARM_MESSAGE, LogLevel.Info));
    }
}
