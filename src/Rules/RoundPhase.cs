namespace Quarnel.Rules;

/// <summary>Where a round stands, which decides the actions that fit and who may make them (<see cref="RoundTurns"/>).</summary>
public enum RoundPhase
{
    /// <summary>No game: players sit down, bots are called, the game is started.</summary>
    NotStarted,

    /// <summary>The opening draw: the current thrower throws his one die.</summary>
    Draw,

    /// <summary>A betting round without an offer: the bidder offers (or, against a standing bank, passes).</summary>
    AwaitingOffer,

    /// <summary>An offer waits for the approver: accept, refuse (no bank) or "regular" (against a standing bank).</summary>
    OfferPending,

    /// <summary>The bank is staked and the current thrower throws, until a throw decides the round.</summary>
    Throwing,

    /// <summary>A throw decided the round: the winner takes the bank or lets it stand.</summary>
    Decided,
}

public static class RoundPhases
{
    /// <summary>
    /// The phase read from the round's fields. An offer below a standing bank is accepted as it is made, so an
    /// offer still waiting is one whose throws have not begun; a decided round shows its winner beside the bank.
    /// </summary>
    public static RoundPhase Of(IRoundView round)
    {
        if (round.RoundType == RoundTypes.Draw) return RoundPhase.Draw;
        if (!RoundTypes.IsBetting(round.RoundType)) return RoundPhase.NotStarted;
        if (round.Winner.Length != 0 && round.Bank.Length != 0) return RoundPhase.Decided;
        // After the draw the first round shows the draw's winner and dice until the first offer: still no offer.
        if (round.Bet.Length == 0) return RoundPhase.AwaitingOffer;
        if (round.ThrowerPlayerPresent.Length == 0 && round.Winner.Length == 0) return RoundPhase.OfferPending;
        return RoundPhase.Throwing;
    }
}
