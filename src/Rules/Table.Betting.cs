namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>
    /// The bidder's offer. An amount that is not a 32-bit whole number is not an offer and changes nothing;
    /// a larger one than <see cref="Amount.LargestBet"/> is held there. An offer below a standing bank is
    /// accepted at once; any other waits for the approver.
    /// </summary>
    /// <returns>Whether the amount was taken.</returns>
    public bool MakeBet(string dataBet)
    {
        if (!Amount.TryRead(dataBet, out var amount)) return false;
        bet = Amount.Write(Amount.ClampBet(amount));
        WinnerReset();
        ThrowsReset();
        if (bank.Length == 0) return true;
        if (Amount.ReadOrZero(bet) >= Amount.ReadOrZero(bank)) return true;
        AcceptOffer();
        return true;
    }

    /// <summary>A split offer: the flag goes on with an amount that reads, and stays on until a bank is paid.</summary>
    public bool MakeSplitBet(string dataBet)
    {
        if (!Amount.TryRead(dataBet, out _)) return false;
        splitBet = true;
        return MakeBet(dataBet);
    }

    /// <summary>The approver accepts the pending offer. Outside that phase nothing changes.</summary>
    public void ApproveBet()
    {
        if (IsOfferPending) AcceptOffer();
    }

    /// <summary>Against a standing bank the approver plays for the bank: the bet becomes the bank and the bank doubles.</summary>
    public void RegularBet()
    {
        if (!IsOfferPending || bank.Length == 0) return;
        bet = Amount.Write(Amount.ClampBet(Amount.ReadOrZero(bank)));
        AcceptOffer();
    }

    /// <summary>An offer waits for the approver's answer. Who answers is not checked: the table trusts its caller.</summary>
    private bool IsOfferPending => RoundPhases.Of(this) == RoundPhase.OfferPending;

    /// <summary>
    /// Both stakes form the bank and the first thrower is chosen. A standing bank is its holder's money at
    /// stake (he is the approver): it goes back to him before both stake the bet, so that an offer below it
    /// returns him the difference and "regular" only costs the bidder.
    /// </summary>
    private void AcceptOffer()
    {
        if (bank.Length != 0) SetBalance(approver, GetBalance(approver) + Amount.ReadOrZero(bank));
        bank = Amount.Write(2 * Amount.ReadOrZero(bet));
        BalanceMinusBet(bider);
        BalanceMinusBet(approver);
        DefineThrowerPlayer();
    }

    /// <summary>
    /// The winner passes on the bank, the bidder declines to bid against a standing bank, or the approver
    /// refuses the offer. A winner who passes is paid and stakes the bank again: it stands against the next
    /// offer, with him as approver.
    /// </summary>
    public void Pass()
    {
        BetReset();
        if (bank.Length != 0)
        {
            if (winner.Length != 0)
            {
                BankTransferToBalancePlayers();
                Stake(winner, Amount.ReadOrZero(bank));
            }
            StartRoundNormal();
            return;
        }
        if (roundType == RoundTypes.First)
        {
            approver = FindNextPlayerWhoNotInPass(approver);
            if (approver == bider) approver = FindNextPlayerWhoNotInPass(bider);
            IncreaseRoundId();
            return;
        }
        if (roundType == RoundTypes.Normal) StartRoundNormal();
    }

    /// <summary>The winner takes the bank into his balance and sits out a turn.</summary>
    public void TakeBank()
    {
        BankTransferToBalancePlayers();
        SetPlayerToPass(winner);
        BetReset();
        BankReset();
        StartRoundNormal();
    }

    /// <summary>The next betting round's approver and bidder, a new round id, and a table clear of throws.</summary>
    public void StartRoundNormal()
    {
        var bankStands = bank.Length != 0;
        if (roundType == RoundTypes.First)
        {
            approver = bankStands && winner.Length != 0 ? winner : FindNextPlayerWhoNotInPass(approver);
            bider = FindNextPlayerWhoNotInPass(approver);
        }
        else if (roundType == RoundTypes.Normal && bankStands)
        {
            if (winner.Length != 0) approver = winner;
            var next = FindNextPlayerWhoNotInPass(bider);
            bider = next == approver ? FindNextPlayerWhoNotInPass(approver) : next;
        }
        else if (roundType == RoundTypes.Normal)
        {
            approver = winner.Length != 0 && IsPassing(winner) ? FindNextPlayerWhoNotInPass(bider) : bider;
            bider = FindNextPlayerWhoNotInPass(approver);
        }
        SetRoundTypeNormal();
        WinnerReset();
        ThrowsReset();
    }

    /// <summary>
    /// Chooses who throws next and draws his two dice: after an acceptance the bidder in the first round and
    /// the approver later; after a throw without decision the other of the two.
    /// </summary>
    public void DefineThrowerPlayer()
    {
        if (throwerPlayerPresent.Length != 0)
        {
            if (winner.Length != 0)
            {
                ThrowerPlayerPreviousReset();
            }
            else
            {
                throwerPlayerPrevious = throwerPlayerPresent;
                throwerPlayerPresent = throwerPlayerPresent == bider ? approver : bider;
            }
        }
        else
        {
            throwerPlayerPresent = roundType == RoundTypes.First ? bider : approver;
        }
        DefineDiceFirst();
        DefineDiceSecond();
    }

    /// <summary>
    /// The current thrower reports his throw with its roll animation name; the throw is then decided. A
    /// report with no throw awaited (no thrower, a decided round, or no bank in a betting round) changes nothing.
    /// </summary>
    public void MakeRollAnimation(string dataAnimation)
    {
        if (!IsThrowAwaited) return;
        if (rollAnimationsPresent.Length != 0) rollAnimationsPrevious = rollAnimationsPresent;
        rollAnimationsPresent = dataAnimation;
        if (roundType == RoundTypes.Draw) CheckWinnerRoundDraw();
        else CheckWinner();
        if (winner.Length != 0) return;
        if (roundType == RoundTypes.Draw) DefineThrowerPlayerDraw();
        else DefineThrowerPlayer();
    }

    /// <summary>
    /// The phase gives its thrower the roll. A table set by hand can name a winner, or lack a bank, while its
    /// throws go on; the rules take no throw for such a round either.
    /// </summary>
    private bool IsThrowAwaited =>
        RoundTurns.Open(this).HasFlag(SeatActions.Roll) && winner.Length == 0 && (roundType == RoundTypes.Draw || bank.Length != 0);

    /// <summary>Decides the current throw by the dice table; a decision names the winner and drops the previous thrower.</summary>
    public void CheckWinner()
    {
        var decision = DiceRules.Decide(diceFirstPresent, diceSecondPresent);
        if (decision == ThrowDecision.None) return;
        winner = decision == ThrowDecision.ThrowerWins ? throwerPlayerPresent
            : throwerPlayerPresent == bider ? approver : bider;
        ThrowerPlayerPreviousReset();
    }
}
