namespace Quarnel.Platform.Core;

/// <summary>
/// Runs awake, enable, start, disable and destroy at the right moments. While a build scope is open
/// (a scene builder wiring objects), awake and enable wait until the scope closes, in creation order,
/// so that components see their wired fields as they would in a loaded scene.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _all = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _deferred = new();
    private int _buildDepth;

    internal Lifecycle(Engine engine) => _engine = engine;

    internal IReadOnlyList<Component> All => _all;

    /// <summary>Opens a build scope; dispose it to deliver the waiting awake and enable calls.</summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Take the batch first: an awake below may open and close a scope of its own (a template copy),
        // which must deliver only its own objects, and at once, not this batch's rest ahead of them.
        while (_deferred.Count > 0)
        {
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var c in batch) Refresh(c);
        }
    }

    internal void Register(Component component)
    {
        _all.Add(component);
        if (_buildDepth > 0) _deferred.Add(component);
        else Refresh(component);
    }

    internal void RefreshSubtree(GameObject root)
    {
        // The lists are copied first (components may create or move objects from their lifecycle calls), into
        // spare lists kept for reuse: objects are switched on and off all through play. A call may switch
        // others from within, so each level of that takes a list of its own.
        var components = _spareComponents.Rent(root.Components);
        foreach (var c in components)
        {
            if (_buildDepth > 0) _deferred.Add(c); else Refresh(c);
        }
        _spareComponents.Return(components);
        var children = _spareChildren.Rent(root.Children);
        foreach (var child in children) RefreshSubtree(child);
        _spareChildren.Return(children);
    }

    private readonly SpareLists<Component> _spareComponents = new();
    private readonly SpareLists<GameObject> _spareChildren = new();

    /// <summary>Copies of lists, made in lists that are given back and lent again.</summary>
    private sealed class SpareLists<T>
    {
        private readonly Stack<List<T>> _free = new();

        public List<T> Rent(IReadOnlyList<T> items)
        {
            var list = _free.Count > 0 ? _free.Pop() : new List<T>();
            list.AddRange(items);
            return list;
        }

        public void Return(List<T> list)
        {
            list.Clear();
            _free.Push(list);
        }
    }

    /// <summary>Brings one component in line with its object's state: awake, enable or disable as needed.</summary>
    internal void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        if (_buildDepth > 0) { _deferred.Add(c); return; }
        var objectActive = c.GameObject.ActiveInHierarchy;
        if (objectActive && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake(), "awake");
            if (c.IsDestroyed) return;
            objectActive = c.GameObject.ActiveInHierarchy;
        }
        var shouldBeLive = objectActive && c.Enabled;
        if (shouldBeLive && !c.Live)
        {
            c.Live = true;
            if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
            Guard(c, static x => x.OnEnable(), "enable");
        }
        else if (!shouldBeLive && c.Live)
        {
            c.Live = false;
            Guard(c, static x => x.OnDisable(), "disable");
        }
        if (!objectActive) _engine.Routines.StopAll(c);
    }

    internal void RunStarts()
    {
        var count = _pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Live) { c.StartQueued = false; continue; }
            c.Started = true;
            Guard(c, static x => x.Start(), "start");
        }
        _pendingStart.RemoveRange(0, count);
    }

    internal void RunUpdates()
    {
        var count = _all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _all[i];
            if (c.Live && c.Started) Guard(c, static x => x.Update(), "update");
        }
    }

    /// <summary>Disables and destroys one component now and forgets it.</summary>
    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) { c.Live = false; Guard(c, static x => x.OnDisable(), "disable"); }
        _engine.Routines.StopAll(c);
        c.IsDestroyed = true;
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "destroy");
    }

    internal void Compact() => _all.RemoveAll(c => c.IsDestroyed);

    // The steps are static lambdas, cached once: a bound delegate per call would allocate for every
    // component in every frame.
    private void Guard(Component c, Action<Component> step, string what)
    {
        try { step(c); }
        catch (Exception e)
        {
            // A failing component must not take the frame down with it; the fault goes to the log.
            _engine.Services.Log.Error($"{c.GetType().Name} on {c.GameObject.Path} failed in {what}: {e}");
        }
    }

    private sealed class BuildScope(Lifecycle owner) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            owner.EndBuild();
        }
    }
}
