namespace Quarnel.Server.Play;

/// <summary>The answer to a leave: whether the player had a seat, and the chips his account gets back.</summary>
public sealed record LeaveResult(bool Left, long Chips)
{
    public static readonly LeaveResult NotSeated = new(false, 0);
}
