using System.Collections;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>
/// Base of every component that handles events. It fills its handler maps and subscribes them when it
/// becomes active (at the first end of frame at which the locator exists, if it does not yet), and
/// unsubscribes them when it becomes inactive.
/// </summary>
public abstract class EventsListener_Component : Component
{
    [NotCopied] public OrderedDictionary<Key_Event, MyEventHandler>? eventsActions;
    [NotCopied] public OrderedDictionary<Key_Event_Data, MyEventHandlerWithData>? eventsActionsWithData;
    [NotCopied] public RoutineHandle? corotuneChecker;
    [NotCopied] public bool corotuneChecker_run;

    protected override void OnEnable()
    {
        corotuneChecker_run = false;
        if (this.Locator != null) InitEventsListener();
        else StartCorotuneChecker();
    }

    protected override void OnDisable()
    {
        if (corotuneChecker_run) StopRoutine(corotuneChecker);
        UnsubscribeFromEvents();
    }

    protected virtual void CreateMapEvents() => eventsActions = new OrderedDictionary<Key_Event, MyEventHandler>();

    protected virtual void CreateMapEventsWithData() =>
        eventsActionsWithData = new OrderedDictionary<Key_Event_Data, MyEventHandlerWithData>();

    /// <summary>Adds this component's handler for a plain key; for overrides of <see cref="CreateMapEvents"/>.</summary>
    protected void Handle(Key_Event key, Action handler) => eventsActions!.Add(key, new MyEventHandler(handler));

    protected void Handle(Key_Event_Data key, Action<object?> handler) =>
        eventsActionsWithData!.Add(key, new MyEventHandlerWithData(handler));

    protected virtual void SubscribeToEvents()
    {
        if (eventsActions is { Count: > 0 })
            foreach (var (key, handler) in eventsActions) this.Locator!.EventsManager.SubscribeEvent(key, handler);
        if (eventsActionsWithData is { Count: > 0 })
            foreach (var (key, handler) in eventsActionsWithData) this.Locator!.EventsManager.SubscribeEvent(key, handler);
    }

    protected virtual void UnsubscribeFromEvents()
    {
        // Before the locator exists nothing was subscribed, so there is nothing to take back.
        var bus = this.Locator?.EventsManager;
        if (bus == null) return;
        if (eventsActions is { Count: > 0 })
            foreach (var (key, handler) in eventsActions) bus.UnsubscribeEvent(key, handler);
        if (eventsActionsWithData is { Count: > 0 })
            foreach (var (key, handler) in eventsActionsWithData) bus.UnsubscribeEvent(key, handler);
    }

    public void InitEventsListener()
    {
        CreateMapEvents();
        CreateMapEventsWithData();
        SubscribeToEvents();
    }

    public void StartCorotuneChecker()
    {
        corotuneChecker_run = true;
        corotuneChecker = StartRoutine(CheckIfExistEventManager());
    }

    public IEnumerator CheckIfExistEventManager()
    {
        if (this.Locator != null)
        {
            corotuneChecker_run = false;
            InitEventsListener();
            yield break;
        }
        yield return WaitForEndOfFrame.Instance;
        StartCorotuneChecker();
    }

    /// <summary>Raises a plain key on the bus, found through the locator each time.</summary>
    protected void Raise(Key_Event key) => this.Locator?.EventsManager.TrigerEvent(key);

    protected void Raise(Key_Event_Data key, object? data) => this.Locator?.EventsManager.TrigerEvent(key, data);
}
