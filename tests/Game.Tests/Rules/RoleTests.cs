using Quarnel.Game.UI;
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

/// <summary>Who answers and who bids after each action, at a table of four: the user "0" and bots "1" to "3".</summary>
public sealed class RoleTests
{
    public enum Phase { OfferPending, AwaitingOffer, Decided }

    private static Table At(string round, string bidder, string approver, Phase phase, string bank = "", string winner = "")
    {
        var t = ScriptedDice.Table(4, 100);
        t.RoundType = round;
        t.RoundId = "4";
        t.Bider = bidder;
        t.Approver = approver;
        t.Bank = bank;
        if (phase == Phase.OfferPending) t.Bet = "500";
        if (phase == Phase.Decided)
        {
            t.Bet = "500";
            t.ThrowerPlayerPresent = winner;
            t.DiceFirstPresent = t.DiceSecondPresent = "6";
            t.Winner = winner;
        }
        return t;
    }

    [Theory]
    // first round, the approver passes: the next player answers, the bidder skipped
    [InlineData("first", "1", "2", Phase.OfferPending, "", "", "pass", "3", "1", "first")]
    [InlineData("first", "3", "2", Phase.OfferPending, "", "", "pass", "0", "3", "first")]
    // first round decided, the winner passes: he answers, the player after him bids
    [InlineData("first", "1", "2", Phase.Decided, "1000", "2", "pass", "2", "3", "normal")]
    [InlineData("first", "1", "2", Phase.Decided, "1000", "1", "pass", "1", "2", "normal")]
    // first round decided, the winner takes the bank: the player after the old approver answers
    [InlineData("first", "1", "2", Phase.Decided, "1000", "2", "take", "3", "0", "normal")]
    [InlineData("first", "1", "2", Phase.Decided, "1000", "1", "take", "3", "0", "normal")]
    // normal round, the approver refuses: the old bidder answers, the player after him bids
    [InlineData("normal", "1", "2", Phase.OfferPending, "", "", "pass", "1", "2", "normal")]
    // a bank standing, the bidder declines: the holder answers again, the next bidder skips him
    [InlineData("normal", "1", "2", Phase.AwaitingOffer, "1000", "", "pass", "2", "3", "normal")]
    [InlineData("normal", "3", "0", Phase.AwaitingOffer, "1000", "", "pass", "0", "1", "normal")]
    // normal round decided, the winner passes: he answers, the bidder after the old one skips him
    [InlineData("normal", "1", "2", Phase.Decided, "1000", "2", "pass", "2", "3", "normal")]
    [InlineData("normal", "1", "2", Phase.Decided, "1000", "1", "pass", "1", "2", "normal")]
    // normal round decided, the winner takes the bank: the player after the old bidder answers, the taker skipped
    [InlineData("normal", "1", "2", Phase.Decided, "1000", "2", "take", "3", "0", "normal")]
    [InlineData("normal", "1", "2", Phase.Decided, "1000", "1", "take", "2", "3", "normal")]
    public void Each_action_hands_the_roles_on_as_the_round_table_says(string round, string bidder, string approver, Phase phase,
        string bank, string winner, string action, string newApprover, string newBidder, string newRound)
    {
        var t = At(round, bidder, approver, phase, bank, winner);
        if (action == "pass") t.Pass();
        else t.TakeBank();
        Assert.Equal((newApprover, newBidder, newRound, "5"), (t.Approver, t.Bider, t.RoundType, t.RoundId));
        Assert.Equal("", t.Bet);
    }

    [Fact]
    public void At_a_table_of_two_a_first_round_approver_who_passes_stays_the_approver()
    {
        var t = ScriptedDice.Table(2, 100);
        t.RoundType = "first";
        t.RoundId = "1";
        t.Bider = "0";
        t.Approver = "1";
        t.MakeBet("100");
        t.Pass();
        Assert.Equal(("1", "0", "first", "2"), (t.Approver, t.Bider, t.RoundType, t.RoundId));
    }

    [Fact]
    public void The_winner_who_took_the_bank_is_skipped_once_and_then_plays_again()
    {
        var t = At("normal", "1", "2", Phase.Decided, "1000", "2");
        t.TakeBank();
        Assert.Equal("false", t.players["2"]["passing"]); // passed over once by the search
        Assert.Equal(("3", "0"), (t.Approver, t.Bider));
        t.MakeBet("100");
        t.Pass(); // refused: the old bidder answers
        Assert.Equal(("0", "1"), (t.Approver, t.Bider));
        t.MakeBet("100");
        t.Pass();
        Assert.Equal(("1", "2"), (t.Approver, t.Bider));
    }

    [Fact]
    public void A_search_that_finds_nobody_ends_with_the_empty_text()
    {
        var lone = ScriptedDice.Table(1, 100);
        lone.RoundType = "normal";
        Assert.Equal("", lone.FindNextPlayerWhoNotInPass("0"));

        var draw = ScriptedDice.Table(3, 100);
        draw.RoundType = "draw";
        foreach (var id in new[] { "0", "1", "2" }) draw.SetPlayerToPass(id);
        Assert.Equal("", draw.FindNextPlayerWhoNotInPass("1"));
        Assert.True(draw.IsPassing("1")); // the draw's flags stay

        var empty = new Table(new ScriptedDice());
        Assert.Equal("", empty.FindNextPlayerWhoNotInPass(""));
    }

    [Fact]
    public void A_search_from_a_player_not_at_the_table_starts_at_the_first_seat()
    {
        var t = ScriptedDice.Table(3, 100);
        t.RoundType = "normal";
        t.SetPlayerToPass("0");
        Assert.Equal("1", t.FindNextPlayerWhoNotInPass("9"));
        Assert.False(t.IsPassing("0"));
    }
}
