namespace Quarnel.Server.Store;

/// <summary>An account's two balances as the accounts table holds them.</summary>
public sealed record AccountBalances(long AccountId, long Real, long Virtual);

/// <summary>A join whose coins have not come back yet ("pending" or "seated").</summary>
public sealed record OpenJoin(string Id, long AccountId, long TableId, bool VirtualMoney, long Chips, string Status);

/// <summary>One table's saved grain state, as the JSON the grain storage wrote.</summary>
public sealed record SavedTable(string GrainId, string Json);

/// <summary>
/// Everything the money audit needs, read from the store in one read transaction, so that every figure is of
/// the same moment even while the server plays on: the balances, the operators' orders and the table moves
/// summed per account, the joins still open, and the tables' saved states.
/// </summary>
public sealed record MoneyLedger(
    IReadOnlyList<AccountBalances> Accounts,
    IReadOnlyDictionary<long, long> OperatorNet,
    IReadOnlyDictionary<(long AccountId, bool VirtualMoney), long> TableMovesNet,
    IReadOnlyList<OpenJoin> OpenJoins,
    IReadOnlyList<SavedTable> Tables,
    IReadOnlySet<string> PaidPayouts);

/// <summary>Reads a <see cref="MoneyLedger"/> of one store.</summary>
public interface IMoneyLedgerReader
{
    /// <param name="payoutsToLookUp">
    /// Given the tables' states read in the same transaction, the ids of the payouts they still owe; the reader
    /// says which of them the store has already paid.
    /// </param>
    Task<MoneyLedger> ReadAsync(Func<IReadOnlyList<SavedTable>, IEnumerable<string>> payoutsToLookUp);
}

/// <summary>The SQL of the ledger, which both databases read alike.</summary>
internal static class MoneyLedgerSql
{
    /// <summary>The state name the table grains save under (their persistent state's name).</summary>
    public const string TableStateName = "table";

    public const string Accounts = "SELECT id, balance, virtual_balance FROM accounts ORDER BY id";
    public const string OperatorNet = "SELECT account_id, CAST(SUM(amount) AS BIGINT) FROM operator_transfers GROUP BY account_id";

    /// <summary>What the table moves did to each account's balance: joins took coins, refunds and payouts gave them.</summary>
    public const string TableMovesNet = """
        SELECT account_id, virtual, CAST(SUM(CASE WHEN kind = 'join' THEN -amount ELSE amount END) AS BIGINT)
          FROM transfers GROUP BY account_id, virtual
        """;

    public const string OpenJoins =
        "SELECT id, account_id, table_id, virtual, amount, status FROM transfers WHERE kind = 'join' AND status IN ('pending', 'seated') ORDER BY id";

    public const string Tables = "SELECT grain_id, data FROM grain_state WHERE state_name = @name ORDER BY grain_id";
    public const string PaidPayout = "SELECT 1 FROM transfers WHERE kind = 'payout' AND id = @id";
}
