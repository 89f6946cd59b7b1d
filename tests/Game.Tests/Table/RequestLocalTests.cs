using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Services;
using Quarnel.Rules;
using Quarnel.Tests.Rules;
using Xunit;

namespace Quarnel.Tests.Table;

using Engine = Quarnel.Platform.Core.Engine;
using Form = List<KeyValuePair<string, string>>;

public sealed class RequestLocalTests
{
    private readonly MemoryLog _log = new();
    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private readonly Request_Local _local;
    private readonly ResponseFromServer _response;
    /// <summary>
    /// Answers in order of arrival, as the event raised and the body the parser held at that
    /// moment.
    /// </summary>
    private readonly List<(Key_Event Key, string Body)> _answers = new();

    public RequestLocalTests()
    {
        _engine = new Engine(new EngineServices { Log = _log });
        _host = new HeadlessHost(_engine);
        // The tree is built and wired inside one build scope, which closes before the first step
        // of the host.
        using (_engine.Lifecycle.BeginBuild())
        {
            var root = _engine.Create("Application_Manager");
            var bus = _engine.Create("Events_Manager", root);
            bus.AddComponent<Events_Manager>();
            var parcer = _engine.Create("ParcerJson", root);
            parcer.AddComponent<ParcerJson>();
            var parameters = _engine.Create("Parameters", root);
            parameters.AddComponent<Parameters>();
            var locator = root.AddComponent<Application_Manager>();
            locator.eventsManager = bus;
            locator.parcerJson = parcer;
            locator.parameters = parameters;

            var network = _engine.Create("Network", root);
            _response = network.AddComponent<ResponseFromServer>();
            _local = network.AddComponent<Request_Local>();
            // The field takes the object that carries the receiver, not the component itself.
            _local.responseFromServer = network;
        }
        _host.Step();
        // The handler reads the body when the event fires, so it sees the text stored for that
        // very answer. The loop variable is fresh on each pass, so each handler keeps its own key.
        foreach (var key in new[] { Key_Event.Request_Gameplay_GetStatus_Successful, Key_Event.Request_Gameplay_AddBots_Successful, Key_Event.Request_Gameplay_StartGame_Successful })
            Locator.EventsManager.SubscribeEvent(key, new MyEventHandler(() => _answers.Add((key, Locator.ParcerJson.data))));
    }

    private Application_Manager Locator => _engine.Locator!;

    /// <summary>
    /// The parameters must be set before activation, which takes the user, seats and minimum bet
    /// from them. The script replaces the table's random source afterwards, in time for the first
    /// throw, as activation itself throws no dice.
    /// </summary>
    private void Activate(string? userId, int seats, int minBet = 100, params int[] dice)
    {
        Locator.Parameters.UserId = userId;
        Locator.Parameters.PlayersCountForFunModeServer = seats;
        Locator.Parameters.MinBetForTable = minBet;
        _local.FunModeActivate();
        _local.table.Random = new ScriptedDice(dice);
    }

    /// <summary>
    /// A request without a form is a GET; the key chosen here is the event its answer raises.
    /// </summary>
    private void Get(Key_Event key, string endPoint = "game")
    {
        _response.SetKeysEventsSuccessful(key);
        _local.MakeRequest(endPoint);
    }

    /// <summary>
    /// Passes a form even when there are no fields. All posts share one event key, so a test tells
    /// them apart by clearing the recorded answers in between.
    /// </summary>
    private void Post(string endPoint, Form? form = null)
    {
        _response.SetKeysEventsSuccessful(Key_Event.Request_Gameplay_StartGame_Successful);
        _local.MakeRequest(endPoint, form ?? new Form());
    }

    /// <summary>Posts and waits out the answer, which must be one empty body.</summary>
    private void PostAnswered(string endPoint, Form? form = null)
    {
        // Older answers go first, so the comparison below also fails when one post is answered
        // twice.
        _answers.Clear();
        Post(endPoint, form);
        _host.StepSeconds(0.6);
        Assert.Equal(new[] { (Key_Event.Request_Gameplay_StartGame_Successful, "") }, _answers);
    }

    private static Form Fields(params (string Name, string Value)[] fields) => fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList();

