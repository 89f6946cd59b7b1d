namespace Quarnel.Server.Store;

/// <summary>The states of a transfer row, and the rule both money stores follow to settle a join once.</summary>
internal static class JoinStatus
{
    public const string Pending = "pending";
    public const string Seated = "seated";
    public const string Closed = "closed";
    public const string Refunded = "refunded";
    public const string Done = "done";

    /// <summary>
    /// A join is settled once, by its refund or by its payout: a refund only while the join is pending, a
    /// payout unless the join was refunded or paid out already, so two tellings of one leave never pay twice.
    /// </summary>
    public static bool MaySettle(string? joinStatus, bool refund) => refund ? joinStatus == Pending : joinStatus is not (Refunded or Closed);
}
