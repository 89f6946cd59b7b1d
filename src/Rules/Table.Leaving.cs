namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>
    /// Settles the round for a bidder or approver who leaves the table (or is taken off it), before his seat
    /// goes. Leaving never pays better than playing on, so reading the coming dice from the document and
    /// leaving before a losing throw gains nothing:
    /// <list type="bullet">
    /// <item>A bank being thrown for is folded: the other of the two takes it whole, the leaver's stake
    /// with his own, as a player who throws in his cards loses what he put in.</item>
    /// <item>A decided bank is paid as if its winner took it.</item>
    /// <item>An offer he made is withdrawn, one made to him is passed on; neither costs anything.</item>
    /// <item>A standing bank is its holder's stake, not thrown for yet: it goes back to him if he leaves,
    /// and stands on for him if the bidder leaves.</item>
    /// </list>
    /// A player without a part in the round, or a leave between rounds, costs nothing and changes nothing.
    /// The caller then takes the seat away and gives the part to someone else.
    /// </summary>
    public void LeaveRound(string playerId)
    {
        if (!HasRoundPart(playerId)) return;
        var phase = RoundPhases.Of(this);
        if (phase == RoundPhase.Decided) TakeBank();
        else if (phase == RoundPhase.Throwing) FoldBank(playerId);
        if (!HasRoundPart(playerId)) return;
        BetReset();
        SplitBetReset();
        if (approver == playerId && bank.Length != 0)
        {
            SetBalance(approver, GetBalance(approver) + Amount.ReadOrZero(bank));
            BankReset();
        }
    }

    /// <summary>The player bids or answers in the betting round under way.</summary>
    public bool HasRoundPart(string playerId) => IsBettingRound && playerId.Length != 0 && (bider == playerId || approver == playerId);

    /// <summary>The leaver's stake goes with the bank to the other of bidder and approver; the round's throws are over.</summary>
    private void FoldBank(string leaver)
    {
        var other = leaver == bider ? approver : bider;
        SetBalance(other, GetBalance(other) + Amount.ReadOrZero(bank));
        BankReset();
        BetReset();
        SplitBetReset();
        WinnerReset();
        ThrowsReset();
    }
}
