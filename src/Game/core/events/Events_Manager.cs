using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>
/// The event bus: every key's handler list, starting with a shared no-op. A raise runs the list stored
/// at that moment, at once, in subscription order; changes made during a raise apply to the next one.
/// </summary>
public sealed class Events_Manager : Component
{
    public KeyMap<Key_Event, MyEventHandler>? events;
    public KeyMap<Key_Event_Data, MyEventHandlerWithData>? eventsWithData;

    /// <summary>
    /// The one no-op shared by every plain key's list, on every bus: lists never change in place, so buses
    /// of engines running side by side may share it. Made once, with the type, so no two threads race to make it.
    /// </summary>
    public static MyEventHandler NoOp { get; } = new(NoOpHolder.Instance.Nothing);

    public static MyEventHandlerWithData NoOpWithData { get; } = new(NoOpHolder.Instance.NothingWithData);

    protected override void Awake()
    {
        events = new KeyMap<Key_Event, MyEventHandler>();
        eventsWithData = new KeyMap<Key_Event_Data, MyEventHandlerWithData>();
        AddDelegates();
    }

    public void AddDelegates()
    {
        foreach (var key in Enum.GetValues<Key_Event>()) AddDelegate(key);
        foreach (var key in Enum.GetValues<Key_Event_Data>()) AddDelegateWithData(key);
    }

    public void AddDelegate(Key_Event key) => events![key] = NoOp;

    public void AddDelegateWithData(Key_Event_Data key) => eventsWithData![key] = NoOpWithData;

    public void SubscribeEvent(Key_Event key, MyEventHandler handler)
    {
        if (events == null || !events.TryGet(key, out var list)) return;
        events[key] = list.Add(handler);
    }

    public void SubscribeEvent(Key_Event_Data key, MyEventHandlerWithData handler)
    {
        if (eventsWithData == null || !eventsWithData.TryGet(key, out var list)) return;
        eventsWithData[key] = list.Add(handler);
    }

    public void UnsubscribeEvent(Key_Event key, MyEventHandler handler)
    {
        if (events == null || !events.TryGet(key, out var list)) return;
        events[key] = list.Remove(handler);
    }

    public void UnsubscribeEvent(Key_Event_Data key, MyEventHandlerWithData handler)
    {
        if (eventsWithData == null || !eventsWithData.TryGet(key, out var list)) return;
        eventsWithData[key] = list.Remove(handler);
    }

    public void TrigerEvent(Key_Event key)
    {
        if (events != null && events.TryGet(key, out var list)) list.Invoke();
    }

    public void TrigerEvent(Key_Event_Data key, object? parameter)
    {
        if (eventsWithData != null && eventsWithData.TryGet(key, out var list)) list.Invoke(parameter);
    }

    private sealed class NoOpHolder
    {
        public static readonly NoOpHolder Instance = new();

        public void Nothing() { }

        public void NothingWithData(object? data) { }
    }
}
