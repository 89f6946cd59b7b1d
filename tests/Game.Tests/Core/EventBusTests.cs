/*
 * Checks how the event bus stores and runs handlers, and when listener components subscribe to it.
 * Tests build a bus with MakeLocator, subscribe handlers by hand or through MakeListener, raise a
 * key and compare the texts gathered in _calls. Creation order matters: a listener made while a
 * locator exists subscribes at once, while one made earlier waits for the end of a frame, which
 * HeadlessHost.Step supplies. Recorder writes its own name into the shared list, so the order of
 * the texts shows the order of the handlers.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Core;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class EventBusTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the engine, the host and _calls
    /// are never shared between tests.
    /// </summary>
    private readonly Engine _engine = new(new EngineServices { Log = new MemoryLog() });
    private readonly HeadlessHost _host;
    private readonly List<string> _calls = new();

    /// <summary>
    /// The host needs _engine, and a field initializer cannot read another instance field, so it is
    /// made here.
    /// </summary>
    public EventBusTests() => _host = new HeadlessHost(_engine);

    private Events_Manager MakeLocator()
    {
        // Both components are added and linked before the build scope closes, and Locator is read
        // only after that.
        using (_engine.Lifecycle.BeginBuild())
        {
            var root = _engine.Create("Application_Manager");
            var bus = _engine.Create("Events_Manager", root);
            bus.AddComponent<Events_Manager>();
            root.AddComponent<Application_Manager>().eventsManager = bus;
        }
        return _engine.Locator!.EventsManager;
    }

    private Recorder MakeListener(string name, bool active = true, GameObject? parent = null)
    {
        var o = _engine.Create(name, parent);
        // Deactivation comes before AddComponent, so the Recorder joins an object that is already
        // inactive.
        if (!active) o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        // An active Recorder may have subscribed by now; the late assignment still works because
        // its handler looks up calls when it runs.
        r.calls = _calls;
        return r;
    }

    [Fact]
    public void A_fresh_bus_holds_every_key_with_only_the_shared_no_op()
    {
        var bus = MakeLocator();
        // A key added or removed changes a count, and a shift in numbering changes one of the two
        // pinned numbers, so either shows up here.
        Assert.Equal(163, Enum.GetValues<Key_Event>().Length);
        Assert.Equal(56, Enum.GetValues<Key_Event_Data>().Length);
        Assert.Equal(156, (int)Key_Event.Bot_StopCorotune_Roll);
        Assert.Equal(55, (int)Key_Event_Data.ErrorHttpEnable);
        foreach (var key in Enum.GetValues<Key_Event>())
        {
            Assert.Same(Events_Manager.NoOp, bus.events![key]);
            bus.TrigerEvent(key);
        }
        foreach (var key in Enum.GetValues<Key_Event_Data>())
        {
            Assert.Same(Events_Manager.NoOpWithData, bus.eventsWithData![key]);
            bus.TrigerEvent(key, "data");
        }
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_a_double_subscription_runs_twice_until_one_is_removed()
    {
        var bus = MakeLocator();
        var a = MakeListener("A");
        MakeListener("B");
        var extra = new MyEventHandler(a.OnStart);
        bus.SubscribeEvent(Key_Event.User_LoggedOn, extra);
        bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.Equal(new[] { "A:logged", "B:logged", "A:start" }, _calls);

        _calls.Clear();
        // The list now holds A:start twice. The removal passes a newly made handler, so it must
        // match by target and method, not by wrapper instance, and it takes out just one of the
        // two.
        bus.SubscribeEvent(Key_Event.User_LoggedOn, new MyEventHandler(a.OnStart));
        bus.UnsubscribeEvent(Key_Event.User_LoggedOn, new MyEventHandler(a.OnStart));
        bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.Equal(new[] { "A:logged", "B:logged", "A:start" }, _calls);

        // Removing a handler that was not subscribed must leave the very same list object in
        // place, not an equal copy.
        var before = bus.events![Key_Event.User_LoggedOn];
        bus.UnsubscribeEvent(Key_Event.User_LoggedOn, new MyEventHandler(() => { }));
        Assert.Same(before, bus.events[Key_Event.User_LoggedOn]);
    }

    [Fact]
    public void Removal_takes_the_last_occurrence()
    {
        var first = new Recorder();
        var second = new Recorder();
        // The entries are no-op, first, second, first. Removing first drops index 3 and keeps
        // index 1, so the remaining order is no-op, first, second.
        var list = Events_Manager.NoOp.Add(new MyEventHandler(first.OnStart)).Add(new MyEventHandler(second.OnStart)).Add(new MyEventHandler(first.OnStart));
        var removed = list.Remove(new MyEventHandler(first.OnStart));
        Assert.Equal(new Action[] { Events_Manager.NoOp.Entries[0], first.OnStart, second.OnStart }, removed.Entries);
        Assert.Equal(4, list.Count); // the original list is untouched
    }

    [Fact]
    public void A_handler_added_during_a_raise_runs_from_the_next_raise_and_nested_raises_complete_first()
    {
        var bus = MakeLocator();
        // This Recorder is attached to no object, so it needs a name of its own for its text.
        var late = new Recorder { calls = _calls, name = "late" };
        bus.SubscribeEvent(Key_Event.UI_SetLanguage, new MyEventHandler(() =>
        {
            _calls.Add("outer");
            // The raise in progress keeps the handlers it started with, so "late:start" is missing
            // from the first result and appears in the second.
            bus.SubscribeEvent(Key_Event.UI_SetLanguage, new MyEventHandler(late.OnStart));
            bus.TrigerEvent(Key_Event.User_LoggedOn);
            _calls.Add("outer-end");
        }));
        bus.SubscribeEvent(Key_Event.User_LoggedOn, new MyEventHandler(() => _calls.Add("nested")));
        bus.TrigerEvent(Key_Event.UI_SetLanguage);
        Assert.Equal(new[] { "outer", "nested", "outer-end" }, _calls);
        _calls.Clear();
        bus.TrigerEvent(Key_Event.UI_SetLanguage);
        Assert.Contains("late:start", _calls);
    }

    [Fact]
    public void A_data_raise_gives_every_handler_the_same_object_or_none()
    {
        var bus = MakeLocator();
        var seen = new List<object?>();
        bus.SubscribeEvent(Key_Event_Data.LoadScene, new MyEventHandlerWithData(seen.Add));
        bus.SubscribeEvent(Key_Event_Data.LoadScene, new MyEventHandlerWithData(d => seen.Add(d)));
        var payload = new object();
        bus.TrigerEvent(Key_Event_Data.LoadScene, payload);
        // A null payload still reaches both handlers, which is why the expected list ends in two
        // nulls.
        bus.TrigerEvent(Key_Event_Data.LoadScene, null);
        Assert.Equal(new[] { payload, payload, null, null }, seen);
    }

    [Fact]
    public void A_listener_active_before_the_locator_subscribes_at_the_first_end_of_frame_at_which_it_exists()
    {
        var early = MakeListener("Early");
        var quitter = MakeListener("Quitter");
        _host.Step();
        Assert.True(early.corotuneChecker_run);
        // Deactivating the object stops the coroutine that waits for a locator, so Quitter does
        // not subscribe later and is absent from the final list.
        quitter.GameObject.SetActive(false);
        Assert.False(quitter.corotuneChecker!.IsRunning);

        var bus = MakeLocator();
        bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.Empty(_calls); // not before the end of the frame

        _host.Step();
        Assert.False(early.corotuneChecker_run);
        bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.Equal(new[] { "Early:logged" }, _calls);
    }

    [Fact]
    public void A_listener_deactivated_and_reactivated_handles_each_raise_once()
    {
        var bus = MakeLocator();
        var r = MakeListener("R");
        // Each round raises the key while R is inactive, which must go unheard. The single entry
        // at the end shows that reactivation leaves one subscription, not one per round.
        for (var i = 0; i < 3; i++)
        {
            r.GameObject.SetActive(false);
            bus.TrigerEvent(Key_Event.User_LoggedOn);
            r.GameObject.SetActive(true);
        }
        bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.Equal(new[] { "R:logged" }, _calls);
    }

    [Fact]
    public void Raising_with_the_bus_maps_missing_does_nothing()
    {
        var o = _engine.Create("Bare");
        var bus = o.AddComponent<Events_Manager>();
        // With the map gone, both the raise and the subscription have to return without an
        // exception.
        bus.events = null;
        bus.TrigerEvent(Key_Event.User_LoggedOn);
        bus.SubscribeEvent(Key_Event.User_LoggedOn, new MyEventHandler(() => _calls.Add("lost")));
        Assert.Empty(_calls);
    }

    internal sealed class Recorder : EventsListener_Component
    {
        public List<string> calls = new();
        public string? name;

        /// <summary>
        /// Falls back to the object's name, so a Recorder made with new must have name set before
        /// it writes anything.
        /// </summary>
        private string Name => name ?? GameObject.Name;

        protected override void CreateMapEvents()
        {
            base.CreateMapEvents();
            Handle(Key_Event.User_LoggedOn, () => calls.Add(Name + ":logged"));
        }

        public void OnStart() => calls.Add(Name + ":start");
    }
}
