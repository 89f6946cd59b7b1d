namespace Quarnel.Platform.Core;

/// <summary>A scene object: a name, a place in the hierarchy, a transform and components.</summary>
public sealed partial class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(Engine engine, string name, GameObject? parent)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
        else
        {
            engine.AddRoot(this);
        }
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Whether the object survives scene loads (only roots are kept; a child follows its root).</summary>
    public bool KeptAcrossLoads => Root.KeepFlag;
    internal bool KeepFlag { get; set; }

    public GameObject Root => Parent == null ? this : Parent.Root;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Activates or deactivates the object; the lifecycle of every affected component follows at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Engine.Lifecycle.RefreshSubtree(this);
    }

    /// <summary>Moves the object under another parent (none makes it a root), keeping its local transform.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        if (Parent != null) Parent._children.Remove(this); else Engine.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this); else Engine.AddRoot(this);
        Transform.MarkDirty();
        Engine.Lifecycle.RefreshSubtree(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Engine.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int SiblingIndex => (Parent?._children ?? Engine.RootList).IndexOf(this);

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type) => Attach(ComponentTypes.Create(type));

    internal Component Attach(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        Engine.Lifecycle.Register(component);
        return component;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    internal void DetachChild(GameObject child) => _children.Remove(child);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in GetComponentsInChildren<T>(includeInactive)) return c;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
        for (var i = 0; i < _children.Count; i++)
            foreach (var t in _children[i].GetComponentsInChildren<T>(includeInactive))
                yield return t;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Finds a descendant by a path of names joined by "/" (a plain name finds a direct child).</summary>
    public GameObject? Find(string path)
    {
        // Walks the path's parts as spans: scenes look children up every frame, so this must not allocate.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            GameObject? next = null;
            foreach (var c in current._children)
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Finds the first descendant with this name, depth first.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            if (c.FindDeep(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;
}
