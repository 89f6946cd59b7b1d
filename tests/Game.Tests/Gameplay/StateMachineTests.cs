/*
 * Checks which keys the table's state machine raises, and in what order, when a status document
 * arrives. Each test builds a TableFixture, has Doc turn a short seat list and the round's members
 * into JSON, and passes it to Apply, which gives it to the parser, raises the successful-status
 * key and returns the other keys raised during that call. Cases holds one row per situation, its
 * expected keys mostly joined by Keys from the shared arrays. The remaining tests look past the
 * key list at the model, the action data, the log and the inactivity timer.
 */
using Quarnel.Game.Core;
using Xunit;
using static Quarnel.Game.Core.Key_Event;
using static Quarnel.Tests.Gameplay.TableFixture;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>
/// Every test makes its own table and disposes it at the end, so nothing carries over between
/// tests. Within a test, successive Apply calls work on the same table, and what an earlier
/// document left behind decides what a later one raises.
/// </summary>
public sealed class StateMachineTests
{
    /// <summary>
    /// Opens the expected list when a round is running and the user is seated with others. Both
    /// keys come even if no stage follows: a bidder with id 9 among seats 0, 1 and 2 yields just
    /// these two.
    /// </summary>
    private static readonly Key_Event[] Round = { UI_PlayerList_Update, Request_Gameplay_StartGame_StopDelay };

    /// <summary>
    /// Raised on entering the bidder stage, whoever bids and with or without a bank. The panel, the
    /// cup and all six bot coroutines of the previous stage are cleared before the new roles are
    /// shown, so the keys for the acting player must come after these.
    /// </summary>
    private static readonly Key_Event[] BidderCommon =
    {
        Panel_Hide, Cup_MoveToPlace_Hide, Bot_StopCorotune_BiderWithoutBank, Bot_StopCorotune_BiderWithBank,
        Bot_StopCorotune_ApproverWithoutBank, Bot_StopCorotune_ApproverWithBank, Bot_StopCorotune_Winner, Bot_StopCorotune_Roll,
        MessageGameplay_Hide, UI_PlayerList_UpdatePass, UI_PlayerList_ShowBiderApprover,
    };

    /// <summary>
    /// Expected when one player is left at the table, even if the document still names a round
    /// type. It replaces Round instead of following it, so it carries the player list update and
    /// the stop of the start delay itself. At a real table the stop key is therefore expected
    /// twice: once in here and once more at the end.
    /// </summary>
    private static readonly Key_Event[] Alone =
    {
        UI_PlayerList_Update, MessageGameplay_Hide, MessageGameplay_Actions_UserAlone, UI_PlayerList_UpdatePass,
        UI_PlayerList_ResetBiderPlayer, UI_PlayerList_ResetApproverPlayer, UI_PlayerList_ResetThrowingPlayer,
        UI_PlayerList_ResetWinnerPlayer, UI_PlayerList_ResetLooserPlayer, Cup_MoveToPlace_Hide, Request_Gameplay_StartGame_StopDelay,
    };

    /// <summary>
    /// Unlike BidderCommon this holds no hide or stop keys. The comparison is exact, so a state
    /// machine that raised one on entering the approver stage would fail these rows.
    /// </summary>
    private static readonly Key_Event[] ApproverCommon = { UI_PlayerList_UpdatePass, UI_PlayerList_ShowBiderApprover };
    private static readonly Key_Event[] WinnerCommon = { UI_PlayerList_UpdatePass, UI_PlayerList_ShowWinnerLoser };
    /// <summary>
    /// Used for throws inside a round. A throw in the draw has no bidder or approver to show, so
    /// its row spells out its own list without UI_PlayerList_ShowBiderApprover.
    /// </summary>
    private static readonly Key_Event[] ThrowCommon = { UI_PlayerList_UpdatePass, UI_PlayerList_ShowBiderApprover, UI_PlayerList_ShowThrowingPlayer, Cup_MoveToPlace_Throw };

    /// <summary>
    /// The usual seats: user 0 with bots 1 and 2, each given Doc's default balance of 100000, far
    /// above the minimum bet.
    /// </summary>
    private const string Bots = "0,1*,2*";
    /// <summary>
    /// A piece of JSON without braces, which Doc appends after the players. Further members are
    /// added with a leading comma, as in First + ",\"bidder\":0".
    /// </summary>
    private const string First = "\"roundType\":\"first\",\"roundId\":\"1\"";
    private const string Normal = "\"roundType\":\"normal\",\"roundId\":\"4\"";

