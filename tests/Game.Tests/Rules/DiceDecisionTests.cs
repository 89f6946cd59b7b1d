using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

public sealed class DiceDecisionTests
{
    // Row: the first die; column: the second. W the thrower wins, L he loses, . the turn passes.
    private static readonly string[] Grid =
    [
        "LL....",
        "LL....",
        "..W...",
        "...L..",
        "....WW",
        "....WW",
    ];

    [Fact]
    public void Every_pair_of_dice_decides_as_the_table_says()
    {
        for (var first = 1; first <= 6; first++)
            for (var second = 1; second <= 6; second++)
            {
                var expected = Grid[first - 1][second - 1] switch
                {
                    'W' => ThrowDecision.ThrowerWins,
                    'L' => ThrowDecision.ThrowerLoses,
                    _ => ThrowDecision.None,
                };
                Assert.True(expected == DiceRules.Decide(DiceRules.Face(first), DiceRules.Face(second)), $"{first} and {second}");
            }
    }

    // A normal round of two: the user "0" approves and throws first, the bot "1" bids.
    [Theory]
    [InlineData(new[] { 3, 3 }, "0")]
    [InlineData(new[] { 1, 2 }, "1")]
    [InlineData(new[] { 3, 4, 6, 1, 2, 3, 6, 6 }, "1")] // three throws decide nothing, then the bidder wins on 6 and 6
    [InlineData(new[] { 3, 4, 2, 1 }, "0")] // the bidder loses on 2 and 1: the approver wins
    public void A_throw_decides_for_or_against_its_thrower_and_otherwise_the_other_throws(int[] dice, string winner)
    {
        var t = ScriptedDice.Table(2, 100, dice);
        t.RoundType = "normal";
        t.RoundId = "2";
        t.Bider = "1";
        t.Approver = "0";
        t.MakeBet("100");
        t.ApproveBet();
        var throwers = new List<string>();
        while (t.Winner.Length == 0)
        {
            throwers.Add(t.ThrowerPlayerPresent);
            t.MakeRollAnimation("1_norm");
        }
        Assert.Equal(winner, t.Winner);
        Assert.Equal(Enumerable.Range(0, dice.Length / 2).Select(i => i % 2 == 0 ? "0" : "1"), throwers);
        Assert.Equal(throwers[^1], t.ThrowerPlayerPresent);
        Assert.Equal("", t.ThrowerPlayerPrevious);
        Assert.Equal("200", t.Bank);
    }
}
