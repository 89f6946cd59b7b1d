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
}
