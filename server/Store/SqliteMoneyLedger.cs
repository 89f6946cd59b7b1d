/*
 * Reads account balances, net sums, open joins and saved table states from SQLite into one
 * MoneyLedger. The queries share one connection and one transaction, so their figures belong to
 * the same moment and can be set against each other. Midway the caller's function gets the saved
 * tables and names the payouts to look up, which are then sought in that same snapshot.
 */
namespace Quarnel.Server.Store;

public sealed class SqliteMoneyLedger(SqliteDatabase database) : IMoneyLedgerReader
{
    /// <summary>
    /// The work is done before the method returns: the task comes back completed, and a failing
    /// query throws from the call itself.
    /// </summary>
    public Task<MoneyLedger> ReadAsync(Func<IReadOnlyList<SavedTable>, IEnumerable<string>> payoutsToLookUp)
    {
        using var connection = database.Open();
        // A deferred transaction reads one snapshot of the file from its first statement on (the file is in WAL
        // mode), and takes no write lock: the server's writers go on meanwhile.
        using var transaction = connection.BeginTransaction(deferred: true);
        var accounts = new List<AccountBalances>();
        using (var read = connection.Command(MoneyLedgerSql.Accounts, transaction))
        using (var rows = read.ExecuteReader())
            while (rows.Read()) accounts.Add(new AccountBalances(rows.GetInt64(0), rows.GetInt64(1), rows.GetInt64(2)));
        var operatorNet = new Dictionary<long, long>();
        using (var read = connection.Command(MoneyLedgerSql.OperatorNet, transaction))
        using (var rows = read.ExecuteReader())
            while (rows.Read()) operatorNet[rows.GetInt64(0)] = rows.GetInt64(1);
        // Rows (7, 0, 50) and (7, 1, -20) stay two entries. A repeated key would overwrite, not
        // add up, so the query must return one row per key.
        var tableMoves = new Dictionary<(long, bool), long>();
        using (var read = connection.Command(MoneyLedgerSql.TableMovesNet, transaction))
        using (var rows = read.ExecuteReader())
            while (rows.Read()) tableMoves[(rows.GetInt64(0), rows.GetInt64(1) != 0)] = rows.GetInt64(2);
        var joins = new List<OpenJoin>();
        using (var read = connection.Command(MoneyLedgerSql.OpenJoins, transaction))
        using (var rows = read.ExecuteReader())
            while (rows.Read())
                joins.Add(new OpenJoin(rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2), rows.GetInt64(3) != 0, rows.GetInt64(4), rows.GetString(5)));
        var tables = new List<SavedTable>();
        using (var read = connection.Command(MoneyLedgerSql.Tables, transaction).With("@name", MoneyLedgerSql.TableStateName))
        using (var rows = read.ExecuteReader())
            while (rows.Read()) tables.Add(new SavedTable(rows.GetString(0), rows.GetString(1)));
        var paid = new HashSet<string>();
        foreach (var payout in payoutsToLookUp(tables))
        {
            using var read = connection.Command(MoneyLedgerSql.PaidPayout, transaction).With("@id", payout);
            // No row gives null; a row holding a database NULL gives DBNull and still counts as
            // paid.
            if (read.ExecuteScalar() != null) paid.Add(payout);
        }
        return Task.FromResult(new MoneyLedger(accounts, operatorNet, tableMoves, joins, tables, paid));
    }
}
