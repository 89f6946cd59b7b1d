namespace Quarnel.Server.Play;

public enum SeatOutcome
{
    Seated,
    AlreadySeated,
    Rejected,
}

/// <summary>The answer to a join: seated, seated before (nothing changed), or refused with the reason.</summary>
public sealed record SeatResult(SeatOutcome Outcome, string Reason)
{
    public static readonly SeatResult Done = new(SeatOutcome.Seated, "");
    public static readonly SeatResult Again = new(SeatOutcome.AlreadySeated, "");

    public static SeatResult Refused(string reason) => new(SeatOutcome.Rejected, reason);

    public bool Seated => Outcome == SeatOutcome.Seated;
    public bool AlreadySeated => Outcome == SeatOutcome.AlreadySeated;
}