    /// <summary>
    /// The body is fixed when the request is made: bots added right after it are missing from the
    /// answer. Nothing has come after 0.45 s, and at 0.55 s the answer is there.
    /// </summary>
    [Fact]
    public void The_status_is_answered_half_a_second_later_as_it_was_when_asked_and_logged()
    {
        Activate("0", 2);
        Assert.True(_log.Contains("FUN MODE ACTIVATE"));
        // A request object that nobody has given a script throws real random dice.
        Assert.IsType<UnseededRandomSource>(new Request_Local().table.Random);
        var document = _local.GetGameStatus();
        Assert.Equal("{\"players\":[{\"id\":0,\"name\":\"You\",\"balance\":1000000,\"bot\":false,\"passing\":false}]}", document);

        Get(Key_Event.Request_Gameplay_GetStatus_Successful);
        _local.AddBotsToDictionaryPlayers(); // a change after the GET is not in its answer
        _host.StepSeconds(0.45);
        Assert.Empty(_answers);
        _host.StepSeconds(0.1);
        Assert.Equal(new[] { (Key_Event.Request_Gameplay_GetStatus_Successful, document) }, _answers);
        Assert.Contains("data game = " + document, _log.Lines);
    }

    /// <summary>
    /// The bots' post at 0 s would be answered at 0.5 s, but the GET at 0.2 s replaces that answer.
    /// "Socrate", the second bot, shows in the GET's body, so the bots were seated all the same.
    /// </summary>
    [Fact]
    public void A_second_request_within_half_a_second_takes_the_answer_and_the_first_ones_effect_stands()
    {
        Activate("0", 3);
        Post("bots");
        _host.StepSeconds(0.2);
        Get(Key_Event.Request_Gameplay_GetStatus_Successful);
        _host.StepSeconds(1);
        Assert.Single(_answers);
        Assert.Equal(Key_Event.Request_Gameplay_GetStatus_Successful, _answers[0].Key);
        Assert.Contains("\"name\":\"Socrate\"", _answers[0].Body);
    }

    [Fact]
    public void Unknown_end_points_get_no_answer_and_change_nothing()
    {
        Activate("0", 2);
        var before = _local.GetGameStatus();
        Get(Key_Event.Request_Gameplay_GetStatus_Successful, "tables");
        Post("tables/leave", Fields(("amount", "500")));
        _host.StepSeconds(1);
        Assert.Empty(_answers);
        Assert.Equal(before, _local.GetGameStatus());
    }

