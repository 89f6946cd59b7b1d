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

/// <summary>The answer to a leave: whether the player had a seat, and the chips his account gets back.</summary>
public sealed record LeaveResult(bool Left, long Chips)
{
    public static readonly LeaveResult NotSeated = new(false, 0);
}

/// <summary>The answer to a table action: done, or refused with the reason and the table untouched.</summary>
public sealed record ActionResult(bool Ok, string Reason)
{
    public static readonly ActionResult Done = new(true, "");

    public static ActionResult Rejected(string reason) => new(false, reason);
}
