namespace Quarnel.Server.Store;

/// <summary>What both stores of operator transfers decide and read alike.</summary>
internal static class OperatorTransfers
{
    public static OperatorRefusal Check(long balance, long cents) =>
        balance + cents < 0 ? OperatorRefusal.BalanceTooLow
        : cents > IOperatorTransfers.LargestBalance - balance ? OperatorRefusal.BalanceTooHigh
        : OperatorRefusal.None;

    /// <summary>
    /// An account's real-money moves, oldest first, as (at, kind, cents for the account, table, operator, note):
    /// the operators' orders and the table moves, in SQL both databases read alike.
    /// </summary>
    public const string HistorySql = """
        SELECT created_at, CASE WHEN amount >= 0 THEN 'credit' ELSE 'debit' END, amount, NULL, operator, note
          FROM operator_transfers WHERE account_id = @id
        UNION ALL
        SELECT created_at, kind, CASE WHEN kind = 'join' THEN -amount ELSE amount END, table_id, '', ''
          FROM transfers WHERE account_id = @id AND virtual = FALSE
        ORDER BY 1, 2
        """;
}
