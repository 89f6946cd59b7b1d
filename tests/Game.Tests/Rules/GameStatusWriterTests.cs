/*
 * Compares the JSON that GameStatusWriter makes from a table with exact text, so field order,
 * commas and quoting are all part of the contract. ExampleTable plays a scripted game into a known
 * state, which several tests share; others use a fresh table or a short draw. The writer reads its
 * table anew at each call, so one writer can follow a game as it moves on.
 */
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

public sealed class GameStatusWriterTests
{
    /// <summary>
    /// The winner is named but the bank is not yet paid: 999,500 + 999,200 + 1,000,300 in balances
    /// and 1,000 in the bank make the 3,000,000 the three began with.
    /// </summary>
    private const string Example =
        "{\"players\":[{\"id\":0,\"name\":\"You\",\"balance\":999500,\"bot\":false,\"passing\":false},{\"id\":1,\"name\":\"Platon\",\"balance\":999200,\"bot\":true,\"passing\":false},{\"id\":2,\"name\":\"Socrate\",\"balance\":1000300,\"bot\":true,\"passing\":true}],\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":0,\"bidder\":1,\"split\":true,\"bet\":500,\"bank\":1000,\"dice\":[[2,5],[5,6]],\"throwingPlayers\":[1],\"rollAnimations\":[\"7_slow\",\"11_norm\"],\"winner\":1}";

    /// <summary>
    /// Plays the example table: Platon wins the draw, Socrate beats him on a bank of 600 and takes it,
    /// Platon offers the user a split 500, the user throws 2 and 5, Platon 5 and 6.
    /// </summary>
    private static Table ExampleTable()
    {
        // The dice fall into 3, 6, 2 for the draw, then the pairs 1 and 1, 2 and 5, 5 and 6.
        // Adding or dropping a throw shifts all that follow.
        var t = ScriptedDice.Table(3, 100, 3, 6, 2, 1, 1, 2, 5, 5, 6);
        t.StartRoundDraw();
        t.MakeRollAnimation("1_fast");
        t.MakeRollAnimation("2_fast");
        t.MakeRollAnimation("3_fast");
        Assert.Equal(("first", "1", "1", "2"), (t.RoundType, t.RoundId, t.Bider, t.Approver));
        t.MakeBet("300");
        t.ApproveBet();
        t.MakeRollAnimation("4_norm"); // Platon throws 1 and 1 and loses to Socrate
        // Socrate takes the 600 and is marked as passing, which leaves Platon to bid against the
        // user.
        t.TakeBank();
        Assert.True(t.MakeSplitBet("500"));
        t.ApproveBet();
        t.MakeRollAnimation("7_slow");
        t.MakeRollAnimation("11_norm");
        return t;
    }

    [Fact]
    public void The_example_table_writes_the_example_document_to_the_character()
    {
        Assert.Equal(Example, new GameStatusWriter(ExampleTable()).GetGameStatus());
    }

    [Fact]
    public void The_pieces_make_up_the_document_and_unset_values_give_empty_pieces()
    {
        var w = new GameStatusWriter(ExampleTable());
        var joined = "{" + w.GetPlayersJson() + w.GetRoundTypeJson() + w.GetRoundIdJson() + w.GetApproverJson()
            + w.GetBiderJson() + w.GetSplitBetJson() + w.GetBetJson() + w.GetBankJson() + w.GetDiceJson()
            + w.GetThrowingPlayersJson() + w.GetRollAnimationJson() + w.GetWinnerJson() + "}";
        Assert.Equal(Example, joined);
        // A previous value brings the comma after it and a second die the comma before it, so the
        // pieces join without separators. Once the round is decided the previous thrower is empty.
        Assert.Equal(("[2,5],", "[5,6]", "2", ",5"), (w.GetDicePreviousJson(), w.GetDicePresentJson(), w.GetDiceFirstPreviousJson(), w.GetDiceSecondPreviousJson()));
        Assert.Equal(("", "1", "\"7_slow\","), (w.GetThrowerPlayerPreviousJson(), w.GetThrowerPlayerPresentJson(), w.GetRollAnimationPreviousJson()));

        // Before the draw only the seats are written: an unset value drops its whole field, name
        // included, instead of writing null.
        var fresh = ScriptedDice.Table(2, 100);
        var f = new GameStatusWriter(fresh);
        Assert.Equal("{" + f.GetPlayersJson() + "}", f.GetGameStatus());
        Assert.All(new[] { f.GetRoundTypeJson(), f.GetSplitBetJson(), f.GetBankJson(), f.GetDiceJson(), f.GetThrowingPlayersJson(), f.GetRollAnimationJson(), f.GetWinnerJson() }, Assert.Empty);
    }

