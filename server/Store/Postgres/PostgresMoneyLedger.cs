/*
 * Reads the whole money ledger from PostgreSQL inside one read-only, repeatable-read transaction,
 * so its figures can be compared with each other even while play goes on. The queries run one
 * after another on a single connection, each reader closed before the next command starts. The
 * saved tables must be read before the payout lookups, because the caller's function picks the ids
 * to look up from them.
 */
using System.Data;

namespace Quarnel.Server.Store.Postgres;

public sealed class PostgresMoneyLedger(PostgresDatabase database) : IMoneyLedgerReader
{
    public async Task<MoneyLedger> ReadAsync(Func<IReadOnlyList<SavedTable>, IEnumerable<string>> payoutsToLookUp)
    {
        await using var connection = await database.OpenConnectionAsync();
        // Repeatable read: every statement sees the snapshot of the first, whatever the members commit meanwhile.
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead);
        // SET takes no snapshot, so the ledger's moment is that of the accounts query below.
        await using (var readOnly = connection.Command("SET TRANSACTION READ ONLY", transaction))
            await readOnly.ExecuteNonQueryAsync();
        var accounts = new List<AccountBalances>();
        // Columns are read by position, here and below, so a changed column order in
        // MoneyLedgerSql must be matched here.
        await using (var read = connection.Command(MoneyLedgerSql.Accounts, transaction))
        await using (var rows = await read.ExecuteReaderAsync())
            while (await rows.ReadAsync()) accounts.Add(new AccountBalances(rows.GetInt64(0), rows.GetInt64(1), rows.GetInt64(2)));
        var operatorNet = new Dictionary<long, long>();
        await using (var read = connection.Command(MoneyLedgerSql.OperatorNet, transaction))
        await using (var rows = await read.ExecuteReaderAsync())
            while (await rows.ReadAsync()) operatorNet[rows.GetInt64(0)] = rows.GetInt64(1);
        // Keyed by account and kind of money: a join of 500 and a payout of 700 give +200. An
        // account without moves has no entry.
        var tableMoves = new Dictionary<(long, bool), long>();
        await using (var read = connection.Command(MoneyLedgerSql.TableMovesNet, transaction))
        await using (var rows = await read.ExecuteReaderAsync())
            while (await rows.ReadAsync()) tableMoves[(rows.GetInt64(0), rows.GetBoolean(1))] = rows.GetInt64(2);
        var joins = new List<OpenJoin>();
        await using (var read = connection.Command(MoneyLedgerSql.OpenJoins, transaction))
        await using (var rows = await read.ExecuteReaderAsync())
            while (await rows.ReadAsync())
                joins.Add(new OpenJoin(rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2), rows.GetBoolean(3), rows.GetInt64(4), rows.GetString(5)));
        var tables = new List<SavedTable>();
        await using (var read = connection.Command(MoneyLedgerSql.Tables, transaction).With("name", MoneyLedgerSql.TableStateName))
        await using (var rows = await read.ExecuteReaderAsync())
            while (await rows.ReadAsync()) tables.Add(new SavedTable(rows.GetString(0), rows.GetString(1)));
        var paid = new HashSet<string>();
        foreach (var payout in payoutsToLookUp(tables))
        {
            await using var read = connection.Command(MoneyLedgerSql.PaidPayout, transaction).With("id", payout);
            // The scalar is null when no payout row has this id, so an unpaid payout stays out of
            // the set.
            if (await read.ExecuteScalarAsync() != null) paid.Add(payout);
        }
        await transaction.CommitAsync();
        return new MoneyLedger(accounts, operatorNet, tableMoves, joins, tables, paid);
    }
}
