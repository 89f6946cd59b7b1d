using BenchmarkDotNet.Attributes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Bench;

/// <summary>
/// One status document of six players applied to the table's model and the state machine, as a status
/// answer arrives: the body is stored, the key raised, and the document parsed and applied. The two
/// documents differ only in their round id, so each one re-opens the throw stage and enters it.
/// </summary>
[MemoryDiagnoser]
public class GameplayBenchmark
{
    private const string Players =
        "\"players\":[{\"id\":0,\"name\":\"You\",\"balance\":999500,\"bot\":false,\"passing\":false},"
        + "{\"id\":1,\"name\":\"Platon\",\"balance\":999200,\"bot\":true,\"passing\":false},"
        + "{\"id\":2,\"name\":\"Socrate\",\"balance\":1000300,\"bot\":true,\"passing\":true},"
        + "{\"id\":3,\"name\":\"Gerodot\",\"balance\":1000000,\"bot\":true,\"passing\":false},"
        + "{\"id\":4,\"name\":\"Pifagor\",\"balance\":1000000,\"bot\":true,\"passing\":false},"
        + "{\"id\":5,\"name\":\"Archimedes\",\"balance\":1000000,\"bot\":true,\"passing\":false}]";

    private static string Document(int roundId) =>
        "{" + Players + ",\"roundType\":\"normal\",\"roundId\":\"" + roundId + "\",\"approver\":0,\"bidder\":1,\"split\":true,"
        + "\"bet\":500,\"bank\":1000,\"dice\":[[2,5],[5,6]],\"throwingPlayers\":[1,0],\"rollAnimations\":[\"7_slow\",\"11_norm\"]}";

    private readonly string[] _documents = { Document(7), Document(8) };
    private Engine _engine = null!;
    private Application_Manager _locator = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineServices { Log = new MemoryLog() });
        using (_engine.Lifecycle.BeginBuild())
        {
            var root = _engine.Create("Application_Manager");
            var bus = _engine.Create("Events_Manager", root);
            bus.AddComponent<Events_Manager>();
            _locator = root.AddComponent<Application_Manager>();
            _locator.eventsManager = bus;
            _locator.parcerJson = Service<ParcerJson>(root);
            _locator.parameters = Service<Parameters>(root);
            _locator.soundsManager = Service<Sounds_Manager>(root);
            var table = TableSceneBuilder.Build(_engine, "Classic", new TableSceneBuilder.Values());
            // Without requests: the benchmark hands the documents over itself.
            table.Find("CollectorDataForRequest_Gameplay")!.SetActive(false);
            table.Find("CollectorDataForRequest_LeaveTable")!.SetActive(false);
        }
        var p = _locator.Parameters;
        (p.UserId, p.FunMode, p.VirtualMode, p.MinBetForTable) = ("0", true, true, 100);
        Apply();
        Apply();
        // The figure is only worth having if each document really enters its stage.
        if (((MemoryLog)_engine.Services.Log).Lines.Count(l => l == "START STAGE - THROW") != 2)
            throw new InvalidOperationException("The documents did not enter the throw stage.");
    }

    [Benchmark]
    public void ApplyStatusDocument() => Apply();

    private void Apply()
    {
        _locator.ParcerJson.SetData(_documents[_next]);
        _next ^= 1;
        _locator.EventsManager.TrigerEvent(Key_Event.Request_Gameplay_GetStatus_Successful);
    }

    private GameObject Service<T>(GameObject root) where T : Component, new()
    {
        var o = _engine.Create(typeof(T).Name, root);
        o.AddComponent<T>();
        return o;
    }
}
