/*
 * Checks the requests a table sends during play: the form posted for an action of the user or a
 * bot, the polling of the game status, and the delayed requests to add bots or start the game.
 * User actions are called on table.Requests, bot actions are raised as bus events, and a
 * RecordingHttp keeps what was sent in order. An action ends the running poll wait, posts, and
 * then asks for the status again. Waits are driven by StepSeconds and checked just before and just
 * after they are due.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Xunit;
using static Quarnel.Game.Core.Key_Event;
using static Quarnel.Tests.Gameplay.TableFixture;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class GameplayRequestTests
{
    /// <summary>
    /// A bet without a bank: the approver, bot 2, has to answer, so a bot's approval, refusal or
    /// pass carries bot_id=2.
    /// </summary>
    private const string Offer = "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":2,\"bidder\":1,\"bet\":700";
    /// <summary>
    /// A bank but no bet: it is the bidder's turn, so a bot's pass from here names bot 1.
    /// </summary>
    private const string BankNoOffer = "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":2,\"bidder\":1,\"bank\":900";
    /// <summary>
    /// Bot 2 is both approver and winner, and with a winner set it can take the bank or pass.
    /// </summary>
    private const string Decided = "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":2,\"bidder\":1,\"bet\":500,\"bank\":1000,\"throwingPlayers\":[2],\"winner\":2";
    private const string Throwing = "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":2,\"bidder\":1,\"bet\":500,\"bank\":1000,\"dice\":[[1,2]],\"throwingPlayers\":[1]";

    /// <summary>
    /// Builds a table that has already applied the given round and has an empty request list. The
    /// caller owns the table and must dispose it.
    /// </summary>
    private static (TableFixture Table, RecordingHttp Http) RealTable(string round)
    {
        // The user (id 5) is not the first real player here, so no bot of this table is played by this client.
        var http = new RecordingHttp { Status = Doc("9,5,1*,2*", round) };
        var table = new TableFixture(userId: "5", virtualMode: true, funMode: false, withRequests: true, http: http);
        // This stand-in answers in the very call, so the answer to the request the builder sends as it wakes
        // comes before the state machine (woken after it) listens; the next poll's document is the first applied.
        table.Game.Host.StepSeconds(1.1);
        // Drops the polls made during setup, so Sent[0] is the first request caused by the test
        // itself.
        http.Sent.Clear();
        return (table, http);
    }

    /// <summary>
    /// The hidden controls are compared in order. A pass also hides the chips when no bet stands,
    /// since the bidder was choosing an amount; a pass on an offer leaves them out.
    /// </summary>
    [Theory]
    [InlineData("MakeBetOffer", BankNoOffer, "/bets", "amount=700", new[] { Panel_Hide, MessageGameplay_Hide, Chips_Hide })]
    [InlineData("MakeSplitBetOffer", BankNoOffer, "/bets/split", "amount=700", new[] { Panel_Hide, MessageGameplay_Hide, Chips_Hide })]
    [InlineData("MakeApprove", Offer, "/bets/accept", "", new[] { Panel_Hide, MessageGameplay_Hide })]
    [InlineData("MakeRegular", Offer, "/bets/regular", "", new[] { MessageGameplay_Hide, Panel_Hide })]
    [InlineData("MakePass", BankNoOffer, "/pass", "", new[] { Panel_Hide, Chips_Hide, MessageGameplay_Hide })]
    [InlineData("MakePass", Offer, "/pass", "", new[] { Panel_Hide, MessageGameplay_Hide })]
    [InlineData("TakeBank", Decided, "/banks/take", "", new[] { MessageGameplay_Hide, Panel_Hide })]
    [InlineData("Roll", Throwing, "/roll", "roll_animation=7_norm", new Key_Event[0])]
    public void A_users_action_hides_his_controls_and_posts_its_form(string action, string round, string path, string body, Key_Event[] hidden)
    {
        var (table, http) = RealTable(round);
        using var _ = table;
        (table.Action.offerBet, table.Action.name_RollAnimation) = (700, "7_norm");
        var raised = new List<Key_Event>();
        // The loop variable is new on each turn, so each handler records its own key.
        foreach (var key in new[] { Panel_Hide, MessageGameplay_Hide, Chips_Hide })
            table.Game.Bus.SubscribeEvent(key, new MyEventHandler(() => raised.Add(key)));
        typeof(CollectorDataForRequest_Gameplay).GetMethod(action)!.Invoke(table.Requests, null);
        Assert.Equal(("POST", path, body), http.Sent[0]);
        Assert.Equal(hidden, raised);
    }

    /// <summary>
    /// The body is compared as text, so bot_id must come first in the form. Which bot is named
    /// follows from the round: bidder 1 for offers, approver 2 for answers, the listed thrower for
    /// a roll.
    /// </summary>
    [Theory]
    [InlineData(Bot_Action_BetOffer, BankNoOffer, "/bets", "bot_id=1&amount=700")]
    [InlineData(Bot_Action_SplitBetOffer, BankNoOffer, "/bets/split", "bot_id=1&amount=700")]
    [InlineData(Bot_Action_BetApprove, Offer, "/bets/accept", "bot_id=2")]
    [InlineData(Bot_Action_BetRegular, Offer, "/bets/regular", "bot_id=2")]
    [InlineData(Bot_Action_Pass, Decided, "/pass", "bot_id=2")]
    [InlineData(Bot_Action_Pass, BankNoOffer, "/pass", "bot_id=1")]
    [InlineData(Bot_Action_Pass, Offer, "/pass", "bot_id=2")]
    [InlineData(Bot_Action_BankTake, Decided, "/banks/take", "bot_id=2")]
    [InlineData(Bot_Action_Roll, Throwing, "/roll", "bot_id=1&roll_animation=3_slow")]
    public void A_bots_action_names_the_bot_first_and_hides_nothing(Key_Event key, string round, string path, string body)
    {
        var (table, http) = RealTable(round);
        using var _ = table;
        (table.Action.offerBet, table.Action.name_RollAnimation) = (700, "3_slow");
        var hides = table.Game.Count(Panel_Hide);
        table.Game.Bus.TrigerEvent(key);
        Assert.Equal(("POST", path, body), http.Sent[0]);
        Assert.Equal(0, hides());
    }

    [Fact]
    public void A_split_offer_outside_a_normal_round_sends_nothing_and_leaves_no_bot_mark_behind()
    {
        var (table, http) = RealTable("\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":2,\"bidder\":1");
        using var _ = table;
        // The split is tried once as a bot and once as the user; neither sends anything, not even
        // a new status request.
        table.Game.Bus.TrigerEvent(Bot_Action_SplitBetOffer);
        table.Requests.MakeSplitBetOffer();
        Assert.Empty(http.Sent);
        // An empty body shows that the refused bot action left no bot_id to leak into the user's
        // next request.
        table.Requests.MakeApprove();
        Assert.Equal(("POST", "/bets/accept", ""), http.Sent[0]);
    }

    [Fact]
    public void A_bot_action_for_a_role_nobody_holds_is_not_sent_and_the_polling_goes_on()
    {
        var (table, http) = RealTable("\"roundType\":\"normal\",\"roundId\":\"2\",\"bidder\":1,\"bet\":700");
        using var _ = table;
        // Half a second falls between two polls, so the list stays empty unless the bot action
        // itself sends something.
        table.Game.Host.StepSeconds(0.5);
        table.Game.Bus.TrigerEvent(Bot_Action_BetApprove);
        Assert.Empty(http.Sent);
        Assert.True(table.Requests.delay_GetStatus!.IsRunning);
        Assert.True(table.Game.Log.Contains("nothing was sent"));
    }

    /// <summary>
    /// The first request goes out while the table is being built, and the second arrives between
    /// 0.9 and 1.1 seconds later.
    /// </summary>
    [Fact]
    public void The_status_is_polled_at_once_then_every_interval_and_every_action_stops_the_wait_and_asks_again()
    {
        var http = new RecordingHttp { Status = Doc("9,5", Offer) };
        using var table = new TableFixture(userId: "5", virtualMode: true, funMode: false, withRequests: true, http: http);
        Assert.Equal(("GET", "/game", ""), http.Sent.Single());
        table.Game.Host.StepSeconds(0.9);
        Assert.Single(http.Sent);
        table.Game.Host.StepSeconds(0.2);
        Assert.Equal(2, http.Sent.Count);

        foreach (var action in new Action[] { table.Requests.MakeBetOffer, table.Requests.MakeApprove, table.Requests.MakeRegular,
                     table.Requests.MakePass, table.Requests.TakeBank, table.Requests.Roll })
        {
            // Kept before the action because a new wait takes its place. The stopped one stays
            // stopped, while the next turn of the loop finds a running one without any time having
            // passed.
            var waiting = table.Requests.delay_GetStatus!;
            Assert.True(waiting.IsRunning);
            http.Sent.Clear();
            action();
            Assert.False(waiting.IsRunning);
            // The recorder answers within the call, so the POST and the status request that
            // follows it are both listed by the time the action returns.
            Assert.Equal(new[] { "POST", "GET" }, http.Sent.Select(s => s.Method));
        }
    }

    /// <summary>
    /// The wait is 3 seconds at an ordinary virtual table and 1 second in fun mode.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Bots_are_asked_for_once_per_table_after_their_wait(bool funMode, double seconds)
    {
        using var table = new TableFixture(userId: "5", virtualMode: true, funMode: funMode, withRequests: true, http: new RecordingHttp());
        var asked = table.Game.Count(Request_Gameplay_AddBots_Successful);
        table.Game.Bus.TrigerEvent(Request_Gameplay_AddBots_StartDelay);
        table.Game.Bus.TrigerEvent(Request_Gameplay_AddBots_StartDelay);
        table.Game.Host.StepSeconds(seconds - 0.1);
        Assert.DoesNotContain("MAKE REQUEST ADD BOTS", table.Game.Log.Lines);
        table.Game.Host.StepSeconds(1);
        // Stopping and starting again after the request must not repeat it, even after five more
        // seconds; the start-game wait below can be restarted.
        table.Game.Bus.TrigerEvent(Request_Gameplay_AddBots_StopDelay);
        table.Game.Bus.TrigerEvent(Request_Gameplay_AddBots_StartDelay);
        table.Game.Host.StepSeconds(5);
        Assert.Equal(1, table.Game.Log.Lines.Count(l => l == "MAKE REQUEST ADD BOTS"));
        Assert.Equal(1, table.Game.Log.Lines.Count(l => l == "MAKE DELAY REQUEST ADD BOTS"));
        Assert.Equal(1, asked());
    }

    /// <summary>
    /// The wait is 5 seconds without virtual mode, 3 with it and 1 in fun mode. HTTP requests are
    /// checked outside fun mode, the log lines in all rows.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5)]
    [InlineData(true, false, 3)]
    [InlineData(true, true, 1)]
    public void The_start_wait_asks_for_the_status_at_once_and_starts_again_after_a_stop(bool virtualMode, bool funMode, double seconds)
    {
        var http = new RecordingHttp();
        using var table = new TableFixture(userId: "5", virtualMode: virtualMode, funMode: funMode, withRequests: true, http: http);
        table.Game.Host.StepSeconds(0.5);
        http.Sent.Clear();
        table.Game.Bus.TrigerEvent(Request_Gameplay_StartGame_StartDelay);
        if (!funMode) Assert.Equal(("GET", "/game", ""), http.Sent.Last());
        table.Game.Bus.TrigerEvent(Request_Gameplay_StartGame_StopDelay);
        // Runs a full second past the wait to show that the stop really cancelled it.
        table.Game.Host.StepSeconds(seconds + 1);
        Assert.DoesNotContain("COLLECT - START GAME", table.Game.Log.Lines);
        table.Game.Bus.TrigerEvent(Request_Gameplay_StartGame_StartDelay);
        // The second start falls into a running wait and must neither prolong it nor add another,
        // so exactly one start is logged.
        table.Game.Bus.TrigerEvent(Request_Gameplay_StartGame_StartDelay);
        table.Game.Host.StepSeconds(seconds - 0.1);
        Assert.DoesNotContain("COLLECT - START GAME", table.Game.Log.Lines);
        table.Game.Host.StepSeconds(0.2);
        Assert.Single(table.Game.Log.Lines, l => l == "COLLECT - START GAME");
        if (!funMode) Assert.Contains(("POST", "/game", ""), http.Sent);
    }
}
