using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A canvas' possible touch targets in drawing order: the objects with an enabled control or graphic, their
/// layout and the canvas groups above them. Learnt from the scene's shape and kept until that changes, so the
/// hover test of every frame reads a few fields instead of walking the canvas' whole tree.
/// </summary>
internal sealed class HitTargets
{
    private readonly List<Entry> entries = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<Group> groups = [];
    private readonly List<bool> groupBlocks = [];
    private long learntAt = -1;

    /// <param name="control">Whether an enabled control is on the object (it takes taps whatever its graphics say).</param>
    /// <param name="firstGraphic">Where the object's enabled graphics start in <see cref="graphics"/>.</param>
    /// <param name="group">The nearest canvas group on the object or above it, as an index into <see cref="groups"/>, or -1.</param>
    private readonly record struct Entry(GameObject obj, RectTransform? rect, bool control, int firstGraphic, int graphicCount, int group);

    private readonly record struct Group(CanvasGroup group, int outer);

    /// <summary>The top-most target under a canvas point, or null.</summary>
    public GameObject? Find(Canvas canvas, Vector2 point, Vector2 size)
    {
        Learn(canvas);
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            groupBlocks[i] = (g.outer >= 0 && groupBlocks[g.outer]) || !g.group.blocksRaycasts;
        }
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.control && !TakesRaycasts(e))
            {
                continue;
            }
            if (e.group >= 0 && groupBlocks[e.group])
            {
                continue;
            }
            if (e.rect is null || !e.rect.ContainsCanvasPoint(point, size))
            {
                continue;
            }
            return e.obj;
        }
        return null;
    }

    private bool TakesRaycasts(in Entry e)
    {
        for (var k = 0; k < e.graphicCount; k++)
        {
            if (graphics[e.firstGraphic + k].raycastTarget)
            {
                return true;
            }
        }
        return false;
    }

    private void Learn(Canvas canvas)
    {
        var now = canvas.game.structureChanges;
        if (learntAt == now)
        {
            return;
        }
        learntAt = now;
        entries.Clear();
        graphics.Clear();
        groups.Clear();
        var root = canvas.gameObject;
        if (root.activeInHierarchy)
        {
            Walk(root, OuterGroups(root.parent));
        }
        groupBlocks.Clear();
        for (var i = 0; i < groups.Count; i++)
        {
            groupBlocks.Add(false);
        }
    }

    /// <summary>Adds the groups above the canvas, outermost first; returns the innermost one's index, or -1.</summary>
    private int OuterGroups(GameObject? o)
    {
        if (o is null)
        {
            return -1;
        }
        var outer = OuterGroups(o.parent);
        return AddGroup(o, outer);
    }

    private int AddGroup(GameObject o, int outer)
    {
        if (o.GetComponent<CanvasGroup>() is not CanvasGroup g)
        {
            return outer;
        }
        groups.Add(new Group(g, outer));
        return groups.Count - 1;
    }

    private void Walk(GameObject o, int outerGroup)
    {
        var group = AddGroup(o, outerGroup);
        var control = false;
        var first = graphics.Count;
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Selectable s && s.isActiveAndEnabled)
            {
                control = true;
            }
            else if (c is Graphic g && g.isActiveAndEnabled)
            {
                graphics.Add(g);
            }
        }
        if (control || graphics.Count > first)
        {
            entries.Add(new Entry(o, o.GetComponent<RectTransform>(), control, first, graphics.Count - first, group));
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.activeSelf && !child.isDestroyed)
            {
                Walk(child, group);
            }
        }
    }
}
