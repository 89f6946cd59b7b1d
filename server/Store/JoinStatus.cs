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
    public static bool MaySettle(string joinStatus, bool refund) => refund ? joinStatus == Pending : joinStatus is Pending or Seated;

    /// <summary>
    /// The join row a settlement names belongs to the same account, table and money; a refund gives back
    /// exactly what the join took, while a payout brings what the player holds when he leaves.
    /// </summary>
    public static bool Matches(JoinTransfer stored, long accountId, long tableId, bool virtualMoney, long chips, bool refund) =>
        stored.AccountId == accountId && stored.TableId == tableId && stored.VirtualMoney == virtualMoney && (!refund || stored.Chips == chips);
}
