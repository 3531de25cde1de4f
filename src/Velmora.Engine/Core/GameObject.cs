/*
 * Keeps the scene as a tree: each object holds its children, its components in the order they were
 * attached, and a transform. Edits to the tree count up the game's structureChanges, which tells
 * holders of results learnt from the scene's shape that they are out of date. The lifecycle is
 * told only after the lists and links are updated, so its callbacks see the finished tree.
 * Activity is not stored but worked out by walking up the parents. Destruction runs the other way:
 * the lifecycle drives it and calls back here to unlink.
 */
namespace Velmora.Engine;

/// <summary>An element of the scene: a named, tagged node with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> componentList = [];
    private readonly List<GameObject> childList = [];
    /// <summary>
    /// The object's own switch only. It keeps its value while a parent is inactive, so the object
    /// returns to its earlier state when the parent is activated again.
    /// </summary>
    private bool selfActive = true;

    /// <summary>Whether a rect was ever put on this object: its transform's changes then move the UI layout.</summary>
    internal bool laidOut;

    private bool destroyed;

    /// <summary>Creates an active object in the current game's scene, under an optional parent.</summary>
    public GameObject(string name, GameObject? parent = null)
        : this(Game.current, name, parent)
    {
    }

    public GameObject(Game game, string name, GameObject? parent = null)
    {
        this.game = game;
        this.name = name;
        transform = new Transform(this);
        game.structureChanges++;
        if (parent is null)
        {
            game.scene.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            parent.childList.Add(this);
        }
    }

    public Game game { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public GameObject? parent { get; private set; }

    public IReadOnlyList<GameObject> children => childList;

    public IReadOnlyList<Component> components => componentList;

    public bool activeSelf => selfActive;

    /// <summary>True when this object and all its parents are active and it has not been destroyed.</summary>
    public bool activeInHierarchy => !isDestroyed && selfActive && (parent is null || parent.activeInHierarchy);

    /// <summary>
    /// The lifecycle sets this once the object's components have been destroyed. From then on
    /// activeInHierarchy is false here and for the objects below, whatever their own switches say.
    /// </summary>
    public bool isDestroyed
    {
        get => destroyed;
        internal set
        {
            destroyed = value;
            game.structureChanges++;
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value || isDestroyed)
        {
            return;
        }
        // Only a change of the combined state reaches the lifecycle. Under an inactive parent,
        // SetActive(true) on a child that was off gives false before and false after, so just the
        // switch is stored; activating the parent later wakes the child.
        var wasActive = activeInHierarchy;
        selfActive = value;
        game.structureChanges++;
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            game.lifecycle.HierarchyActivationChanged(this, nowActive);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component created elsewhere (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// Both AddComponent overloads end here. Binding and listing come before ComponentAdded,
    /// because that call may run Awake and OnEnable at once, and those may look up this component
    /// or its neighbours through the object.
    /// </summary>
    private void Attach(Component component)
    {
        if (component.attachedTo is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only");
        }
        component.Bind(this);
        if (component is RectTransform)
        {
            laidOut = true;
        }
        componentList.Add(component);
        game.structureChanges++;
        if (component is RectTransform or Canvas)
        {
            RectTransform.MarkTree(this);
        }
        game.lifecycle.ComponentAdded(component);
    }

    /// <summary>
    /// The last step of destroying a component: the lifecycle calls it after OnDestroy, so during
    /// that callback the component can still be found on its object.
    /// </summary>
    internal void RemoveComponent(Component component)
    {
        componentList.Remove(component);
        game.structureChanges++;
        if (component is RectTransform or Canvas)
        {
            RectTransform.MarkTree(this);
        }
    }

    /// <summary>
    /// Tests by type pattern, so a base class or an interface matches too. With several matches the
    /// one attached first wins; null means none.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in componentList)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in componentList)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Finds the first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object hides its whole subtree from the search, since nothing below it can
        // be active in the hierarchy either.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in childList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends to one shared list, parent before children and siblings in order, so the result has
    /// the same order in which GetComponentInChildren searches.
    /// </summary>
    private static void Collect<T>(GameObject o, List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !o.activeInHierarchy)
        {
            return;
        }
        list.AddRange(o.GetComponents<T>());
        foreach (var child in o.childList)
        {
            Collect(child, list, includeInactive);
        }
    }

    /// <summary>Finds a descendant by name, depth first, active or not.</summary>
    public GameObject? FindChild(string childName)
    {
        foreach (var child in childList)
        {
            if (child.name == childName)
            {
                return child;
            }
            // A child's whole subtree is searched before its next sibling. With children A and X,
            // where A also holds an X, the X below A is returned.
            var deeper = child.FindChild(childName);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>Moves this object under another parent (or to the scene root), keeping its local transform.</summary>
    public void SetParent(GameObject? newParent)
    {
        if (newParent == parent)
        {
            return;
        }
        // Walks from the new parent up to the root, starting with the new parent itself, so that
        // both self-parenting and loops are refused. It runs before any change, so a refused move
        // leaves the tree as it was.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant");
            }
        }
        // Must be read while the old parent is still linked. Moving a switched-on object from an
        // active parent to an inactive one gives true here and false at the end, so the lifecycle
        // disables the subtree.
        var wasActive = activeInHierarchy;
        game.structureChanges++;
        if (parent is null)
        {
            game.scene.RemoveRoot(this);
        }
        else
        {
            parent.childList.Remove(this);
        }
        parent = newParent;
        transform.MarkDirty();
        RectTransform.MarkTree(this);
        if (newParent is null)
        {
            game.scene.AddRoot(this);
        }
        else
        {
            newParent.childList.Add(this);
        }
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            game.lifecycle.HierarchyActivationChanged(this, nowActive);
        }
    }

    /// <summary>Moves this object after its siblings, so it is drawn over them and takes taps before them.</summary>
    public void SetAsLastSibling()
    {
        var siblings = parent?.childList;
        if (siblings is not null && siblings[^1] == this)
        {
            return;
        }
        game.structureChanges++;
        // A root has no parent list to reorder, so it is taken out of the scene's roots and added
        // again.
        if (siblings is null)
        {
            game.scene.RemoveRoot(this);
            game.scene.AddRoot(this);
            return;
        }
        siblings.Remove(this);
        siblings.Add(this);
    }

    /// <summary>
    /// Called only for the top object of a destroyed subtree; the objects below stay linked to one
    /// another.
    /// </summary>
    internal void DetachFromParent()
    {
        game.structureChanges++;
        transform.Detach();
        if (parent is null)
        {
            game.scene.RemoveRoot(this);
        }
        else
        {
            parent.childList.Remove(this);
        }
    }

    public static void Destroy(GameObject obj) => obj.game.lifecycle.Destroy(obj);

    public static GameObject? Find(string name) => Game.current.scene.Find(name);

    public static GameObject? FindWithTag(string tag) => Game.current.scene.FindWithTag(tag);

    public override string ToString() => name;
}
