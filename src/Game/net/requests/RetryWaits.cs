namespace Quarnel.Game.Net;

/// <summary>
/// How long a polling cycle waits before asking again after answers were lost: the normal interval after
/// the first loss, then waits that double from <see cref="FirstGrowingWait"/> up to <see cref="LongestWait"/>,
/// so a server that is down is not hammered and one that comes back is found within seconds.
/// </summary>
public sealed record RetryWaits
{
    public float FirstGrowingWait { get; init; } = 1f;
    public float LongestWait { get; init; } = 10f;

    /// <summary>The wait after <paramref name="lostAnswers"/> answers in a row were lost (1 for the first).</summary>
    public float After(int lostAnswers, float normalInterval)
    {
        if (lostAnswers <= 1) return normalInterval;
        var wait = FirstGrowingWait;
        for (var n = 2; n < lostAnswers && wait < LongestWait; n++) wait *= 2;
        return Math.Min(wait, LongestWait);
    }

    /// <summary>
    /// An answer is lost when none came (no connection, a time-out: status 0) or the server failed (5xx).
    /// Any other error status is a real answer: the server refused, and asking again would be refused too.
    /// </summary>
    public static bool IsLost(long status) => status == 0 || status >= 500;
}
