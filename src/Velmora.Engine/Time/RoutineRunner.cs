/*
 * Keeps the live routines in start order and resumes each one whose wait is over. Start runs a
 * routine at once up to its first wait; after that RunFrame and RunEndOfFrame go through the list,
 * Ready tests the stored wait, and Advance runs the body to its next wait. Each routine holds a
 * stack of enumerators, the innermost on top, so nested ones run in place of their parent.
 * Stopping marks a routine finished as well as removing it, because a pass in progress works on a
 * copy of the list.
 */
using System.Collections;

namespace Velmora.Engine;

/// <summary>Drives resumable routines: seconds, next frame, end of frame, conditions and nested routines.</summary>
public sealed class RoutineRunner
{
    private readonly Game game;
    private readonly List<Routine> routines = [];

    internal RoutineRunner(Game game)
    {
        this.game = game;
    }

    public int count => routines.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warning($"Routine not started: '{owner.gameObject.name}' is inactive");
            return null;
        }
        var routine = new Routine(owner, body);
        routines.Add(routine);
        // The body runs up to its first wait before this returns, so the routine handed back may
        // already be finished.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.isFinished = true;
        routines.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].owner == owner)
            {
                routines[i].isFinished = true;
                routines.RemoveAt(i);
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in routines)
        {
            r.isFinished = true;
        }
        routines.Clear();
    }

    /// <summary>Resumes routines waiting for time, frames or conditions.</summary>
    internal void RunFrame() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        // Bodies can start and stop routines, so the pass walks a copy: one started now waits for
        // a later pass, and one stopped now is skipped by its isFinished flag.
        foreach (var r in routines.ToArray())
        {
            if (r.isFinished)
            {
                continue;
            }
            if (endOfFrame != r.wait is WaitForEndOfFrame)
            {
                continue;
            }
            if (Ready(r))
            {
                Advance(r);
            }
        }
    }

    private bool Ready(Routine r)
    {
        var t = game.time;
        // The frame check stops a second resume in the frame of the yield: a null yielded in frame
        // 10 is ready from frame 11. Conditions and inner routines have no such check. The 1e-9
        // absorbs rounding in the summed clock.
        return r.wait switch
        {
            null => t.frameCount > r.waitFrame,
            WaitForEndOfFrame => true,
            WaitForSeconds => t.frameCount > r.waitFrame && t.time + 1e-9 >= r.waitUntil,
            WaitForSecondsRealtime => t.frameCount > r.waitFrame && t.unscaledTime + 1e-9 >= r.waitUntil,
            WaitUntil w => w.condition(),
            Routine inner => inner.isFinished,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.stack.Count == 0)
            {
                Stop(r);
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included, but not the
                // other routines.
                Log.Error($"{e.GetType().Name} in a routine of {r.owner.GetType().Name} on '{r.owner.gameObject.name}': {e.Message}", e);
                Stop(r);
                return;
            }
            // The body may have stopped its own routine while it ran; what it yielded is then
            // ignored.
            if (r.isFinished)
            {
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            var current = top.Current;
            // A nested enumerator starts at once, and its parent goes on in the same call when it
            // ends, so nesting costs no frame.
            if (current is IEnumerator nested)
            {
                r.stack.Push(nested);
                continue;
            }
            r.wait = current;
            r.waitFrame = game.time.frameCount;
            r.waitUntil = current switch
            {
                WaitForSeconds s => game.time.time + s.seconds,
                WaitForSecondsRealtime s => game.time.unscaledTime + s.seconds,
                _ => 0,
            };
            return;
        }
    }
}
