namespace Velmora.Engine;

/// <summary>An element of the scene: a named, tagged node with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private readonly List<GameObject> children = [];
    private bool selfActive = true;

    /// <summary>Counts additions and removals of components, so what was learnt from the list can be kept until it changes.</summary>
    internal int componentChanges;

    /// <summary>Whether a rect was ever put on this object: its transform's changes then move the UI layout.</summary>
    internal bool laidOut;

    private bool destroyed;

    /// <summary>Creates an active object in the current game's scene, under an optional parent.</summary>
    public GameObject(string name, GameObject? parent = null)
        : this(Game.Current, name, parent)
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
            game.Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent.children.Add(this);
        }
    }

    public Game game { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool activeSelf => selfActive;

    /// <summary>True when this object and all its parents are active and it has not been destroyed.</summary>
    public bool activeInHierarchy => !IsDestroyed && selfActive && (Parent is null || Parent.activeInHierarchy);

    public bool IsDestroyed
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
        if (selfActive == value || IsDestroyed)
        {
            return;
        }
        var wasActive = activeInHierarchy;
        selfActive = value;
        game.structureChanges++;
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            game.Lifecycle.HierarchyActivationChanged(this, nowActive);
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
        components.Add(component);
        componentChanges++;
        game.structureChanges++;
        if (component is RectTransform or Canvas)
        {
            RectTransform.MarkTree(this);
        }
        game.Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        componentChanges++;
        game.structureChanges++;
        if (component is RectTransform or Canvas)
        {
            RectTransform.MarkTree(this);
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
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
        foreach (var c in components)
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
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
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

    private static void Collect<T>(GameObject o, List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !o.activeInHierarchy)
        {
            return;
        }
        list.AddRange(o.GetComponents<T>());
        foreach (var child in o.children)
        {
            Collect(child, list, includeInactive);
        }
    }

    /// <summary>Finds a descendant by name, depth first, active or not.</summary>
    public GameObject? FindChild(string childName)
    {
        foreach (var child in children)
        {
            if (child.name == childName)
            {
                return child;
            }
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
        if (newParent == Parent)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant");
            }
        }
        var wasActive = activeInHierarchy;
        game.structureChanges++;
        if (Parent is null)
        {
            game.Scene.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }
        Parent = newParent;
        transform.MarkDirty();
        RectTransform.MarkTree(this);
        if (newParent is null)
        {
            game.Scene.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
        }
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            game.Lifecycle.HierarchyActivationChanged(this, nowActive);
        }
    }

    /// <summary>Moves this object after its siblings, so it is drawn over them and takes taps before them.</summary>
    public void SetAsLastSibling()
    {
        var siblings = Parent?.children;
        if (siblings is not null && siblings[^1] == this)
        {
            return;
        }
        game.structureChanges++;
        if (siblings is null)
        {
            game.Scene.RemoveRoot(this);
            game.Scene.AddRoot(this);
            return;
        }
        siblings.Remove(this);
        siblings.Add(this);
    }

    internal void DetachFromParent()
    {
        game.structureChanges++;
        transform.Detach();
        if (Parent is null)
        {
            game.Scene.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }
    }

    public static void Destroy(GameObject obj) => obj.game.Lifecycle.Destroy(obj);

    public static GameObject? Find(string name) => Game.Current.Scene.Find(name);

    public static GameObject? FindWithTag(string tag) => Game.Current.Scene.FindWithTag(tag);

    public override string ToString() => name;
}