    /// <summary>
    /// One game from seating to a taken bank, where each step needs the state the step before left.
    /// The dice are 6, 1, 1, 1 for the draw, 6 and 6 for the user's winning throw, and 1 and 1 for
    /// his losing one.
    /// </summary>
    [Fact]
    public void Every_table_action_plays_on_the_table_and_is_answered_with_an_empty_body()
    {
        // the user "3" bids first after the draw; the bots are "1", "2" and "0"
        Activate("3", 4, 100, 6, 1, 1, 1, 6, 6, 1, 1);
        PostAnswered("bots");
        Assert.Equal(new[] { "3", "1", "2", "0" }, _local.table.players.Keys);
        Assert.Equal("\"Gerodot\"", _local.table.players["0"]["name"]);

        PostAnswered("game");
        Assert.Equal(("draw", "3"), (_local.table.RoundType, _local.table.ThrowerPlayerPresent));
        // Rolls go in seating order. The user's form has no bot_id, which is how the table's own
        // player is told from a bot.
        foreach (var bot in new[] { "3", "1", "2", "0" })
            PostAnswered("roll", bot == "3" ? Fields(("roll_animation", "2_fast")) : Fields(("bot_id", bot), ("roll_animation", "2_fast")));
        // The user's 6 wins the draw, so he bids and the next seat, "1", answers.
        Assert.Equal(("first", "3", "1", "3"), (_local.table.RoundType, _local.table.Bider, _local.table.Approver, _local.table.Winner));

        PostAnswered("bets", Fields(("amount", "500")));
        Assert.Equal("500", _local.table.Bet);
        Assert.Contains("MAKE BET - LOCAL", _log.Lines);
        PostAnswered("pass", Fields(("bot_id", "1")));
        // The refusal hands the answer to the next seat and opens round 2.
        Assert.Equal(("2", "2"), (_local.table.Approver, _local.table.RoundId));

        PostAnswered("bets", Fields(("amount", "300")));
        PostAnswered("bets/accept", Fields(("bot_id", "2")));
        // Both stakes of 300 make the bank 600. The dice are already thrown on acceptance; the
        // roll that follows brings out the winner.
        Assert.Equal(("600", "3", "6", "6"), (_local.table.Bank, _local.table.ThrowerPlayerPresent, _local.table.DiceFirstPresent, _local.table.DiceSecondPresent));
        PostAnswered("roll", Fields(("roll_animation", "7_norm")));
        Assert.Equal(("3", "7_norm"), (_local.table.Winner, _local.table.RollAnimationsPresent));

        PostAnswered("pass");
        // By passing, the winner leaves the 600 standing: he now answers, and the seat after him
        // bids.
        Assert.Equal(("normal", "3", "3", "1", "600"), (_local.table.RoundType, _local.table.RoundId, _local.table.Approver, _local.table.Bider, _local.table.Bank));
        PostAnswered("bets/split", Fields(("bot_id", "1"), ("amount", "800")));
        // A split offer only waits for an answer, so nobody is throwing yet.
        Assert.Equal((true, "800", ""), (_local.table.SplitBet, _local.table.Bet, _local.table.ThrowerPlayerPresent));
        PostAnswered("bets/regular");
        // The regular bet drops the split 800 for the size of the bank, 600, which doubles it to
        // 1200. The throw starts without a separate accept.
        Assert.Equal(("600", "1200", "3"), (_local.table.Bet, _local.table.Bank, _local.table.ThrowerPlayerPresent));
        PostAnswered("roll", Fields(("roll_animation", "0_slow"))); // 1 and 1: the user loses to bot "1"
        Assert.Equal("1", _local.table.Winner);

        // Read just before the take, so the difference is exactly the bank.
        var before = _local.table.GetBalance("1");
        PostAnswered("banks/take", Fields(("bot_id", "1")));
        // The taker is marked as passing, which makes the search for the next player skip him.
        Assert.Equal((before + 1200, "", "true"), (_local.table.GetBalance("1"), _local.table.Bank, _local.table.players["1"]["passing"]));
        Assert.False(_local.table.SplitBet);
        Assert.Equal("bot_id=1&amount=800", _local.ConvertDataFormToString(Fields(("bot_id", "1"), ("amount", "800"))));
    }

    /// <summary>
    /// The bet is posted and the table closed with no step between, so its answer is still pending.
    /// Bet, bidder and winner are emptied, while round type, round id and both seats stay.
    /// </summary>
    [Fact]
    public void Deactivation_drops_the_pending_answer_and_clears_the_round_but_not_its_type()
    {
        Activate("0", 2, 100, 6, 1);
        PostAnswered("bots");
        PostAnswered("game");
        PostAnswered("roll", Fields(("roll_animation", "1_norm")));
        PostAnswered("roll", Fields(("bot_id", "1"), ("roll_animation", "1_norm")));
        _answers.Clear();
        Post("bets", Fields(("amount", "400")));
        _local.FunModeDeactivate();
        _host.StepSeconds(1);
        Assert.Empty(_answers);
        Assert.True(_log.Contains("FUN MODE DEACTIVATE"));
        Assert.Equal(("", "", "", "first", "1"), (_local.table.Bet, _local.table.Bider, _local.table.Winner, _local.table.RoundType, _local.table.RoundId));
        Assert.Equal(2, _local.table.players.Count);
    }

    [Fact]
    public void Without_a_wired_receiver_the_answer_is_dropped_with_a_warning()
    {
        Activate("0", 2);
        // Only the request loses its receiver; Get still sets the key on the component the test
        // holds.
        _local.responseFromServer = null;
        Get(Key_Event.Request_Gameplay_GetStatus_Successful);
        _host.StepSeconds(1);
        Assert.Empty(_answers);
        Assert.True(_log.Contains("no response receiver is wired"));
    }
}
