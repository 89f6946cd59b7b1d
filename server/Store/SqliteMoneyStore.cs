/*
 * Moves chips between account balances and tables, and records each move in the transfers table.
 * DebitForJoinAsync takes the buy-in, ties the account to the table and writes a pending join;
 * MarkSeatedAsync then confirms it. PayOutAsync and RefundAsync both end in Settle, which credits
 * the account and closes the join. Balance, seat and transfer rows change in one transaction, so a
 * crash cannot leave chips taken without a record. The remaining queries find joins and seats left
 * open, so that they can be settled or released.
 */
using Microsoft.Data.Sqlite;

namespace Quarnel.Server.Store;

public sealed class SqliteMoneyStore(SqliteDatabase database, TimeProvider time) : IMoneyStore
{
    private const string Pending = JoinStatus.Pending;
    private const string Seated = JoinStatus.Seated;
    private const string Closed = JoinStatus.Closed;
    private const string Refunded = JoinStatus.Refunded;
    private const string Done = JoinStatus.Done;

    /// <summary>
    /// Takes the buy-in and the seat together, or returns a refusal with no join and changes
    /// nothing. The refusals are tested in order: unknown account, already at a table, balance
    /// below minBet.
    /// </summary>
    public Task<JoinDebit> DebitForJoinAsync(long accountId, long tableId, bool virtualMoney, long minBet, long largestBuyIn)
    {
        var column = BalanceColumn(virtualMoney);
        using var connection = database.Open();
        // BeginTransaction without arguments takes SQLite's write lock at once, so the balance and
        // table_id read below cannot change before the debit. Leaving without Commit rolls back on
        // dispose.
        using var transaction = connection.BeginTransaction();
        long balance;
        using (var read = connection.Command($"SELECT {column}, table_id FROM accounts WHERE id = $id", transaction).With("$id", accountId))
        using (var reader = read.ExecuteReader())
        {
            if (!reader.Read()) return Refused(DebitRefusal.UnknownAccount);
            if (!reader.IsDBNull(1)) return Refused(DebitRefusal.SeatedElsewhere);
            balance = reader.GetInt64(0);
        }
        if (balance < minBet) return Refused(DebitRefusal.BalanceBelowMinimum);
        // The player brings the whole balance up to the cap: with a cap of 500, a balance of 700
        // gives 500 chips and leaves 200, while a balance of 300 gives 300 and leaves 0.
        var chips = Math.Min(balance, largestBuyIn);
        using (var debit = connection.Command(
                   $"UPDATE accounts SET {column} = {column} - $chips, table_id = $table WHERE id = $id AND table_id IS NULL", transaction)
               .With("$chips", chips).With("$table", tableId).With("$id", accountId))
            debit.ExecuteNonQuery();
        var join = new JoinTransfer(Guid.NewGuid().ToString("N"), accountId, tableId, virtualMoney, chips);
        // The join is stored as pending in the same transaction as the debit, so chips that have
        // left the account can be traced until the table confirms them.
        Insert(connection, transaction, join.Id, "join", accountId, tableId, virtualMoney, chips, Pending, null);
        transaction.Commit();
        return Task.FromResult(new JoinDebit(join, DebitRefusal.None));
    }

