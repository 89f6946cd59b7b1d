/*
 * Compares the cost of raising an event through the bus with calling the same three handlers
 * through a multicast delegate. Setup wires both routes once to one shared counter, so the
 * benchmarks time the raise and not the subscribing. The delegate is the baseline against which
 * the bus's ratio is reported.
 */
using BenchmarkDotNet.Attributes;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Bench;

/// <summary>A raise of a key with three handlers on the bus, against a plain multicast delegate of the same three methods.</summary>
[MemoryDiagnoser]
public class EventRaiseBenchmark
{
    private Events_Manager _bus = null!;
    private Action _multicast = null!;
    private readonly Counter _counter = new();

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine(new EngineServices { Log = new MemoryLog() });
        _bus = engine.Create("Events_Manager").AddComponent<Events_Manager>();
        _bus.SubscribeEvent(Key_Event.UI_SetLanguage, new MyEventHandler(_counter.First));
        _bus.SubscribeEvent(Key_Event.UI_SetLanguage, new MyEventHandler(_counter.Second));
        _bus.SubscribeEvent(Key_Event.UI_SetLanguage, new MyEventHandler(_counter.Third));
        _multicast = _counter.First;
        _multicast += _counter.Second;
        _multicast += _counter.Third;
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast();

    [Benchmark]
    public void BusRaise() => _bus.TrigerEvent(Key_Event.UI_SetLanguage);

    private sealed class Counter
    {
        /// <summary>
        /// The handlers add different amounts, so a raise that reaches all three adds 1 + 2 + 3 =
        /// 6.
        /// </summary>
        public int Count;
        public void First() => Count++;
        public void Second() => Count += 2;
        public void Third() => Count += 3;
    }
}