    [Fact]
    public void Draw_throws_are_one_die_each_and_a_decided_draw_keeps_its_last_thrower_alone()
    {
        var t = ScriptedDice.Table(2, 100, 4, 2);
        var w = new GameStatusWriter(t);
        t.StartRoundDraw();
        // The first die shows as soon as the draw starts, while rollAnimations is missing until
        // one has been reported.
        Assert.EndsWith(",\"roundType\":\"draw\",\"dice\":[[4]],\"throwingPlayers\":[0]}", w.GetGameStatus());
        t.MakeRollAnimation("0_slow");
        Assert.EndsWith(",\"roundType\":\"draw\",\"dice\":[[4],[2]],\"throwingPlayers\":[0,1],\"rollAnimations\":[\"0_slow\"]}", w.GetGameStatus());
        t.MakeRollAnimation("5_fast");
        // The last throw decides the draw, so no third die is thrown: both dice stay in the
        // document, and seat 0 wins with 4 against 2.
        Assert.EndsWith(",\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":1,\"bidder\":0,\"dice\":[[4],[2]],\"throwingPlayers\":[1],\"rollAnimations\":[\"0_slow\",\"5_fast\"],\"winner\":0}", w.GetGameStatus());
    }

    /// <summary>
    /// JSON allows a minus sign but no leading zeros, so -12 stays bare and 007 has to be quoted.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("-12", "-12")]
    [InlineData("4711", "4711")]
    [InlineData("007", "\"007\"")]
    [InlineData("u-5", "\"u-5\"")]
    public void A_user_id_stands_bare_when_it_is_a_json_number_and_quoted_otherwise(string userId, string written)
    {
        var t = new Table(new ScriptedDice());
        t.FunModeActivate(userId, 1, 100);
        Assert.Equal("{\"players\":[{\"id\":" + written + ",\"name\":\"You\",\"balance\":1000000,\"bot\":false,\"passing\":false}]}",
            new GameStatusWriter(t).GetGameStatus());
    }

    [Fact]
    public void A_table_larger_than_the_stack_buffer_is_written_whole()
    {
        var t = ScriptedDice.Table(2, 100);
        // Ids 10 to 59 add 50 seats to the first two, so Guest59 is at index 51. Text cut short
        // would already fail to parse.
        for (var i = 10; i < 60; i++) t.AddPlayerToDictionaryPlayers(i.ToString(), "Guest" + i, Table.True);
        using var doc = System.Text.Json.JsonDocument.Parse(new GameStatusWriter(t).GetGameStatus());
        var seats = doc.RootElement.GetProperty("players");
        Assert.Equal(52, seats.GetArrayLength());
        Assert.Equal("Guest59", seats[51].GetProperty("name").GetString());
    }

    [Fact]
    public void Writing_a_document_allocates_only_its_string()
    {
        var w = new GameStatusWriter(ExampleTable());
        // This first call gives the length and keeps one-time start-up allocations out of the
        // measured second call.
        var text = w.GetGameStatus();
        var before = GC.GetAllocatedBytesForCurrentThread();
        w.GetGameStatus();
        // The lower bound of 1 also shows that a new string is made each time, not a kept one
        // handed back.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // a string object: a header, the length, the characters and a terminator, rounded to 8 bytes
        Assert.InRange(allocated, 1, 24 + 2 * text.Length + 8);
    }
}
