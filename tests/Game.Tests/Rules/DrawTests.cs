/*
 * Checks the opening draw at a table whose dice are scripted. StartRoundDraw makes the first
 * throw, and each MakeRollAnimation call closes the throw on show and brings the next, until the
 * round type leaves "draw". Dice are used in the order listed, so a row needs one die for each
 * thrower it names.
 */
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

public sealed class DrawTests
{
    [Theory]
    [InlineData(3, new[] { 6, 2, 4 }, "0,1,2", "0", "1")]
    [InlineData(3, new[] { 5, 5, 2, 4, 6 }, "0,1,2,0,1", "1", "2")] // the third sits out, the tied two throw again
    [InlineData(2, new[] { 6, 6, 3, 3, 1, 2 }, "0,1,0,1,0,1", "1", "0")]
    [InlineData(4, new[] { 1, 4, 4, 4, 2, 5, 5, 6, 3 }, "0,1,2,3,1,2,3,2,3", "2", "3")] // three tie, then two of them
    [InlineData(4, new[] { 3, 1, 1, 3, 5, 2 }, "0,1,2,3,0,3", "0", "1")] // the tie is among the first and the last seat
    public void The_highest_die_wins_the_draw_and_ties_throw_again_among_the_tied(int seats, int[] dice, string throwers, string winner, string approver)
    {
        var t = ScriptedDice.Table(seats, 100, dice);
        t.StartRoundDraw();
        var order = new List<string>();
        while (t.RoundType == "draw")
        {
            order.Add(t.ThrowerPlayerPresent);
            // The die is on record before its animation is reported, so it can be checked while
            // the throw is still pending.
            Assert.Equal(t.DiceFirstPresent, t.resultsAllDiceForRoundDraw[t.ThrowerPlayerPresent]);
            Assert.Equal("", t.DiceSecondPresent);
            t.MakeRollAnimation(order.Count + "_norm");
        }
        Assert.Equal(throwers, string.Join(",", order));
        // The approver is the seat after the winner, wrapping past the last one: in a table of
        // two, winner 1 is answered by 0.
        Assert.Equal((winner, winner, approver, "first", "1"), (t.Winner, t.Bider, t.Approver, t.RoundType, t.RoundId));
        Assert.All(t.players.Values, seat => Assert.Equal("false", seat["passing"]));
        Assert.Equal(("", order[^1]), (t.ThrowerPlayerPrevious, t.ThrowerPlayerPresent));
    }

    [Fact]
    public void A_tie_sends_the_others_to_sit_out_and_keeps_the_last_thrower()
    {
        var t = ScriptedDice.Table(3, 100, 5, 5, 2, 4);
        t.StartRoundDraw();
        t.MakeRollAnimation("1_slow");
        t.MakeRollAnimation("2_slow");
        t.MakeRollAnimation("3_slow");
        Assert.Equal(("true", "false", "false"), (t.players["2"]["passing"], t.players["0"]["passing"], t.players["1"]["passing"]));
        Assert.Equal(("draw", "2", "0"), (t.RoundType, t.ThrowerPlayerPrevious, t.ThrowerPlayerPresent));
        // The tie cleared the first results, so only seat 0's new 4 is held.
        Assert.Equal(new[] { "0" }, t.resultsAllDiceForRoundDraw.Keys);
        Assert.Equal(("2", "4"), (t.DiceFirstPrevious, t.DiceFirstPresent));
    }
}
