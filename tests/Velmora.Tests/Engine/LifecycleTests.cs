/*
 * Checks when components wake, start, update, sleep and quit, by running small scenes in a
 * TestGame and reading what its components recorded. A test builds objects inside the Load
 * callback, advances frames with Step or RunFor, then compares Probe journals and counters, or the
 * game's own counts. Setup inside the callback differs from setup after it: waking waits for the
 * callback to end, while later additions wake on the spot. The private components at the end cover
 * inherited steps and a throwing update.
 */
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_wakes_enables_in_execution_order_and_starts_early_components_at_once()
    {
        using var t = new TestGame();
        var journal = new List<string>();
        t.Load(_ =>
        {
            // Label and journal are set only after AddComponent, yet "late.Awake" is recorded with
            // both, so waking must wait until the Load callback has returned.
            var a = new GameObject("A").AddComponent<Probe>();
            a.label = "late";
            a.journal = journal;
            var b = new GameObject("B").AddComponent<EarlyProbe>();
            b.label = "early";
            b.journal = journal;
        });
        // The early probe is created second but comes first because of its execution order of
        // -100. It also starts during the load, while the ordinary probe's Start waits for the
        // first step.
        Assert.Equal(["early.Awake", "early.OnEnable", "early.Start", "late.Awake", "late.OnEnable"], journal);
        t.Step();
        Assert.Equal("late.Start", journal[^1]);
    }

    [Fact]
    public void A_component_made_before_its_object_takes_its_values_says_it_has_no_object_yet_and_joins_one_object_only()
    {
        using var t = new TestGame();
        t.Load(_ =>
        {
            // Values set in an initializer come before the object: the layout has nothing to be told yet.
            var rect = new RectTransform { anchorMin = Vector2.Zero, pivot = new Vector2(0.5f, 0.5f) };
            var canvas = new Canvas { renderMode = CanvasRenderMode.WorldSpace };
            var asked = Assert.Throws<InvalidOperationException>(() => rect.gameObject);
            Assert.Contains(nameof(RectTransform), asked.Message);
            Assert.Throws<InvalidOperationException>(() => canvas.transform);
            // ToString must not throw without an object, unlike gameObject and transform; it
            // leaves the object name empty instead.
            Assert.Equal("Canvas on ", canvas.ToString());

            var panel = new GameObject("Panel");
            panel.AddComponent(rect);
            panel.AddComponent(canvas);
            Assert.Same(panel, rect.gameObject);
            Assert.Equal("Canvas on Panel", canvas.ToString());
            Assert.Throws<InvalidOperationException>(() => new GameObject("Other").AddComponent(rect));
        });
    }

    [Fact]
    public void A_component_hidden_by_an_earlier_start_waits_outside_the_queue_and_starts_when_shown_again()
    {
        using var t = new TestGame();
        Probe? hidden = null;
        GameObject? target = null;
        t.Load(_ =>
        {
            // The hider is created before the probe, so its Start comes first and can hide the
            // target while the probe's own Start is still pending.
            var hider = new GameObject("Hider").AddComponent<HidesOnStart>();
            target = new GameObject("Target");
            hidden = target.AddComponent<Probe>();
            hider.target = target;
        });
        t.Step();
        Assert.DoesNotContain("Start", hidden!.journal.Select(j => j.Split('.')[^1]));
        // A hidden component left in the queue would keep this count above zero; showing the
        // object again has to queue it anew.
        Assert.Equal(0, t.game.lifecycle.pendingStartCount);

        target!.SetActive(true);
        t.Step();
        Assert.Single(hidden.journal, j => j.EndsWith(".Start", StringComparison.Ordinal));
        Assert.Equal(0, t.game.lifecycle.pendingStartCount);
    }

    [Fact]
    public void Start_runs_once_before_the_first_frame_step_and_inactive_objects_get_nothing()
    {
        using var t = new TestGame();
        Probe? active = null;
        Probe? hidden = null;
        t.Load(_ =>
        {
            active = new GameObject("Active").AddComponent<Probe>();
            var parent = new GameObject("Parent");
            // The parent is switched off before the child exists, so the child is active itself
            // but not in the hierarchy, and not even Awake may run.
            parent.SetActive(false);
            hidden = new GameObject("Child", parent).AddComponent<Probe>();
        });
        t.RunFor(0.1f);
        Assert.Equal(1, active!.journal.Count(j => j == ".Start"));
        // Frames last a sixtieth of a second by default, so 0.1 s gives 6 updates.
        Assert.Equal(6, active.updates);
        Assert.Empty(hidden!.journal);
        Assert.False(hidden.gameObject.activeInHierarchy);
        Assert.True(hidden.gameObject.activeSelf);

        // Outside a load, activation wakes and enables the child before SetActive returns; Start
        // and the first Update then share the next step.
        hidden.gameObject.parent!.SetActive(true);
        Assert.Equal([".Awake", ".OnEnable"], hidden.journal);
        t.Step();
        Assert.Equal(".Start", hidden.journal[^1]);
        Assert.Equal(1, hidden.updates);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_ends_their_routines_but_not_delayed_calls()
    {
        using var t = new TestGame();
        Probe? child = null;
        GameObject? parent = null;
        t.Load(_ =>
        {
            parent = new GameObject("Parent");
            child = new GameObject("Child", parent).AddComponent<Probe>();
        });
        t.Step();
        var steps = 0;
        IEnumerator<object?> Forever()
        {
            // The routine has no end of its own, so the step count can stand still only if
            // deactivation stops it.
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        child!.StartCoroutine(Forever());
        child.InvokeRepeating(nameof(Probe.Tick), 0.1f, 0.1f);
        t.RunFor(0.5f);
        var stepsBefore = steps;
        parent!.SetActive(false);
        Assert.Equal(".OnDisable", child.journal[^1]);
        var updates = child.updates;
        t.RunFor(0.5f);
        Assert.Equal(stepsBefore, steps);
        Assert.Equal(updates, child.updates);
        // The calls repeat every 0.1 s across both halves, 1 s in total. The tenth falls right on
        // the end, where rounding may leave it out; had deactivation stopped them, there would be
        // about 5.
        Assert.InRange(child.ticks, 9, 10);
        Assert.Equal(0, t.game.routines.count);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        using var t = new TestGame();
        Probe? good = null;
        t.Load(_ =>
        {
            // The thrower is created first, so its exception comes before the good probe's update
            // in the frame. Three updates in 0.05 s show that no frame was cut short.
            new GameObject("Broken").AddComponent<Thrower>();
            good = new GameObject("Good").AddComponent<Probe>();
        });
        t.RunFor(0.05f);
        Assert.Equal(3, good!.updates);
        Assert.Contains(Log.lines, l => l.level == LogLevel.Error && l.text.Contains("'Broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void Components_added_during_a_step_join_on_the_next_frame_and_find_works_by_name_and_tag()
    {
        using var t = new TestGame();
        GameObject? root = null;
        t.Load(_ =>
        {
            root = new GameObject("Root");
            new GameObject("Marked", root) { tag = "Special" };
        });
        t.Step();
        // Added between two steps, the probe wakes and is enabled inside AddComponent, but gets
        // its first update only from the next step.
        var added = root!.AddComponent<Probe>();
        Assert.Equal([".Awake", ".OnEnable"], added.journal);
        t.Step();
        Assert.Equal(1, added.updates);
        Assert.Same(root.children[0], t.game.scene.Find("Marked"));
        Assert.Same(root.children[0], t.game.scene.FindWithTag("Special"));
        root.children[0].SetActive(false);
        Assert.Null(t.game.scene.Find("Marked"));
        Assert.NotNull(t.game.scene.FindIncludingInactive("Marked"));
    }

    [Fact]
    public void Quit_notification_reaches_every_awoken_component_once()
    {
        using var t = new TestGame();
        Probe? p = null;
        t.Load(_ => p = new GameObject("P").AddComponent<Probe>());
        t.Step();
        // Being inactive must not keep the probe from hearing of the quit, since it has already
        // woken; the second Quit must add nothing.
        p!.gameObject.SetActive(false);
        t.runner.Quit();
        t.runner.Quit();
        Assert.Equal(1, p.journal.Count(j => j == ".Quit"));
    }

    [Fact]
    public void Physics_steps_run_at_a_fixed_fiftieth_of_a_second_of_scaled_time()
    {
        using var t = new TestGame();
        Probe? p = null;
        t.Load(_ => p = new GameObject("P").AddComponent<Probe>());
        // Thirty frames of 1/30 s hold 50 physics steps of 0.02 s, the last of which rounding may
        // hold back. At double time scale the next second adds about 100, hence nearly 150 in
        // total.
        t.RunFor(1f, 1f / 30f);
        Assert.InRange(p!.fixedUpdates, 49, 50);
        t.game.time.timeScale = 2f;
        t.RunFor(1f, 1f / 30f);
        Assert.InRange(p.fixedUpdates, 148, 150);
    }

    [Fact]
    public void Steps_written_by_a_base_class_or_a_derived_one_run_in_order_and_follow_enabling()
    {
        using var t = new TestGame();
        var journal = new List<string>();
        Stepper? first = null;
        LateStepper? second = null;
        t.Load(_ =>
        {
            first = new GameObject("First").AddComponent<Stepper>();
            new GameObject("Quiet").AddComponent<RectTransform>();
            second = new GameObject("Second").AddComponent<LateStepper>();
            first.journal = second.journal = journal;
        });
        t.Step();
        Assert.Equal(["First.Update", "Second.Update", "Second.LateUpdate"], journal);

        journal.Clear();
        first!.enabled = false;
        t.Step();
        first.enabled = true;
        t.Step();
        // Switching a component off and on puts it at the back of its queue, so First now updates
        // after Second. The late step still follows both updates.
        Assert.Equal(["Second.Update", "Second.LateUpdate", "Second.Update", "First.Update", "Second.LateUpdate"], journal);
    }

    /// <summary>Writes only its frame step; the derived class below inherits it and adds a late step.</summary>
    private class Stepper : Component
    {
        public List<string> journal = [];

        protected override void Update() => journal.Add(name + ".Update");
    }

    private sealed class LateStepper : Stepper
    {
        protected override void LateUpdate() => journal.Add(name + ".LateUpdate");
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
