/*
 * Decides when each component gets its callbacks, and keeps the set of enabled ones that the frame
 * steps walk. A component is woken once, then enabled and disabled any number of times, started
 * once before its first frame step, and finally destroyed. While a scene is built nothing is
 * called; GoLive then catches up for all its objects. Later changes arrive through ComponentAdded,
 * EnabledChanged and HierarchyActivationChanged. Callbacks may themselves alter the scene, so
 * loops walk copies and check state again before each call, and flags are set before the callback
 * they belong to. Exceptions are logged and do not stop the others.
 */
namespace Velmora.Engine;

/// <summary>Runs the components' awake, activation, start, step and destruction calls in order.</summary>
public sealed class Lifecycle
{
    private readonly Game game;
    /// <summary>
    /// The enabled components. Enable appends, so the list is in execution order only while
    /// runningSorted is true; Snapshot sorts it when needed.
    /// </summary>
    private readonly List<Component> running = [];
    private readonly List<Component> pendingStarts = [];
    /// <summary>
    /// Counts up with each enabling and breaks ties between equal execution orders. A component
    /// that is disabled and enabled again gets a higher number and so moves behind its equals.
    /// </summary>
    private long serial;
    private bool runningSorted = true;

    /// <summary>
    /// For each frame step, the running components whose type has that step, as the step walks them; remade
    /// only when the set changes.
    /// </summary>
    private Component[]? updates;
    private Component[]? fixedUpdates;
    private Component[]? lateUpdates;

    internal Lifecycle(Game game)
    {
        this.game = game;
    }

    /// <summary>While true, objects and components are being built and get no lifecycle calls yet.</summary>
    internal bool loading { get; set; }

    public int runningCount => running.Count;

    /// <summary>Components enabled but not started yet.</summary>
    public int pendingStartCount => pendingStarts.Count;

    internal void ComponentAdded(Component c)
    {
        // Nothing is lost by returning: GoLive handles components added during loading, and
        // HierarchyActivationChanged those on inactive objects.
        if (loading || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        Wake(c);
        // Checked again because Awake may have disabled or destroyed the component, or deactivated
        // its object.
        if (c.enabled && c.gameObject.activeInHierarchy && !c.destroyed)
        {
            Enable(c);
        }
    }

    /// <summary>Brings every object of a freshly built scene to life, in execution order.</summary>
    internal void GoLive()
    {
        // Taken as a list before any callback runs, so objects made or destroyed by callbacks do
        // not disturb the walk. Scene order, kept as the index, decides between equal execution
        // orders.
        var all = game.scene.AllObjects().Where(o => o.activeInHierarchy).SelectMany(o => o.components).ToList();
        var ordered = all.Select((c, i) => (c, i)).OrderBy(t => t.c.executionOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
        foreach (var c in ordered)
        {
            if (c.destroyed || !c.gameObject.activeInHierarchy)
            {
                continue;
            }
            Wake(c);
            if (c.enabled && !c.enabledNow && c.gameObject.activeInHierarchy)
            {
                Enable(c);
            }
            // Each component is woken and enabled before the next is touched. With orders 5, -10
            // and 0, the -10 one gets Awake, OnEnable and Start, and only then is the 0 one woken,
            // then the 5 one. The early-started component still sits in pendingStarts, where
            // RunPendingStarts passes over it because started is set.
            if (c.executionOrder < 0 && c.enabledNow && !c.started)
            {
                c.started = true;
                Guard(c, c.CallStart, "Start");
            }
        }
    }

    internal void HierarchyActivationChanged(GameObject root, bool nowActive)
    {
        if (loading)
        {
            return;
        }
        var objects = Subtree(root);
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                if (nowActive)
                {
                    // Skips objects below the root whose own switch, or that of a parent in
                    // between, is off, and those an earlier callback has deactivated or destroyed.
                    if (!o.activeInHierarchy || c.destroyed)
                    {
                        continue;
                    }
                    // Waking does not depend on the enabled switch: a disabled component on an
                    // active object gets Awake but no OnEnable.
                    Wake(c);
                    if (c.enabled && !c.enabledNow && o.activeInHierarchy)
                    {
                        Enable(c);
                    }
                }
                else
                {
                    // An earlier OnDisable may have activated the object again; its components are
                    // then left running.
                    if (o.activeInHierarchy)
                    {
                        continue;
                    }
                    if (c.enabledNow)
                    {
                        Disable(c);
                    }
                    // Applies to disabled components too. Switching off a component alone, through
                    // EnabledChanged, makes no such call.
                    game.routines.StopAll(c);
                }
            }
        }
    }

