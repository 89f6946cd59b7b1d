using System.Collections;
using Quarnel.Platform.Services;

namespace Quarnel.Platform.Core;

/// <summary>Base of every component. Lifecycle calls come from the engine, only while the object is active.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public GameClock Time => Engine.Clock;
    public InputState Input => Engine.Input;
    public EngineServices Services => Engine.Services;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Live { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>True when the component is neither destroyed nor on a destroyed object; the "is it still there" test.</summary>
    public bool IsAlive => !IsDestroyed && GameObject is { IsDestroyed: false };

    /// <summary>Whether the component takes part in the lifecycle; disabling runs its disable step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine on this component; its first step runs before this call returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null) Engine.Routines.Stop(handle);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(GameObject target) => Engine.Destroy(target);

    public void Destroy(Component target) => Engine.Destroy(target);

    public ILog Log => Engine.Services.Log;

    /// <summary>Copies the template object (a deep clone of objects and components) under the given parent.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null) => Engine.Instantiate(template, parent);
}
