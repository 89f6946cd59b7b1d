namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>The player's balance, 0 when he is not seated.</summary>
    public long GetBalance(string playerId) =>
        players.TryGetValue(playerId, out var seat) && seat.TryGetValue(EntryBalance, out var text) ? Amount.ReadOrZero(text) : 0;

    /// <summary>Sets a seated player's balance, held within the 32-bit range.</summary>
    public void SetBalance(string playerId, long balance)
    {
        if (players.TryGetValue(playerId, out var seat)) seat[EntryBalance] = Amount.Write(balance);
    }

    /// <summary>The player stakes the bet.</summary>
    public void BalanceMinusBet(string playerId) => Stake(playerId, Amount.ReadOrZero(bet));

    /// <summary>
    /// Takes a stake from a balance. A balance left at or below the table minimum is refilled to the
    /// starting balance, so nobody is priced out of the table.
    /// </summary>
    private void Stake(string playerId, long amount)
    {
        if (!players.ContainsKey(playerId)) return;
        var left = Amount.Saturate(GetBalance(playerId) - amount);
        if (left <= MinBetForTable)
        {
            var refill = Amount.ReadOrZero(balanceInitialAllPlayers);
            CoinsAddedByRefills += refill - left;
            left = refill;
        }
        SetBalance(playerId, left);
    }

    /// <summary>
    /// Pays the bank on the deciding dice: whole to the winner, or, for a split bet decided on 5 and 6 or on
    /// 1 and 2, three quarters to the winner and a quarter to the other of bidder and approver, each share
    /// rounded down. A payment ends the split. Without a winner nothing is paid.
    /// </summary>
    public void BankTransferToBalancePlayers()
    {
        if (winner.Length == 0) return;
        if (splitBet && DiceRules.SharesSplitBank(diceFirstPresent, diceSecondPresent))
        {
            BankTransferToBalanceForPlayerWithPercent(winner, DiceRules.SplitWinnerPercent);
            BankTransferToBalanceForPlayerWithPercent(winner == bider ? approver : bider, DiceRules.SplitOtherPercent);
        }
        else
        {
            BankTransferToBalanceForPlayerWithPercent(winner, 100);
        }
        if (splitBet) SplitBetReset();
    }

    /// <summary>Adds percent × bank ÷ 100, truncated toward zero, worked out in 64 bits.</summary>
    public void BankTransferToBalanceForPlayerWithPercent(string playerId, int percent)
    {
        if (!players.ContainsKey(playerId)) return;
        var share = DiceRules.ShareOf(Amount.ReadOrZero(bank), percent);
        SetBalance(playerId, GetBalance(playerId) + share);
    }
}
