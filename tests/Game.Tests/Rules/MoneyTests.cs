using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

public sealed class MoneyTests
{
    /// <summary>A decided normal round at a table of three: bot "1" bid, user "0" approved, the winner and the deciding dice as given.</summary>
    private static Table Decided(string winner, bool split, int first, int second, long bank, long winnerBalance = 1_000_000)
    {
        var t = ScriptedDice.Table(3, 100);
        t.RoundType = "normal";
        t.RoundId = "3";
        t.Bider = "1";
        t.Approver = "0";
        t.SplitBet = split;
        t.Bet = (bank / 2).ToString();
        t.Bank = bank.ToString();
        t.ThrowerPlayerPresent = winner;
        t.DiceFirstPresent = first.ToString();
        t.DiceSecondPresent = second.ToString();
        t.Winner = winner;
        t.SetBalance(winner, winnerBalance);
        return t;
    }

    [Theory]
    [InlineData(false, 5, 6, 1000, 1000, 0)]
    [InlineData(false, 1, 1, 1000, 1000, 0)]
    [InlineData(true, 5, 6, 1000, 750, 250)]
    [InlineData(true, 6, 5, 1000, 750, 250)]
    [InlineData(true, 1, 2, 1000, 750, 250)]
    [InlineData(true, 2, 1, 202, 151, 50)] // each share rounded down: one coin stays behind
    [InlineData(true, 6, 6, 1000, 1000, 0)]
    [InlineData(true, 3, 3, 1000, 1000, 0)]
    [InlineData(true, 5, 6, 2_147_483_646, 1_610_612_734, 536_870_911)] // 75 × bank does not fit 32 bits
    public void Taking_the_bank_pays_the_winner_and_a_split_shares_on_its_dice(bool split, int first, int second, long bank, long toWinner, long toOther)
    {
        var t = Decided("1", split, first, second, bank);
        t.TakeBank();
        Assert.Equal(1_000_000 + toWinner, t.GetBalance("1"));
        Assert.Equal(1_000_000 + toOther, t.GetBalance("0"));
        Assert.False(t.SplitBet);
        Assert.Equal(("", "", "true"), (t.Bank, t.Bet, t.players["1"]["passing"]));
    }

    [Fact]
    public void A_payout_past_the_largest_balance_stops_there()
    {
        var t = Decided("1", false, 6, 6, 2_147_483_646, winnerBalance: 5_000_000);
        t.TakeBank();
        Assert.Equal(int.MaxValue, t.GetBalance("1"));
        Assert.Equal("2147483647", t.players["1"]["balance"]);
    }

    /// <summary>An awaiting-offer normal round of two with bot "1" bidding against user "0"; dice for the first throw.</summary>
    private static Table AwaitingOffer(string standingBank = "", int minBet = 100)
    {
        var t = ScriptedDice.Table(2, minBet, 3, 4);
        t.RoundType = "normal";
        t.RoundId = "2";
        t.Bider = "1";
        t.Approver = "0";
        t.Bank = standingBank;
        return t;
    }

    // Stakes of an offer and its answer: balances of bidder "1" and approver "0" after, the bank, and whether throwing began.
    [Theory]
    [InlineData("", "500", "accept", 999_500, 999_500, "1000", true)]
    [InlineData("1000", "400", "", 999_600, 1_000_600, "800", true)] // below the standing bank: accepted at once, the rest back to its holder
    [InlineData("1000", "1000", "", 1_000_000, 1_000_000, "1000", false)] // equal to the bank: waits for the approver
    [InlineData("1000", "1500", "accept", 998_500, 999_500, "3000", true)]
    [InlineData("1000", "1500", "regular", 999_000, 1_000_000, "2000", true)] // regular: the bank doubles
    [InlineData("", "2000000000", "accept", 1_000_000, 1_000_000, "2147483646", true)] // the bet is held so the bank fits; both refilled
    [InlineData("", "12abc", "accept", 1_000_000, 1_000_000, "", false)] // not an amount: no offer
    public void An_offer_and_its_answer_move_the_stakes_into_the_bank(string standingBank, string amount, string answer,
        long bidderAfter, long approverAfter, string bankAfter, bool throwing)
    {
        var t = AwaitingOffer(standingBank);
        var moneyBefore = t.GetBalance("0") + t.GetBalance("1") + Amount.ReadOrZero(t.Bank);
        t.MakeBet(amount);
        if (answer == "accept") t.ApproveBet();
        if (answer == "regular") t.RegularBet();
        Assert.Equal((bidderAfter, approverAfter, bankAfter, throwing), (t.GetBalance("1"), t.GetBalance("0"), t.Bank, t.ThrowerPlayerPresent.Length != 0));
        Assert.Equal(moneyBefore + t.CoinsAddedByRefills, t.GetBalance("0") + t.GetBalance("1") + Amount.ReadOrZero(t.Bank));
    }

    [Theory]
    [InlineData(1_000, 600, 1_000_000)] // left with 400, below the minimum of 500
    [InlineData(1_100, 600, 1_000_000)] // left with exactly the minimum
    [InlineData(1_101, 600, 501)]
    public void A_stake_that_leaves_a_balance_at_or_below_the_minimum_refills_it(long balance, int bet, long after)
    {
        var t = AwaitingOffer(minBet: 500);
        t.SetBalance("1", balance);
        t.MakeBet(bet.ToString());
        t.ApproveBet();
        Assert.Equal(after, t.GetBalance("1"));
        Assert.Equal(after == 1_000_000 ? after - (balance - bet) : 0, t.CoinsAddedByRefills);
    }

    [Theory]
    [InlineData(false, 6, 6, 1_000_000, 1_000_000)]
    [InlineData(true, 5, 6, 999_750, 1_000_250)] // paid 750 and 250, then the winner stakes the whole bank again
    public void A_winner_who_passes_is_paid_and_leaves_the_bank_standing_against_the_next_offer(bool split, int first, int second, long winnerAfter, long otherAfter)
    {
        var t = Decided("1", split, first, second, 1000);
        t.Pass();
        Assert.Equal((winnerAfter, otherAfter), (t.GetBalance("1"), t.GetBalance("0")));
        Assert.Equal(("1000", "", "1", "normal", "4"), (t.Bank, t.Bet, t.Approver, t.RoundType, t.RoundId));
        Assert.False(t.SplitBet);
    }

    [Fact]
    public void A_refused_split_offer_leaves_the_next_offer_split_until_a_bank_is_paid()
    {
        var t = ScriptedDice.Table(3, 100, 5, 6);
        t.RoundType = "normal";
        t.RoundId = "2";
        t.Bider = "1";
        t.Approver = "2";
        t.MakeSplitBet("300");
        t.Pass(); // refused: "1" now answers "2"
        Assert.True(t.SplitBet);
        t.MakeBet("300");
        t.ApproveBet();
        t.MakeRollAnimation("3_fast"); // the approver "1" throws 5 and 6 and wins, on a split
        t.TakeBank();
        Assert.Equal((1_000_150L, 999_850L, 1_000_000L), (t.GetBalance("1"), t.GetBalance("2"), t.GetBalance("0")));
        Assert.False(t.SplitBet);
    }
}
