namespace Quarnel.Game.Presentation;

/// <summary>What a line of the round log tells; each has its own text, "roundLog_" + the kind's name.</summary>
public enum RoundLogKind
{
    Round,
    Draw,
    Offer,
    SplitOffer,
    Accept,
    AcceptedAtOnce,
    Regular,
    Pass,
    Throw,
    DrawThrow,
    RoundWon,
    DrawWon,
    Paid,
    TakesBank,
    LeavesBank,
}

/// <summary>
/// One line of the round log, kept as what happened rather than as text, so that it can be written again
/// in another language. Names are those the table showed when it happened: a player may leave later.
/// </summary>
public sealed record RoundLogEntry(
    RoundLogKind Kind,
    string Round = "",
    string PlayerId = "",
    string PlayerName = "",
    string OtherId = "",
    string OtherName = "",
    int Amount = 0,
    string Die1 = "",
    string Die2 = "")
{
    public bool IsThrow => Kind is RoundLogKind.Throw or RoundLogKind.DrawThrow;

    public bool IsHeading => Kind is RoundLogKind.Round or RoundLogKind.Draw;
}
