/*
 * Checks how the client's model of a table follows the server's status documents. Most tests pass
 * one or more documents to table.Apply and read the fields of table.Round, table.Action or
 * table.Players; two call an update method of table.Round directly to isolate one step. Several
 * set flags or fields by hand between updates, so that a value which survives or disappears
 * reveals what the update touched. The last test leaves the round aside and drives a
 * JsonData_Manager through the shared ParcerJson holder.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Table;
using Xunit;
using static Quarnel.Tests.Gameplay.TableFixture;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class ClientModelTests
{
    /// <summary>
    /// Starts with a comma because it is appended to other keys, so it cannot open a document's
    /// list of keys.
    /// </summary>
    private const string Bets = ",\"approver\":0,\"bidder\":1,\"bet\":500,\"bank\":1000";

    [Fact]
    public void Unchanged_throwers_leave_the_thrower_and_the_stage_flags_alone()
    {
        using var table = new TableFixture();
        var doc = Doc("0,1*", "\"roundType\":\"first\",\"roundId\":\"1\"" + Bets + ",\"dice\":[[2,5]],\"throwingPlayers\":[1]");
        table.Apply(doc);
        table.Action.throwStage = true;
        // "kept" is no player id, so finding it afterwards proves that the second, identical
        // document did not write the thrower again.
        table.Round.playerThrower = "kept";
        table.Apply(doc);
        Assert.Equal(("kept", true, false), (table.Round.playerThrower, table.Action.throwStage, table.Action.statusMustPlayAnimationRoll));
    }

    [Fact]
    public void A_round_decided_by_its_first_reported_throw_is_marked_to_be_played()
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", "\"roundType\":\"first\",\"roundId\":\"1\"" + Bets + ",\"dice\":[[2,5]],\"throwingPlayers\":[1]"));
        Assert.False(table.Action.statusMustPlayAnimationRoll);
        table.Action.rollStage = true; // keep the roll stage from taking the mark at once
        // The thrower and dice repeat the previous document; the new parts are the winner and the
        // animation name. The mark must therefore be set although the list of throwers has not
        // changed.
        table.Apply(Doc("0,1*", "\"roundType\":\"first\",\"roundId\":\"1\"" + Bets + ",\"dice\":[[2,5]],\"throwingPlayers\":[1],\"rollAnimations\":[\"1_slow\"],\"winner\":1"));
        Assert.True(table.Action.statusMustPlayAnimationRoll);
        Assert.Equal("1_slow", table.Action.name_RollAnimation);
    }

    /// <summary>
    /// Both rows clear the six role flags. They differ in the throw flags: a first round keeps
    /// throwStage, throwBotStage and the animation mark, while a normal round drops all three.
    /// </summary>
    [Theory]
    [InlineData("first", false, true)]
    [InlineData("normal", true, false)]
    public void A_new_round_id_clears_the_role_flags_and_outside_the_first_round_the_throw_flags(string type, bool throwCleared, bool markKept)
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", "\"roundType\":\"" + type + "\",\"roundId\":\"1\",\"approver\":1,\"bidder\":0,\"bet\":5"));
        var a = table.Action;
        (a.biderStage, a.biderBotStage, a.approverStage, a.approverBotStage, a.winnerStage, a.winnerBotStage) = (true, true, true, true, true, true);
        (a.throwStage, a.throwBotStage, a.statusMustPlayAnimationRoll, a.rollStage) = (true, true, true, false);
        table.Round.CreateGameDetails();
        // The id still holds "1" while the type is blanked, so the update sees a changed id and
        // has to take the type from the new document.
        table.Round.roundType = "";
        table.Round.UpdateFromDocument((System.Text.Json.Nodes.JsonObject)Parse(Doc("0,1*", "\"roundType\":\"" + type + "\",\"roundId\":\"2\"")));
        Assert.False(a.biderStage || a.biderBotStage || a.approverStage || a.approverBotStage || a.winnerStage || a.winnerBotStage);
        Assert.Equal((!throwCleared, !throwCleared, markKept), (a.throwStage, a.throwBotStage, a.statusMustPlayAnimationRoll));
    }

    [Fact]
    public void A_new_thrower_before_any_reported_throw_clears_the_throw_stage_and_the_mark()
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", "\"roundType\":\"first\",\"roundId\":\"1\"" + Bets + ",\"dice\":[[2,5]],\"throwingPlayers\":[1]"));
        (table.Action.throwStage, table.Action.statusMustPlayAnimationRoll, table.Action.rollStage) = (true, true, true);
        // Player 0 replaces player 1 as thrower, which ends the old throw stage and drops an
        // animation mark that belonged to the previous thrower.
        table.Round.UpdateThrowingPlayers((System.Text.Json.Nodes.JsonArray)Parse("[0]"));
        Assert.Equal(("0", false, false), (table.Round.playerThrower, table.Action.throwStage, table.Action.statusMustPlayAnimationRoll));
    }

    [Fact]
    public void Dice_keep_what_the_document_does_not_give_and_are_cleared_with_the_key()
    {
        using var table = new TableFixture();
        var r = table.Round;
        // An opening-draw throw is a single die, so the second present slot stays empty, and with
        // one throw there is nothing for the previous slots.
        table.Apply(Doc("0,1*,2*", "\"roundType\":\"draw\",\"dice\":[[4]],\"throwingPlayers\":[1]"));
        Assert.Equal(("", "", "4", ""), (r.dicePrevious_0, r.dicePrevious_1, r.dicePresent_0, r.dicePresent_1));
        // The last throw is the present one and the throw before it the previous one: 6 and 4.
        table.Apply(Doc("0,1*,2*", "\"roundType\":\"draw\",\"dice\":[[4],[6]],\"throwingPlayers\":[1,2],\"rollAnimations\":[\"2_norm\"]"));
        Assert.Equal(("4", "", "6", ""), (r.dicePrevious_0, r.dicePrevious_1, r.dicePresent_0, r.dicePresent_1));
        // A lone throw again has no predecessor, so the previous slots keep the old 4 instead of
        // being emptied; this differs from a missing dice key, tested below.
        table.Apply(Doc("0,1*,2*", "\"roundType\":\"first\",\"roundId\":\"1\"" + Bets + ",\"dice\":[[1,3]],\"throwingPlayers\":[1]"));
        Assert.Equal(("4", "", "1", "3"), (r.dicePrevious_0, r.dicePrevious_1, r.dicePresent_0, r.dicePresent_1));
        (table.Action.dice_0, table.Action.dice_1) = ("1", "3");
        table.Apply(Doc("0,1*,2*", "\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":0,\"bidder\":1,\"bet\":500"));
        Assert.Equal(("", "", "", "", "", ""), (r.dicePrevious_0, r.dicePrevious_1, r.dicePresent_0, r.dicePresent_1, table.Action.dice_0, table.Action.dice_1));
        Assert.Equal("", r.playerThrower);
    }

    [Fact]
    public void Absent_keys_clear_their_fields_and_split_counts_by_presence()
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", "\"roundType\":\"normal\",\"roundId\":\"3\",\"approver\":0,\"bidder\":1,\"split\":false,\"bet\":500,\"bank\":900,\"winner\":1"));
        // Values are held as text, so a JSON false becomes "False"; SplitOffered is still true
        // because the key is present.
        Assert.Equal(("False", "500", "900", "1"), (table.Round.split, table.Round.bet, table.Round.bank, table.Round.winner));
        Assert.True(table.Round.SplitOffered);
        table.Apply(Doc("0,1*"));
        Assert.Equal(("", "", "", "", "", "", ""), (table.Round.roundType, table.Round.roundId, table.Round.bider, table.Round.approver, table.Round.split, table.Round.bet, table.Round.winner));
        Assert.False(table.Round.SplitOffered);
    }

    /// <summary>
    /// The null row matters most: System.Text.Json.Nodes represents a JSON null as a C# null, so a
    /// test of the value instead of the key would miss it.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    [InlineData("null")]
    [InlineData("\"\"")]
    [InlineData("0")]
    public void Any_value_of_split_makes_the_offer_split(string value)
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", "\"roundType\":\"normal\",\"roundId\":\"3\",\"approver\":0,\"bidder\":1,\"split\":" + value + ",\"bet\":500"));
        Assert.True(table.Round.SplitOffered, value);
    }

    [Fact]
    public void Players_keep_document_order_and_only_a_boolean_true_makes_a_bot()
    {
        using var table = new TableFixture();
        // Player 7 carries the strings "true", which count neither as a bot nor as passing. That
        // makes 7 the first real player, and the ids 7, 3, 0 are deliberately unsorted to show
        // that document order is kept.
        table.Apply("{\"players\":[{\"id\":7,\"name\":\"A\",\"balance\":10,\"bot\":\"true\",\"passing\":\"true\"},"
            + "{\"id\":3,\"name\":\"B\",\"balance\":20,\"bot\":true,\"passing\":true},{\"id\":0,\"name\":\"C\",\"balance\":30,\"bot\":false,\"passing\":false}]}");
        var p = table.Players;
        Assert.Equal(new[] { "7", "3", "0" }, p.GetAllPlayersId());
        Assert.Equal(new[] { "name", "balance", "passing", "bot" }, p.playersData["3"].Keys);
        Assert.Equal((false, true, true, false), (p.CheckPlayerIsBot("7"), p.CheckPlayerIsBot("3"), p.CheckPlayerIfInPass("3"), p.CheckPlayerIfInPass("7")));
        Assert.Equal(("7", "20", false), (p.FirstRealPlayer(), p.GetBalancePlayer("3"), p.CheckIfDoesntHaveBots()));
        // An unknown id yields an empty name and a log line, not an exception.
        Assert.Equal("", p.GetNamePlayer("99"));
        Assert.True(table.Game.Log.Contains("no player 99"));
    }

    [Fact]
    public void The_table_scene_starts_with_no_round_but_keeps_the_round_id()
    {
        using var table = new TableFixture();
        table.Apply(Doc("0,1*", "\"roundType\":\"normal\",\"roundId\":\"3\",\"approver\":0,\"bidder\":1,\"bet\":500,\"split\":true"));
        // Switching the object off and on stands for a fresh start of the scene. Type, bidder and
        // bet are emptied while the round id and split survive, unlike a document without those
        // keys, which clears them too.
        table.Round.GameObject.SetActive(false);
        table.Round.GameObject.SetActive(true);
        Assert.Equal(("", "", "", "3", "True"), (table.Round.roundType, table.Round.bider, table.Round.bet, table.Round.roundId, table.Round.split));
    }

    /// <summary>
    /// Counts how often the base class hands data on, without reading it.
    /// </summary>
    internal sealed class CountingList : JsonData_Manager
    {
        public int Handed;
        public override void SetNewData(System.Text.Json.Nodes.JsonNode newData) => Handed++;
    }

    [Fact]
    public void A_list_manager_hands_on_only_changed_answers_and_forgets_the_last_one_when_shown_again()
    {
        using var table = new TableFixture();
        var list = table.Engine.Create("List").AddComponent<CountingList>();
        var holder = table.Game.Locator.ParcerJson;
        // "[1, 2]" is handed on; "[1,2]" differs just in spacing and is held back, as is the text
        // that is not JSON; "[1,3]" is the second delivery.
        foreach (var body in new[] { "[1, 2]", "[1,2]", "not json", "[1,3]" })
        {
            holder.SetData(body);
            list.CheckNewDataIfNeedToUpdate();
        }
        Assert.Equal(2, list.Handed);
        // The holder still contains "[1,3]", so the third delivery shows that reactivation
        // discards the remembered answer.
        list.GameObject.SetActive(false);
        list.GameObject.SetActive(true);
        list.CheckNewDataIfNeedToUpdate();
        Assert.Equal(3, list.Handed);
    }
}
