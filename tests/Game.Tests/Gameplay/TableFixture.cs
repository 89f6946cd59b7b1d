using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Game.Scenes.Table;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Tests.Core;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>
/// A table scene's objects built in the start scene on the headless host. Without requests the polling and
/// leave builders stay inactive, so a test hands each status document to the state machine itself.
/// </summary>
public sealed class TableFixture : IDisposable
{
    public const string Player = "{\"id\":ID,\"name\":\"P\",\"balance\":BAL,\"bot\":BOT,\"passing\":false}";

    public TableFixture(string userId = "0", bool virtualMode = true, bool funMode = true, int minBet = 100,
        bool withRequests = false, IHttpService? http = null, IBotRandom? random = null, bool withPresentation = false, GameConfig? config = null)
    {
        Game = new GameFixture(http: http, config: config).Start();
        var p = Game.Locator.Parameters;
        (p.UserId, p.VirtualMode, p.FunMode, p.MinBetForTable) = (userId, virtualMode, funMode, minBet);
        var values = new TableSceneBuilder.Values { BotRandom = () => random ?? new BotRandom(1) };
        using (Game.Engine.Lifecycle.BeginBuild())
        {
            Root = TableSceneBuilder.Build(Game.Engine, "Classic", values);
            if (!withRequests)
            {
                Root.Find("CollectorDataForRequest_Gameplay")!.SetActive(false);
                Root.Find("CollectorDataForRequest_LeaveTable")!.SetActive(false);
            }
            // The state machine's own tests read only its keys; the cup, dice and panels would add theirs.
            if (!withPresentation)
            {
                Root.Find("World")!.SetActive(false);
                Root.Find("Canvas_Table")!.SetActive(false);
            }
        }
        Game.Host.Step();
    }

    public GameFixture Game { get; }
    public GameObject Root { get; }
    public Engine Engine => Game.Engine;
    public Gameplay_Manager Machine => Root.Find("Gameplay_Manager")!.GetComponent<Gameplay_Manager>()!;
    public PlayersData Players => Root.Find("PlayersData")!.GetComponent<PlayersData>()!;
    public GameplayData Round => Root.Find("GameplayData")!.GetComponent<GameplayData>()!;
    public ActionData Action => Root.Find("ActionData")!.GetComponent<ActionData>()!;
    public BotActions_Manager Bots => Root.Find("BotActions_Manager")!.GetComponent<BotActions_Manager>()!;
    public CollectorDataForRequest_Gameplay Requests => Root.Find("CollectorDataForRequest_Gameplay")!.GetComponent<CollectorDataForRequest_Gameplay>()!;

    /// <summary>A status document: the players ("0", "1*" for a bot, "1*:500" with a balance) and the round's own members.</summary>
    public static string Doc(string players, string round = "")
    {
        var list = players.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(seat =>
        {
            var parts = seat.Split(':');
            var bot = parts[0].EndsWith('*');
            var id = parts[0].TrimEnd('*');
            return Player.Replace("ID", id).Replace("BAL", parts.Length > 1 ? parts[1] : "100000").Replace("BOT", bot ? "true" : "false");
        });
        return "{\"players\":[" + string.Join(",", list) + "]" + (round.Length > 0 ? "," + round : "") + "}";
    }

    /// <summary>Hands a document to the state machine as a status answer would, and returns every key raised meanwhile, in order.</summary>
    public List<Key_Event> Apply(string document)
    {
        var raised = new List<Key_Event>();
        var handlers = Enum.GetValues<Key_Event>().Select(k => (k, h: new MyEventHandler(() => raised.Add(k)))).ToList();
        foreach (var (k, h) in handlers) Game.Bus.SubscribeEvent(k, h);
        Game.Locator.ParcerJson.SetData(document);
        Game.Bus.TrigerEvent(Key_Event.Request_Gameplay_GetStatus_Successful);
        foreach (var (k, h) in handlers) Game.Bus.UnsubscribeEvent(k, h);
        raised.RemoveAll(k => k == Key_Event.Request_Gameplay_GetStatus_Successful); // the status answer's own key
        raised.RemoveAll(k => k == Key_Event.PresentedTable_Update); // the shown table's, which follows the answer, not the stage
        return raised;
    }

    public static JsonNode Parse(string json) => JsonNode.Parse(json)!;

    public void Dispose() => Game.Dispose();
}
