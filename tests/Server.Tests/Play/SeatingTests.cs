/*
 * Checks what TableSession.Seat accepts, what it refuses, and how a new player appears in the
 * status document. Most tests start from an empty real-money session with a minimum of 100 and
 * throw no dice, so their ScriptedDice needs no faces. The last one enters a TableFixture in the
 * middle of the draw and plays the draw to its end.
 */
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;
using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Play;

/// <summary>Sitting down with chips from the account.</summary>
public sealed class SeatingTests
{
    /// <summary>
    /// 100 is exactly the minimum and 99 just misses it; 2,147,483,648 is one more than an int
    /// holds. "01001" is refused although it has the same numeric value as 1001.
    /// </summary>
    [Theory]
    [InlineData("1001", 100, SeatOutcome.Seated)]
    [InlineData("1001", 99, SeatOutcome.Rejected)]
    [InlineData("1001", 2_147_483_648L, SeatOutcome.Rejected)]
    [InlineData("999", 1000, SeatOutcome.Rejected)]
    [InlineData("01001", 1000, SeatOutcome.Rejected)]
    [InlineData("1", 1000, SeatOutcome.Rejected)]
    [InlineData("", 1000, SeatOutcome.Rejected)]
    [InlineData("10x1", 1000, SeatOutcome.Rejected)]
    public void A_player_sits_with_his_account_number_and_at_least_the_minimum(string id, long chips, SeatOutcome outcome)
    {
        var session = TableSession.Create("1", virtualMoney: false, MinBet, new ScriptedDice());

        var result = session.Seat(id, "P", chips);

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(outcome == SeatOutcome.Seated ? 1 : 0, session.PlayerCount);
        if (result.Seated) Assert.Equal(chips, session.BalanceOf(id));
        else Assert.NotEmpty(result.Reason);
    }

    [Fact]
    public void A_seventh_player_is_refused_and_a_second_join_changes_nothing()
    {
        var session = TableSession.Create("1", virtualMoney: false, MinBet, new ScriptedDice());
        // Ids 1001 to 1006 fill the table.
        for (var i = 0; i < 6; i++) Assert.True(session.Seat((1001 + i).ToString(), "P", 1000).Seated);
        var before = session.Status();

        Assert.Equal(SeatOutcome.Rejected, session.Seat("1007", "P", 1000).Outcome);
        // The table is full here, yet the answer is AlreadySeated and not Rejected, so a repeated
        // join can be told from a refused one.
        Assert.Equal(SeatOutcome.AlreadySeated, session.Seat("1001", "Other", 5000).Outcome);
        Assert.Equal(before, session.Status());
    }

    [Fact]
    public void The_chips_at_a_table_never_pass_what_a_balance_can_hold()
    {
        var session = TableSession.Create("1", virtualMoney: false, MinBet, new ScriptedDice());
        // 2,147,482,647 plus the next player's 1,000 is exactly int.MaxValue, which is still
        // allowed; 100 more is not, though it meets the minimum.
        Assert.True(session.Seat("1001", "P", int.MaxValue - 1000L).Seated);

        Assert.True(session.Seat("1002", "P", 1000).Seated);
        Assert.False(session.Seat("1003", "P", 100).Seated);
    }

    [Theory]
    [InlineData("Ali \"the Cup\" \\ Hassan")]
    [InlineData("مرحبا يا صديقي")]
    [InlineData("</script><b>&amp;'")]
    [InlineData("tab\tnew\nline\u0001")]
    [InlineData("dice 🎲 and 漢字")]
    public void Any_name_keeps_the_document_valid_json_and_reads_back_as_given(string name)
    {
        var session = TableSession.Create("1", virtualMoney: false, MinBet, new ScriptedDice());
        session.Seat("1001", name, 1000);

        var view = TableDocument.Parse(session.Status());

        Assert.Equal(name, view.Players.Single().Name);
    }

    [Fact]
    public void Letters_of_any_script_stay_readable_in_the_document()
    {
        var session = TableSession.Create("1", virtualMoney: false, MinBet, new ScriptedDice());
        session.Seat("1001", "مرحبا", 1000);

        // Looks at the raw text, because escaped letters would parse back to the same name and go
        // unnoticed by the test above.
        Assert.Contains("\"name\":\"مرحبا\"", session.Status());
    }

    [Fact]
    public void A_player_who_sits_down_during_the_draw_sits_it_out_and_plays_from_the_first_round()
    {
        var table = new TableFixture(Stage.Draw);
        table.Session.Seat("1004", "D", Chips);
        Assert.True(table.View.Find("1004")!.Passing);

        // These throws use up the scripted 6, 2 and 1, so the draw ends without the newcomer
        // having to throw.
        table.Ok(A, "roll", "roll_animation=1_slow");
        table.Ok(B, "roll", "roll_animation=1_slow");
        table.Ok(C, "roll", "roll_animation=1_slow");

        var view = table.View;
        Assert.Equal("first", view.RoundType);
        Assert.All(view.Players, p => Assert.False(p.Passing));
    }
}