    /// <summary>
    /// Only a pending join moves to seated. A repeated call, or one that comes after the join was
    /// settled, changes nothing.
    /// </summary>
    public Task MarkSeatedAsync(string joinId)
    {
        using var connection = database.Open();
        using var command = connection.Command("UPDATE transfers SET status = $seated WHERE id = $id AND status = $pending")
            .With("$seated", Seated).With("$id", joinId).With("$pending", Pending);
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Gives null for an unknown id and also for a join that is already seated or settled.
    /// </summary>
    public Task<JoinTransfer?> FindPendingJoinAsync(string joinId)
    {
        using var connection = database.Open();
        using var command = connection.Command(
                "SELECT id, account_id, table_id, virtual, amount FROM transfers WHERE id = $id AND kind = 'join' AND status = $pending")
            .With("$id", joinId).With("$pending", Pending);
        using var reader = command.ExecuteReader();
        return Task.FromResult(reader.Read() ? ReadJoin(reader) : null);
    }

    /// <summary>Only a join the table never seated can be refunded; one that was seated is settled by its payout.</summary>
    public Task<bool> RefundAsync(JoinTransfer join) =>
        Settle("refund:" + join.Id, "refund", join.AccountId, join.TableId, join.VirtualMoney, join.Chips, join.Id, Refunded, refund: true);

    /// <summary>
    /// The payout's own id becomes the key of the transfer row, so the same payout handed in twice
    /// is credited once.
    /// </summary>
    public Task<bool> PayOutAsync(Payout payout) =>
        Settle(payout.Id, "payout", payout.AccountId, payout.TableId, payout.VirtualMoney, payout.Chips, payout.JoinId, Closed, refund: false);

    /// <summary>One credit against a join the store holds: the transfer row first, so that a second run finds it and does nothing.</summary>
    private Task<bool> Settle(string id, string kind, long accountId, long tableId, bool virtualMoney, long chips, string joinId, string joinStatus,
        bool refund)
    {
        // The same column name must serve the whole credit, so real and virtual money never mix.
        var column = BalanceColumn(virtualMoney);
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        JoinTransfer stored;
        string status;
        using (var read = connection.Command(
                   "SELECT id, account_id, table_id, virtual, amount, status FROM transfers WHERE id = $join AND kind = 'join'", transaction)
               .With("$join", joinId))
        using (var reader = read.ExecuteReader())
        {
            // False means that no stored join fits the request, either because the id is unknown
            // or because the details below do not match it.
            if (!reader.Read()) return Task.FromResult(false);
            (stored, status) = (ReadJoin(reader), reader.GetString(5));
        }
        if (!JoinStatus.Matches(stored, accountId, tableId, virtualMoney, chips, refund)) return Task.FromResult(false);
        // True here means there is nothing left to do, not that chips were credited: the join's
        // status no longer allows this kind of settlement.
        if (!JoinStatus.MaySettle(status, refund)) return Task.FromResult(true);
        // If a row with this id exists, the credit was made before. The transaction is dropped and
        // the caller still gets true, which makes a retry harmless.
        if (!Insert(connection, transaction, id, kind, accountId, tableId, virtualMoney, chips, Done, joinId)) return Task.FromResult(true);
        // The seat is cleared only if it is still this table's: when settling table 7, a table_id
        // of 7 becomes NULL, but a 9 stays, because the player has since sat down elsewhere.
        using (var credit = connection.Command(
                   $"UPDATE accounts SET {column} = {column} + $chips, table_id = CASE WHEN table_id = $table THEN NULL ELSE table_id END WHERE id = $id",
                   transaction)
               .With("$chips", chips).With("$table", tableId).With("$id", accountId))
            credit.ExecuteNonQuery();
        // Closing the join in the same transaction as the credit means later attempts see the new
        // status.
        using (var close = connection.Command("UPDATE transfers SET status = $status WHERE id = $join", transaction)
                   .With("$status", joinStatus).With("$join", joinId))
            close.ExecuteNonQuery();
        transaction.Commit();
        return Task.FromResult(true);
    }

    /// <summary>
    /// Lists the table's joins still pending, oldest first; rowid settles the order of joins
    /// written in the same millisecond.
    /// </summary>
    public Task<IReadOnlyList<JoinTransfer>> UnconfirmedJoinsAsync(long tableId)
    {
        using var connection = database.Open();
        using var command = connection.Command(
                "SELECT id, account_id, table_id, virtual, amount FROM transfers WHERE table_id = $table AND kind = 'join' AND status = $pending ORDER BY created_at, rowid")
            .With("$table", tableId).With("$pending", Pending);
        using var reader = command.ExecuteReader();
        var joins = new List<JoinTransfer>();
        while (reader.Read()) joins.Add(ReadJoin(reader));
        return Task.FromResult<IReadOnlyList<JoinTransfer>>(joins);
    }

    /// <summary>
    /// A table counts if an account is tied to it or a join to it is still pending. UNION drops
    /// duplicates, so a table with three players appears once.
    /// </summary>
    public Task<IReadOnlyList<long>> TablesWithPlayersAsync()
    {
        using var connection = database.Open();
        using var command = connection.Command(
                "SELECT table_id FROM accounts WHERE table_id IS NOT NULL UNION SELECT table_id FROM transfers WHERE kind = 'join' AND status = $pending")
            .With("$pending", Pending);
        using var reader = command.ExecuteReader();
        var tables = new List<long>();
        while (reader.Read()) tables.Add(reader.GetInt64(0));
        return Task.FromResult<IReadOnlyList<long>>(tables);
    }

    /// <summary>
    /// Frees the account from the table only when no pending or seated join backs that seat. While
    /// such a join is open its chips are still to be settled, so the seat stays. The test and the
    /// change are one statement, so no join can slip in between.
    /// </summary>
    public Task ReleaseStaleSeatAsync(long accountId, long tableId)
    {
        using var connection = database.Open();
        using var command = connection.Command(
                """
                UPDATE accounts SET table_id = NULL WHERE id = $id AND table_id = $table AND NOT EXISTS (
                    SELECT 1 FROM transfers WHERE account_id = $id AND table_id = $table AND kind = 'join' AND status IN ($pending, $seated))
                """)
            .With("$id", accountId).With("$table", tableId).With("$pending", Pending).With("$seated", Seated);
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Returns false when the id is already stored, leaving the existing row as it is; Settle uses
    /// this to recognise a repeat. joinId is null for a join itself and names the join for a payout
    /// or refund. created_at is in milliseconds.
    /// </summary>
    private bool Insert(SqliteConnection connection, SqliteTransaction transaction, string id, string kind, long accountId, long tableId,
        bool virtualMoney, long amount, string status, string? joinId)
    {
        using var insert = connection.Command(
                """
                INSERT INTO transfers (id, kind, account_id, table_id, virtual, amount, status, join_id, created_at)
                VALUES ($id, $kind, $account, $table, $virtual, $amount, $status, $join, $now)
                ON CONFLICT (id) DO NOTHING
                """, transaction)
            .With("$id", id).With("$kind", kind).With("$account", accountId).With("$table", tableId)
            .With("$virtual", virtualMoney ? 1 : 0).With("$amount", amount).With("$status", status).With("$join", joinId)
            .With("$now", time.GetUtcNow().ToUnixTimeMilliseconds());
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>A join from the columns id, account_id, table_id, virtual, amount.</summary>
    private static JoinTransfer ReadJoin(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3) != 0, reader.GetInt64(4));

    private static Task<JoinDebit> Refused(DebitRefusal refusal) => Task.FromResult(new JoinDebit(null, refusal));

    // The column name is one of two constants, never taken from a request.
    private static string BalanceColumn(bool virtualMoney) => virtualMoney ? "virtual_balance" : "balance";
}