    /// <summary>
    /// Joins the parts in the order given. That order is part of the expectation, so swapping two
    /// arguments changes what a row demands.
    /// </summary>
    private static Key_Event[] Keys(params Key_Event[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Name, user id, money mode ("fun", "virtual", "real"), the documents in order, and the keys the last one raises.</summary>
    public static TheoryData<string, string, string, string[], Key_Event[]> Cases() => new()
    {
        { "bidder without bank, user bids", "0", "fun", new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":0") },
            Keys(Round, BidderCommon, new[] { Panel_Bider_WithoutBank_Show, MessageGameplay_Actions_UserMakeBet, Chips_Show }) },
        { "bidder with bank, user bids", "0", "fun", new[] { Doc(Bots, Normal + ",\"approver\":1,\"bidder\":0,\"bank\":1000") },
            Keys(Round, BidderCommon, new[] { Panel_Bider_WithBank_Show, MessageGameplay_Actions_UserMakeBet, Chips_Show }) },
        { "bidder stage, user approves, bot bids", "0", "fun", new[] { Doc(Bots, First + ",\"approver\":0,\"bidder\":1") },
            Keys(Round, BidderCommon, new[] { MessageGameplay_Actions_UserWaitBet, Bot_BiderWithoutBank }) },
        { "bidder stage, bystander, bot bids against the bank", "0", "fun", new[] { Doc(Bots, Normal + ",\"approver\":2,\"bidder\":1,\"bank\":800") },
            Keys(Round, BidderCommon, new[] { MessageGameplay_Actions_UserNotPlayInRound, Bot_BiderWithBank }) },
        { "bidder stage, bot bidder on a client that is not the first real player", "5", "virtual", new[] { Doc("0,5,1*", First + ",\"approver\":5,\"bidder\":1") },
            Keys(Round, BidderCommon, new[] { MessageGameplay_Actions_UserWaitBet }) },
        { "approver, split offer", "0", "fun", new[] { Doc(Bots, Normal + ",\"approver\":0,\"bidder\":1,\"split\":true,\"bet\":500") },
            Keys(Round, ApproverCommon, new[] { MessageGameplay_Actions_UserWasOfferedSplitBet, Panel_Approver_WithoutBank_Show }) },
        { "approver, plain offer", "0", "fun", new[] { Doc(Bots, First + ",\"approver\":0,\"bidder\":1,\"bet\":500") },
            Keys(Round, ApproverCommon, new[] { MessageGameplay_Actions_UserWasOfferedBet, Panel_Approver_WithoutBank_Show }) },
        { "approver, offer above the bank", "0", "fun", new[] { Doc(Bots, Normal + ",\"approver\":0,\"bidder\":1,\"bet\":1200,\"bank\":1000") },
            Keys(Round, ApproverCommon, new[] { MessageGameplay_Actions_UserWasOfferedBetMoreBank, Panel_Approver_WithBank_Show }) },
        { "approver, offer equal to the bank", "0", "fun", new[] { Doc(Bots, Normal + ",\"approver\":0,\"bidder\":1,\"bet\":1000,\"bank\":1000") },
            Keys(Round, ApproverCommon, new[] { MessageGameplay_Actions_UserWasOfferedBetMoreBank, Panel_Approver_WithBank_Show }) },
        { "approver stage, user made the offer, bot answers", "0", "fun", new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":0,\"bet\":500") },
            Keys(Round, ApproverCommon, new[] { MessageGameplay_Actions_UserMadeBet, Bot_ApproverWithoutBank }) },
        { "approver stage, bystander, bot holds the bank", "0", "fun", new[] { Doc(Bots, Normal + ",\"approver\":2,\"bidder\":1,\"bet\":1000,\"bank\":1000") },
            Keys(Round, ApproverCommon, new[] { MessageGameplay_Actions_BiderMakeBetToApprover, Bot_ApproverWithBank }) },
        { "offer below the bank goes straight to the throw", "0", "fun",
            new[] { Doc(Bots, Normal + ",\"approver\":0,\"bidder\":1,\"bet\":400,\"bank\":800,\"dice\":[[2,3]],\"throwingPlayers\":[1]") },
            Keys(Round, ThrowCommon, new[] { MessageGameplay_Actions_WaitPlayersThrow, Bot_Roll }) },
        { "winner, user", "0", "fun",
            new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":0,\"bet\":500,\"bank\":1000,\"dice\":[[6,6]],\"throwingPlayers\":[0],\"rollAnimations\":[\"3_slow\"],\"winner\":0") },
            Keys(Round, WinnerCommon, new[] { MessageGameplay_Actions_UserWinner, Panel_Winner_Show }) },
        { "winner, bot; user lost", "0", "fun",
            new[] { Doc(Bots, First + ",\"approver\":0,\"bidder\":1,\"bet\":500,\"bank\":1000,\"dice\":[[6,6]],\"throwingPlayers\":[1],\"rollAnimations\":[\"3_slow\"],\"winner\":1") },
            Keys(Round, WinnerCommon, new[] { MessageGameplay_Actions_UserLoser, Bot_Winner }) },
        { "winner, bot; user looked on", "0", "fun",
            new[] { Doc(Bots, Normal + ",\"approver\":2,\"bidder\":1,\"bet\":500,\"bank\":1000,\"dice\":[[6,6]],\"throwingPlayers\":[1],\"rollAnimations\":[\"3_slow\"],\"winner\":1") },
            Keys(Round, WinnerCommon, new[] { MessageGameplay_Actions_PlayerWinner, Bot_Winner }) },
        { "thrower, user", "0", "fun", new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":0,\"bet\":500,\"bank\":1000,\"dice\":[[3,4]],\"throwingPlayers\":[0]") },
            Keys(Round, ThrowCommon, new[] { MessageGameplay_Actions_UserTakeCup, Cup_UserMakesThrow }) },
        { "thrower in the draw, user", "0", "fun", new[] { Doc(Bots, "\"roundType\":\"draw\",\"dice\":[[5]],\"throwingPlayers\":[0]") },
            Keys(Round, new[] { UI_PlayerList_UpdatePass, UI_PlayerList_ShowThrowingPlayer, Cup_MoveToPlace_Throw, MessageGameplay_Actions_UserTakeCup, Cup_UserMakesThrow }) },
        { "another player's throw is rolled here", "0", "fun",
            new[]
            {
                Doc(Bots, "\"roundType\":\"draw\",\"dice\":[[2]],\"throwingPlayers\":[1]"),
                Doc(Bots, "\"roundType\":\"draw\",\"dice\":[[2],[6]],\"throwingPlayers\":[1,2],\"rollAnimations\":[\"4_fast\"]"),
            },
            Keys(Round, new[] { MessageGameplay_Hide, Cup_PlayersMakesThrow }) },
        { "alone at a fun table: bots are asked for", "0", "fun", new[] { Doc("0") }, Keys(Alone, new[] { Request_Gameplay_AddBots_StartDelay }) },
        { "alone at a real table", "0", "real", new[] { Doc("0") }, Keys(Alone, new[] { Request_Gameplay_StartGame_StopDelay }) },
        { "alone even with a round type", "0", "real", new[] { Doc("0", First + ",\"bidder\":0") }, Keys(Alone, new[] { Request_Gameplay_StartGame_StopDelay }) },
        { "no round, not the first real player", "0", "virtual", new[] { Doc("5,0") }, new[] { UI_PlayerList_Update, MessageGameplay_Actions_WaitRoundDraw } },
        { "no round, no bots yet", "0", "virtual", new[] { Doc("0,5") }, new[] { UI_PlayerList_Update, MessageGameplay_Actions_WaitRoundDraw, Request_Gameplay_AddBots_StartDelay } },
        { "no round, bots seated", "0", "fun", new[] { Doc(Bots) }, new[] { UI_PlayerList_Update, MessageGameplay_Actions_WaitRoundDraw, Request_Gameplay_StartGame_StartDelay } },
        { "no round, real money", "0", "real", new[] { Doc("0,5") }, new[] { UI_PlayerList_Update, MessageGameplay_Actions_WaitRoundDraw, Request_Gameplay_StartGame_StartDelay } },
        { "balance below the minimum bet leaves", "0", "fun", new[] { Doc("0:99,1*", First + ",\"approver\":1,\"bidder\":0") }, new[] { LeaveTable } },
        { "balance equal to the minimum bet stays", "0", "fun", new[] { Doc("0:100,1*") }, new[] { UI_PlayerList_Update, MessageGameplay_Actions_WaitRoundDraw, Request_Gameplay_StartGame_StartDelay } },
        { "the same document twice raises its stage once", "0", "fun",
            new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":0"), Doc(Bots, First + ",\"approver\":1,\"bidder\":0") }, Round },
        { "a new round id re-opens the role stages", "0", "fun",
            new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":0"), Doc(Bots, "\"roundType\":\"first\",\"roundId\":\"2\",\"approver\":1,\"bidder\":0") },
            Keys(Round, BidderCommon, new[] { Panel_Bider_WithoutBank_Show, MessageGameplay_Actions_UserMakeBet, Chips_Show }) },
        { "bots are asked for once", "0", "fun", new[] { Doc("0"), Doc("0") }, Alone },
        { "a bidder who is not seated selects no stage", "0", "fun", new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":9") }, Round },
        { "a thrower who is not seated selects no stage", "0", "fun", new[] { Doc(Bots, "\"roundType\":\"draw\",\"dice\":[[2]],\"throwingPlayers\":[7]") }, Round },
        { "a user who is not seated enters nothing", "3", "fun", new[] { Doc(Bots, First + ",\"approver\":1,\"bidder\":0") }, Array.Empty<Key_Event>() },
        { "a document without players is refused", "0", "fun", new[] { "{\"roundType\":\"draw\"}" }, Array.Empty<Key_Event>() },
        { "a player without a pass flag is refused", "0", "fun", new[] { "{\"players\":[{\"id\":0,\"name\":\"a\",\"balance\":1000,\"bot\":false}]}" }, Array.Empty<Key_Event>() },
        { "two players with one id are refused", "0", "fun", new[] { Doc("0,0*") }, Array.Empty<Key_Event>() },
    };

    /// <summary>
    /// Several rows sit on a boundary. With a bank of 1000, a bet of 1000 still asks the approver,
    /// while 400 against 800 goes to the throw. With the fixture's minimum bet of 100, a balance of
    /// 99 leaves the table and 100 stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_document_raises_the_keys_of_its_stage_in_order(string name, string user, string mode, string[] documents, Key_Event[] expected)
    {
        // The fun mode counts as virtual too: "fun" sets both flags, "virtual" only the first,
        // "real" neither.
        using var table = new TableFixture(user, virtualMode: mode != "real", funMode: mode == "fun");
        var raised = new List<Key_Event>();
        // Each pass overwrites the list, so only the last document's keys are compared; earlier
        // documents just bring the table into the state the row needs. That is how sending the
        // same document twice can expect Round alone.
        foreach (var document in documents) raised = table.Apply(document);
        // SequenceEqual makes order and repeats count. The message carries the row's name and the
        // keys that did come, which a bare comparison would not show.
        Assert.True(expected.SequenceEqual(raised), name + ": " + string.Join(", ", raised));
    }

    /// <summary>
    /// Applies one good document and then two bad ones, and expects the values of the good one
    /// afterwards. The bad ones differ from it in players, round type, id and bidder, so a partly
    /// applied document would show.
    /// </summary>
    [Fact]
    public void A_refused_document_leaves_the_model_as_it_was_and_says_why()
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", First + ",\"approver\":1,\"bidder\":0"));
        // Seats 1* and 1 share the id 1, which is enough to refuse the document although its round
        // members are readable.
        table.Apply(Doc("0,1*,1", "\"roundType\":\"normal\",\"roundId\":\"9\",\"bidder\":1"));
        // The number 5 stands where an array belongs, and the log has to name that member.
        table.Apply("{\"players\":[],\"dice\":5}");
        Assert.Equal(new[] { "0", "1" }, table.Players.GetAllPlayersId());
        Assert.Equal(("first", "1", "0"), (table.Round.roundType, table.Round.roundId, table.Round.bider));
        Assert.True(table.Game.Log.Contains("data game rejected: two players have the id 1"));
        Assert.True(table.Game.Log.Contains("data game rejected: \"dice\" is not an array"));
    }

    /// <summary>
    /// The user is first approver, then bidder. The second document has a new round id and no bet,
    /// so the 700 left by the first offer must give way to the table's minimum of 250.
    /// </summary>
    [Fact]
    public void The_approver_gets_the_offer_and_the_bidder_the_minimum_as_his_starting_bet()
    {
        using var table = new TableFixture(minBet: 250);
        table.Apply(Doc("0,1*", First + ",\"approver\":0,\"bidder\":1,\"bet\":700"));
        Assert.Equal(700, table.Action.offerBet);
        table.Apply(Doc("0,1*", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":1,\"bidder\":0"));
        Assert.Equal(250, table.Action.offerBet);
    }

    /// <summary>
    /// In both rows player 1 has thrown, but the place of his dice differs. When the throw decides
    /// the round, the last document holds just the deciding pair 3 and 4. When it does not, the
    /// list already has the next thrower's pair behind his, so the pair to show is 2 and 5, not the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(true, "3", "4")]
    [InlineData(false, "2", "5")]
    public void Another_players_throw_shows_the_pair_just_thrown(bool decided, string first, string second)
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", First + ",\"approver\":0,\"bidder\":1,\"bet\":500,\"bank\":1000,\"dice\":[[2,5]],\"throwingPlayers\":[1]"));
        // Throwers and dice run in parallel: with [1,0] and [[2,5],[3,4]], player 1 has 2 and 5,
        // and the user has 3 and 4 still to throw.
        var throwers = decided ? "[1]" : "[1,0]";
        var dice = decided ? "[[3,4]]" : "[[2,5],[3,4]]";
        var winner = decided ? ",\"winner\":1" : "";
        // The first document had player 1's throw pending with no animation. The added entry
        // "9_norm" tells that it has been made, and its name must reach the action data together
        // with the dice.
        var keys = table.Apply(Doc("0,1*", First + ",\"approver\":0,\"bidder\":1,\"bet\":500,\"bank\":1000,\"dice\":" + dice
            + ",\"throwingPlayers\":" + throwers + ",\"rollAnimations\":[\"9_norm\"]" + winner));
        Assert.Contains(Cup_PlayersMakesThrow, keys);
        Assert.Equal((first, second, "9_norm"), (table.Action.dice_0, table.Action.dice_1, table.Action.name_RollAnimation));
        Assert.True(table.Action.rollStage);
    }

    /// <summary>
    /// The user is the bidder and does nothing. Outside fun mode the inactivity error and the
    /// leaving are each raised once; in fun mode neither is.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_user_who_does_not_act_in_thirty_seconds_is_sent_away_except_in_fun_mode(bool funMode, bool leaves)
    {
        using var table = new TableFixture(funMode: funMode);
        var afk = table.Game.Count(Error_Afk);
        var left = table.Game.Count(LeaveTable);
        table.Apply(Doc("0,1*", First + ",\"approver\":1,\"bidder\":0"));
        // The two steps enclose the limit: nothing may happen by 29.5 seconds, and by 30.5 the
        // user must be gone.
        table.Game.Host.StepSeconds(29.5);
        Assert.Equal(0, left());
        table.Game.Host.StepSeconds(1);
        Assert.Equal((leaves ? 1 : 0, leaves ? 1 : 0), (afk(), left()));
    }

    /// <summary>
    /// Fun mode is off, since there the user would stay anyway and the test would prove nothing.
    /// </summary>
    [Fact]
    public void The_next_stage_stops_the_inactivity_timer()
    {
        using var table = new TableFixture(funMode: false);
        var left = table.Game.Count(LeaveTable);
        table.Apply(Doc("0,1*", First + ",\"approver\":1,\"bidder\":0"));
        table.Game.Host.StepSeconds(20);
        // The bet moves the round on to the approver, bot 1, so the user is no longer awaited. The
        // waits add up to 40 seconds: a timer still running from the first document would end 10
        // seconds into the second wait.
        table.Apply(Doc("0,1*", First + ",\"approver\":1,\"bidder\":0,\"bet\":500"));
        table.Game.Host.StepSeconds(20);
        Assert.Equal(0, left());
    }
}