    /// <summary>
    /// Brings enabledNow, the state the lifecycle has acted on, into line with the wanted enabled.
    /// On an inactive object nothing happens yet; the switch is read when the object becomes
    /// active.
    /// </summary>
    internal void EnabledChanged(Component c)
    {
        if (loading || c.destroyed || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        if (c.enabled && !c.enabledNow)
        {
            Wake(c);
            Enable(c);
        }
        else if (!c.enabled && c.enabledNow)
        {
            Disable(c);
        }
    }

    private static List<GameObject> Subtree(GameObject root)
    {
        var list = new List<GameObject>();
        var stack = new Stack<GameObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            list.Add(o);
            // Pushed in reverse so that the first child is popped first. A root R with children A
            // and B, where A holds A1, gives R, A, A1, B: parents before children.
            for (var i = o.children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.children[i]);
            }
        }
        return list;
    }

    private void Wake(Component c)
    {
        if (c.awoken)
        {
            return;
        }
        // Set before the call, so an Awake that leads back here, or throws, is not run a second
        // time.
        c.awoken = true;
        Guard(c, c.CallAwake, "Awake");
    }

    /// <summary>
    /// All bookkeeping comes before OnEnable, so a callback that disables or destroys its own
    /// component finds it fully registered and Disable can undo it.
    /// </summary>
    private void Enable(Component c)
    {
        c.enabledNow = true;
        game.structureChanges++;
        c.enableSerial = ++serial;
        running.Add(c);
        game.registry.Add(c);
        runningSorted = false;
        ForgetSnapshots();
        if (!c.started && !pendingStarts.Contains(c))
        {
            pendingStarts.Add(c);
        }
        Guard(c, c.CallOnEnable, "OnEnable");
    }

    /// <summary>
    /// Removal keeps the order of the rest, so runningSorted need not be reset.
    /// </summary>
    private void Disable(Component c)
    {
        c.enabledNow = false;
        game.structureChanges++;
        running.Remove(c);
        game.registry.Remove(c);
        ForgetSnapshots();
        // Only enabled components wait for their start: enabling again puts it back.
        pendingStarts.Remove(c);
        Guard(c, c.CallOnDisable, "OnDisable");
    }

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }
        // The queue is emptied before the first Start, so components enabled by a Start join the
        // next call's batch, one frame later, and not this one.
        var batch = pendingStarts.ToArray();
        pendingStarts.Clear();
        var ordered = batch.Select((c, i) => (c, i)).OrderBy(t => t.c.executionOrder).ThenBy(t => t.i).Select(t => t.c);
        foreach (var c in ordered)
        {
            if (c.destroyed || c.started)
            {
                continue;
            }
            // Disabled by an earlier start in this batch: enabling it again puts it back in the queue. Keeping it
            // here would carry it, and a copy of the whole queue, into every later frame.
            if (!c.enabledNow)
            {
                continue;
            }
            c.started = true;
            Guard(c, c.CallStart, "Start");
        }
    }

    /// <summary>
    /// Drops the references and leaves the arrays untouched, so a RunStep in progress finishes on
    /// its old array while the next one gets a fresh set.
    /// </summary>
    private void ForgetSnapshots()
    {
        updates = null;
        fixedUpdates = null;
        lateUpdates = null;
    }

    /// <summary>
    /// The running components that have <paramref name="step"/>, in execution order. The array is kept while
    /// nothing is enabled or disabled; a change makes a new one, so components added or removed in a step do not
    /// disturb the walk in progress.
    /// </summary>
    private Component[] Snapshot(FrameStep step)
    {
        var kept = step switch
        {
            FrameStep.Update => updates,
            FrameStep.FixedUpdate => fixedUpdates,
            _ => lateUpdates,
        };
        if (kept is not null)
        {
            return kept;
        }
        if (!runningSorted)
        {
            var sorted = running.OrderBy(c => c.executionOrder).ThenBy(c => c.enableSerial).ToList();
            running.Clear();
            running.AddRange(sorted);
            runningSorted = true;
        }
        var flag = step switch
        {
            FrameStep.Update => FrameSteps.UPDATE,
            FrameStep.FixedUpdate => FrameSteps.FIXED_UPDATE,
            _ => FrameSteps.LATE_UPDATE,
        };
        // The first pass counts and the second fills, which gives an array of exact size. The
        // flags are single bits: a component with frameStepsOwned 5 (1 | 4) enters the Update and
        // LateUpdate arrays but not the FixedUpdate one.
        var count = 0;
        foreach (var c in running)
        {
            if ((c.frameStepsOwned & flag) != 0)
            {
                count++;
            }
        }
        var made = new Component[count];
        count = 0;
        foreach (var c in running)
        {
            if ((c.frameStepsOwned & flag) != 0)
            {
                made[count++] = c;
            }
        }
        switch (step)
        {
            case FrameStep.Update:
                updates = made;
                break;
            case FrameStep.FixedUpdate:
                fixedUpdates = made;
                break;
            default:
                lateUpdates = made;
                break;
        }
        return made;
    }

    internal void RunUpdates() => RunStep(FrameStep.Update);

    internal void RunFixedUpdates() => RunStep(FrameStep.FixedUpdate);

    internal void RunLateUpdates() => RunStep(FrameStep.LateUpdate);

    private enum FrameStep
    {
        Update,
        FixedUpdate,
        LateUpdate,
    }

    // The steps are called directly rather than through Guard's delegate: that would make one delegate per
    // component per step, every frame.
    private void RunStep(FrameStep step)
    {
        foreach (var c in Snapshot(step))
        {
            // The array may hold components disabled since the step began. It also holds ones
            // enabled since the last RunPendingStarts, which must not be stepped before their
            // Start.
            if (!c.enabledNow || !c.started)
            {
                continue;
            }
            try
            {
                switch (step)
                {
                    case FrameStep.Update:
                        c.CallUpdate();
                        break;
                    case FrameStep.FixedUpdate:
                        c.CallFixedUpdate();
                        break;
                    default:
                        c.CallLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{step} on '{c.attachedTo?.name}': {e.Message}", e);
            }
        }
    }

    internal void DeliverQuit()
    {
        foreach (var c in game.scene.AllObjects().SelectMany(o => o.components).ToArray())
        {
            // Disabled components are told as well, as long as they have been woken.
            if (c.awoken && !c.destroyed)
            {
                Guard(c, c.CallOnApplicationQuit, "OnApplicationQuit");
            }
        }
    }

    internal void Destroy(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        // Disabling comes first, so OnDisable precedes OnDestroy. The destroyed flag is then set
        // before OnDestroy, so a nested Destroy of the same component returns at once.
        if (c.enabledNow)
        {
            Disable(c);
        }
        c.destroyed = true;
        // A component that never got Awake gets no OnDestroy either.
        if (c.awoken)
        {
            Guard(c, c.CallOnDestroy, "OnDestroy");
        }
        game.scheduler.CancelAll(c);
        game.routines.StopAll(c);
        pendingStarts.Remove(c);
        c.gameObject.RemoveComponent(c);
    }

    internal void Destroy(GameObject obj)
    {
        if (obj.isDestroyed)
        {
            return;
        }
        // Two passes: the whole subtree is disabled before the first OnDestroy runs, so no
        // component there is destroyed while another is still waiting for its OnDisable.
        var objects = Subtree(obj);
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                if (c.enabledNow)
                {
                    Disable(c);
                }
            }
        }
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                Destroy(c);
            }
            o.isDestroyed = true;
        }
        // Unlinked last, so the subtree is still in its place in the scene during the callbacks.
        obj.DetachFromParent();
    }

    /// <summary>Destroys every object of the scene, as when another scene replaces it.</summary>
    internal void DestroyAll()
    {
        // Copied because each Destroy takes its root out of the scene's list.
        foreach (var root in game.scene.roots.ToArray())
        {
            Destroy(root);
        }
        game.scene.ClearRoots();
        running.Clear();
        pendingStarts.Clear();
        game.registry.Clear();
    }

    /// <summary>
    /// Callers set their flags before coming here, so a failed step counts as done: a component
    /// whose Start throws is logged, not started again, and still gets its frame steps.
    /// </summary>
    internal static void Guard(Component c, Action step, string stepName)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{stepName} on '{c.attachedTo?.name}': {e.Message}", e);
        }
    }
}
