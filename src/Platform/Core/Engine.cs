using Quarnel.Platform.Scenes;
using Quarnel.Platform.Services;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Platform.Core;

/// <summary>
/// The world of scene objects and the frame that drives them. Both hosts run the same frame:
/// input, update, routines after update, end-of-frame routines, destruction; the desktop host then draws.
/// </summary>
public sealed class Engine
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();

    public Engine(EngineServices services)
    {
        Services = services;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Physics = new Physics(this);
    }

    public EngineServices Services { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public UiSystem Ui { get; }
    public Physics Physics { get; }

    /// <summary>What a scene being loaded will draw, for the window's renderers to prepare out of sight.</summary>
    public DrawWarmUps WarmUps { get; } = new();

    /// <summary>Services the game publishes on this engine for its components (its locator, for one).</summary>
    public ServiceSlots Slots { get; } = new();

    /// <summary>Window size in pixels, as the host last reported it.</summary>
    public ScreenSize Screen { get; set; } = new(1280, 720);

    /// <summary>The camera the 3D scene is drawn from; the first enabled camera tagged main.</summary>
    public Camera? MainCamera => Camera.FindMain(this);

    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;

    public GameObject Create(string name, GameObject? parent = null) => new(this, name, parent);

    internal void AddRoot(GameObject o) => _roots.Add(o);
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    /// <summary>Marks a root object (or the root of the given one) to survive scene loads.</summary>
    public void KeepAcrossLoads(GameObject o) => o.Root.KeepFlag = true;

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.DestroyPending) return;
        target.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    public void Destroy(Component target)
    {
        if (!target.IsDestroyed) _destroyComponents.Add(target);
    }

    /// <summary>Destroys at once; scene loads use it for the objects they replace.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray()) Lifecycle.DestroyNow(c);
        foreach (var child in target.Children.ToArray()) DestroyImmediate(child);
        target.IsDestroyed = true;
        if (target.Parent != null) target.Parent.DetachChild(target); else _roots.Remove(target);
    }

    public GameObject Instantiate(GameObject template, GameObject? parent = null) =>
        TemplateCopier.Copy(this, template, parent);

    /// <summary>Every live object, depth first from the roots in order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in Walk(root)) yield return o;
    }

    private static IEnumerable<GameObject> Walk(GameObject o)
    {
        if (o.IsDestroyed) yield break;
        yield return o;
        foreach (var c in o.Children.ToArray())
            foreach (var d in Walk(c)) yield return d;
    }

    /// <summary>Finds the first object with the name anywhere in the world, depth first.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
            if (FindBelow(_roots[i], name) is { } found) return found;
        return null;
    }

    // Lookups walk the live lists by index (they change nothing, so no copy is needed) and allocate nothing.
    private static GameObject? FindBelow(GameObject o, string name)
    {
        if (o.IsDestroyed) return null;
        if (o.Name == name) return o;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindBelow(children[i], name) is { } found) return found;
        return null;
    }

    /// <summary>The first component of this type on an active object, depth first, inactive branches skipped.</summary>
    public T? FindActiveComponent<T>(Func<T, bool> accept) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
            if (FindActiveBelow(_roots[i], accept) is { } found) return found;
        return null;
    }

    private static T? FindActiveBelow<T>(GameObject o, Func<T, bool> accept) where T : class
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed && accept(t)) return t;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindActiveBelow(children[i], accept) is { } found) return found;
        return null;
    }

    /// <summary>Calls the visitor for each component of this type on an active object, inactive branches skipped.</summary>
    public void ForEachActiveComponent<T, TState>(ref TState state, ActiveComponentVisitor<T, TState> visit) where T : class
    {
        for (var i = 0; i < _roots.Count; i++) VisitActiveBelow(_roots[i], ref state, visit);
    }

    private static void VisitActiveBelow<T, TState>(GameObject o, ref TState state, ActiveComponentVisitor<T, TState> visit) where T : class
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) visit(t, ref state);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) VisitActiveBelow(children[i], ref state, visit);
    }

    /// <summary>Runs one frame of the given length with the given input.</summary>
    public void Step(float deltaSeconds, InputSnapshot input)
    {
        Clock.Advance(deltaSeconds);
        Input.BeginFrame(input);
        Services.Http.DeliverCompleted();
        Scenes.AdvanceLoads();
        Ui.ProcessInput();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.RunAfterUpdate();
        Routines.RunEndOfFrame();
        RunDestruction();
        WarmUps.EndFrame();
    }

    private void RunDestruction()
    {
        // Destroying can queue more destruction (a component that destroys others); drain until quiet.
        while (_destroyQueue.Count > 0 || _destroyComponents.Count > 0)
        {
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objects) DestroyImmediate(o);
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components)
            {
                Lifecycle.DestroyNow(c);
                c.GameObject.DetachComponent(c);
            }
        }
        Lifecycle.Compact();
    }
}

/// <summary>Visits one component of a walk over the active world, with state carried by reference.</summary>
public delegate void ActiveComponentVisitor<in T, TState>(T component, ref TState state);

/// <summary>Width and height of the window in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height);
