namespace Quarnel.Rules;

/// <summary>The round actions a player may take; the table's own "game" and "bots" are anyone's at the table.</summary>
[Flags]
public enum SeatActions
{
    None = 0,
    Offer = 1,
    SplitOffer = 2,
    Accept = 4,
    Regular = 8,
    Pass = 16,
    TakeBank = 32,
    Roll = 64,
}

/// <summary>
/// Whose turn it is and what he may do: the one answer that the referee, the client's stages, the bots,
/// autoplay and the test players all ask for. In each phase exactly one role acts: the bidder offers (and,
/// against a standing bank, may pass instead); the approver accepts, refuses an offer without a bank by
/// passing, or answers "regular" against a standing bank; the winner takes the bank or passes; the current
/// thrower throws, in the draw as in a betting round.
/// </summary>
public static class RoundTurns
{
    /// <summary>The player whose turn it is, or the empty text when the phase waits for nobody (or names nobody).</summary>
    public static string Whose(IRoundView round) => RoundPhases.Of(round) switch
    {
        RoundPhase.Draw or RoundPhase.Throwing => round.ThrowerPlayerPresent,
        RoundPhase.AwaitingOffer => round.Bider,
        RoundPhase.OfferPending => round.Approver,
        RoundPhase.Decided => round.Winner,
        _ => "",
    };

    /// <summary>What the player may do now: the actions of the phase when it is his turn, none otherwise.</summary>
    public static SeatActions ActionsOf(IRoundView round, string playerId)
    {
        var whose = Whose(round);
        return whose.Length != 0 && whose == playerId ? Open(round) : SeatActions.None;
    }

    /// <summary>The actions of the phase, open to whoever's turn it is; none when it is nobody's.</summary>
    public static SeatActions Open(IRoundView round)
    {
        if (Whose(round).Length == 0) return SeatActions.None;
        var bank = round.Bank.Length != 0;
        return RoundPhases.Of(round) switch
        {
            RoundPhase.Draw or RoundPhase.Throwing => SeatActions.Roll,
            RoundPhase.AwaitingOffer => SeatActions.Offer
                | (RoundTypes.TakesSplitOffers(round.RoundType) ? SeatActions.SplitOffer : SeatActions.None)
                | (bank ? SeatActions.Pass : SeatActions.None),
            RoundPhase.OfferPending => SeatActions.Accept | (bank ? SeatActions.Regular : SeatActions.Pass),
            RoundPhase.Decided => SeatActions.TakeBank | SeatActions.Pass,
            _ => SeatActions.None,
        };
    }
}
