namespace Quarnel.Server.Tests.Support;

/// <summary>The system clock, moved on by <see cref="Shift"/>: lets a test reach a token's expiry at once.</summary>
public sealed class ShiftedClock : TimeProvider
{
    public TimeSpan Shift { get; set; }

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Shift;
}
