namespace Velmora.Engine;

/// <summary>
/// What a renderer draws of a canvas and in which order: its active objects, parents before children and earlier
/// siblings first. Each element's rect and map into canvas space come from its <see cref="RectTransform"/>, which
/// keeps them until something they are made from changes.
/// </summary>
public static class CanvasDrawOrder
{
    /// <summary>The objects of a canvas in drawing order (parents before children, earlier siblings first).</summary>
    public static List<GameObject> Of(Canvas canvas)
    {
        var list = new List<GameObject>();
        Fill(canvas, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the objects of a canvas in drawing order, so a caller can reuse one list every frame.</summary>
    public static void Fill(Canvas canvas, List<GameObject> into)
    {
        into.Clear();
        Walk(canvas.gameObject, into);
    }

    private static void Walk(GameObject o, List<GameObject> list)
    {
        if (!o.activeInHierarchy)
        {
            return;
        }
        list.Add(o);
        WalkChildren(o, list);
    }

    // Below an object already found active, a child is active in the hierarchy exactly when it is active itself:
    // asking the whole parent chain again for every object would make the walk quadratic in the depth.
    private static void WalkChildren(GameObject o, List<GameObject> list)
    {
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.activeSelf && !child.isDestroyed)
            {
                list.Add(child);
                WalkChildren(child, list);
            }
        }
    }
}
