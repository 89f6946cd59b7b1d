namespace Quarnel.Server.Play;

/// <summary>The answer to a table action: done, or refused with the reason and the table untouched.</summary>
public sealed record ActionResult(bool Ok, string Reason)
{
    public static readonly ActionResult Done = new(true, "");

    public static ActionResult Rejected(string reason) => new(false, reason);
}
