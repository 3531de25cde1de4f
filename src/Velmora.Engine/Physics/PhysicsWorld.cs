/*
 * Registers Step for the physics phase, where rigid bodies move first and trigger pairs are then
 * compared with those of the step before to report enters and exits. The two pair sets carry that
 * memory between steps. Raycast and OverlapPoint are separate: they scan the registered colliders
 * when called and do not touch the sets.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>Moves rigid bodies, reports 2D trigger contacts and answers ray and point queries.</summary>
public sealed class PhysicsWorld
{
    private readonly Game game;
    /// <summary>
    /// The pairs that touched in the last finished step; a pair missing here counts as a new
    /// contact.
    /// </summary>
    private HashSet<(BoxCollider2D, BoxCollider2D)> contacts = [];

    /// <summary>The pairs touching in this step; swapped with the last step's, so no set is made per step.</summary>
    private HashSet<(BoxCollider2D, BoxCollider2D)> touching = [];

    internal PhysicsWorld(Game game)
    {
        this.game = game;
        game.AddSystem(GamePhase.Physics, Step);
    }

    private void Step()
    {
        var dt = game.time.fixedDeltaTime;
        foreach (var body in game.registry.Of<Rigidbody>())
        {
            if (body.isActiveAndEnabled)
            {
                body.Integrate(dt);
            }
        }
        // Runs after the bodies have moved, so contacts reflect this step's positions.
        StepTriggers();
    }

    private void StepTriggers()
    {
        var colliders = game.registry.Of<BoxCollider2D>();
        var now = touching;
        now.Clear();
        for (var i = 0; i < colliders.Length; i++)
        {
            // Starting at i + 1 visits each pair once. The tuple is ordered, so it matches last
            // step's entry only while the registry lists the two colliders in the same relative
            // order.
            for (var j = i + 1; j < colliders.Length; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                // The cheap checks come first, so the corner test runs only for pairs with at
                // least one trigger and two different objects.
                if (!(a.isTrigger || b.isTrigger) || a.gameObject == b.gameObject || !a.Overlaps(b))
                {
                    continue;
                }
                var pair = (a, b);
                now.Add(pair);
                if (!contacts.Contains(pair))
                {
                    Notify(a, b, enter: true);
                }
            }
        }
        foreach (var pair in contacts)
        {
            // A pair that stopped touching gets an exit, but not when either collider was
            // destroyed; the pair is then dropped silently.
            if (!now.Contains(pair) && !pair.Item1.destroyed && !pair.Item2.destroyed)
            {
                Notify(pair.Item1, pair.Item2, enter: false);
            }
        }
        // The old set becomes the spare one, which the next step clears before filling.
        touching = contacts;
        contacts = now;
    }

    private static void Notify(BoxCollider2D a, BoxCollider2D b, bool enter)
    {
        // Loops over a copy, so a handler may add or remove components. The enabled check comes at
        // each component's turn, so one disabled by an earlier handler is skipped.
        foreach (var c in a.gameObject.components.ToArray())
        {
            if (c.isActiveAndEnabled)
            {
                Lifecycle.Guard(c, () => { if (enter) { c.CallOnTriggerEnter2D(b); } else { c.CallOnTriggerExit2D(b); } }, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D");
            }
        }
        foreach (var c in b.gameObject.components.ToArray())
        {
            if (c.isActiveAndEnabled)
            {
                Lifecycle.Guard(c, () => { if (enter) { c.CallOnTriggerEnter2D(a); } else { c.CallOnTriggerExit2D(a); } }, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D");
            }
        }
    }

    /// <summary>The nearest enabled 3D box collider the ray hits, with its distance.</summary>
    public (BoxCollider collider, float distance)? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        (BoxCollider, float)? best = null;
        foreach (var c in game.registry.Of<BoxCollider>())
        {
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            // The limit is inclusive, and of two equally distant hits the first one found stays.
            if (c.Raycast(ray) is float d && d <= maxDistance && (best is null || d < best.Value.Item2))
            {
                best = (c, d);
            }
        }
        return best;
    }

    /// <summary>The first enabled 2D collider containing the world point.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 world) =>
        game.registry.Of<BoxCollider2D>().FirstOrDefault(c => c.OverlapPoint(world));
}
