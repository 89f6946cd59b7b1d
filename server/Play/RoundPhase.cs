using Quarnel.Rules;

namespace Quarnel.Server.Play;

/// <summary>Where a table's round stands, which decides the actions that fit and who may make them.</summary>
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
    /// <summary>The phase read from the table's fields, as the client's state machine reads them from the document.</summary>
    public static RoundPhase Of(Table table)
    {
        if (table.roundType == Table.RoundDraw) return RoundPhase.Draw;
        if (table.roundType is not (Table.RoundFirst or Table.RoundNormal)) return RoundPhase.NotStarted;
        if (table.winner.Length != 0 && table.bank.Length != 0) return RoundPhase.Decided;
        // After the draw the first round shows the draw's winner and dice until the first offer: still no offer.
        if (table.bet.Length == 0) return RoundPhase.AwaitingOffer;
        if (table.throwerPlayerPresent.Length == 0 && table.winner.Length == 0) return RoundPhase.OfferPending;
        return RoundPhase.Throwing;
    }
}
