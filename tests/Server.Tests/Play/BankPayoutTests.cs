using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Play;

/// <summary>Paying a won bank: the rules' shares, and the coin their rounding would lose.</summary>
public sealed class BankPayoutTests
{
    /// <summary>
    /// Against B's standing bank of 1,000, C offers a split 101: below the bank, so it is accepted at once and
    /// the bank is 202. B throws first in a normal round, 5 and 6, and wins: three quarters (151) are his and
    /// a quarter (50) goes to C, each rounded down; the coin left over is the winner's too.
    /// </summary>
    [Theory]
    [InlineData("banks/take", 10_399 + 152)]
    [InlineData("pass", 10_399 + 152 - 202)]
    public void A_split_bank_pays_both_shares_and_the_odd_coin_goes_to_the_winner(string answer, long balanceOfB)
    {
        var table = new TableFixture(Stage.AwaitingOfferAgainstBank);
        table.Dice.Then(5, 6);
        table.Ok(C, "bets/split", "amount=101");
        table.Ok(B, "roll", "roll_animation=7_norm");
        Assert.Equal((B, "202"), (table.View.Winner, table.View.Bank));

        table.Ok(B, answer);

        var view = table.View;
        Assert.Equal(balanceOfB, view.BalanceOf(B));
        Assert.Equal(10_000 - 101 + 50, view.BalanceOf(C));
        Assert.Equal(3 * Chips, view.SumOfBalances + view.BankCoins);
    }

    /// <summary>
    /// C offers a split 10,000 against B's bank of 1,000, B accepts and throws 1 and 2: C wins a bank of 20,000
    /// on a shared throw, 15,000 for him and 5,000 for B. Letting it stand stakes all 20,000 again, which
    /// C does not have: a real-money table refuses, a virtual one lets the refill make up the difference.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_winner_lets_the_bank_stand_only_if_he_can_stake_it_again_unless_the_table_refills(bool virtualMoney, bool ok)
    {
        var table = new TableFixture(Stage.AwaitingOfferAgainstBank, virtualMoney);
        table.Ok(C, "bets/split", "amount=10000");
        table.Dice.Then(1, 2);
        table.Ok(B, "bets/accept");
        table.Ok(B, "roll", "roll_animation=7_norm");
        Assert.Equal((C, "20000"), (table.View.Winner, table.View.Bank));
        var before = table.Fingerprint();

        var result = table.Session.Act(C, "pass", "");

        Assert.Equal(ok, result.Ok);
        if (!ok) Assert.Equal(before, table.Fingerprint());
        Assert.True(table.View.Players.All(p => p.Balance >= 0));
    }
}
