/*
 * Moves coins between accounts and tables and records each move in transfers. DebitForJoinAsync
 * takes the buy-in, marks the account with the table and writes a pending join; MarkSeatedAsync
 * then confirms it, and RefundAsync or PayOutAsync ends it through SettleAsync, which credits the
 * account. A balance change and its transfer row commit together, and the status of the join row
 * decides what may still happen to it. The remaining queries find joins and seats left open, so
 * that they can be settled or released.
 */
using Npgsql;

namespace Quarnel.Server.Store.Postgres;

/// <summary>
/// The money moves of <see cref="IMoneyStore"/> on the shared database. Servers of a cluster may move the
/// same account's coins at the same moment, so each move locks the rows it reads before it decides.
/// </summary>
public sealed class PostgresMoneyStore(PostgresDatabase database, TimeProvider time) : IMoneyStore
{
    private const string Pending = JoinStatus.Pending;
    private const string Seated = JoinStatus.Seated;
    private const string Closed = JoinStatus.Closed;
    private const string Refunded = JoinStatus.Refunded;
    private const string Done = JoinStatus.Done;

    public async Task<JoinDebit> DebitForJoinAsync(long accountId, long tableId, bool virtualMoney, long minBet, long largestBuyIn)
    {
        // A column name cannot be bound as a parameter, so it is placed in the SQL text.
        var column = BalanceColumn(virtualMoney);
        await using var connection = await database.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        long balance;
        // The lock lasts until the transaction ends. Two joins of one account at the same moment
        // therefore run in turn, and the second finds table_id set by the first and is refused
        // instead of spending the same balance.
        await using (var read = connection.Command($"SELECT {column}, table_id FROM accounts WHERE id = @id FOR UPDATE", transaction).With("id", accountId))
        await using (var reader = await read.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync()) return Refused(DebitRefusal.UnknownAccount);
            // Any table counts here, the requested one included, so a repeated join is refused
            // too.
            if (!reader.IsDBNull(1)) return Refused(DebitRefusal.SeatedElsewhere);
            balance = reader.GetInt64(0);
        }
        if (balance < minBet) return Refused(DebitRefusal.BalanceBelowMinimum);
        // Takes the whole balance up to the cap: with a largest buy-in of 300, a balance of 500
        // gives 300 chips and a balance of 200 gives 200.
        var chips = Math.Min(balance, largestBuyIn);
        await using (var debit = connection.Command($"UPDATE accounts SET {column} = {column} - @chips, table_id = @table WHERE id = @id", transaction)
                         .With("chips", chips).With("table", tableId).With("id", accountId))
            await debit.ExecuteNonQueryAsync();
        var join = new JoinTransfer(Guid.NewGuid().ToString("N"), accountId, tableId, virtualMoney, chips);
        // Written in the same transaction as the debit, so coins never leave an account without a
        // pending join from which they can be returned.
        await InsertAsync(connection, transaction, join.Id, "join", accountId, tableId, virtualMoney, chips, Pending, null);
        await transaction.CommitAsync();
        return new JoinDebit(join, DebitRefusal.None);
    }

    public async Task MarkSeatedAsync(string joinId)
    {
        await using var connection = await database.OpenConnectionAsync();
        // The condition on the old status keeps a late or repeated call from reopening a join that
        // has been refunded or closed; such a call changes nothing and reports nothing.
        await using var command = connection.Command("UPDATE transfers SET status = @seated WHERE id = @id AND status = @pending")
            .With("seated", Seated).With("id", joinId).With("pending", Pending);
        await command.ExecuteNonQueryAsync();
    }

    public async Task<JoinTransfer?> FindPendingJoinAsync(string joinId)
    {
        await using var connection = await database.OpenConnectionAsync();
        // Null means either an unknown id or a join that is no longer pending; the two cases are
        // not told apart.
        await using var command = connection.Command(
                "SELECT id, account_id, table_id, virtual, amount FROM transfers WHERE id = @id AND kind = 'join' AND status = @pending")
            .With("id", joinId).With("pending", Pending);
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? ReadJoin(reader) : null;
    }

    /// <summary>Only a join the table never seated can be refunded; one that was seated is settled by its payout.</summary>
    public Task<bool> RefundAsync(JoinTransfer join) =>
        SettleAsync("refund:" + join.Id, "refund", join.AccountId, join.TableId, join.VirtualMoney, join.Chips, join.Id, Refunded, refund: true);

    /// <summary>
    /// The caller's payout id becomes the transfer id, so a retry has to carry the same one to meet
    /// the existing row. A refund derives its id from the join instead.
    /// </summary>
    public Task<bool> PayOutAsync(Payout payout) =>
        SettleAsync(payout.Id, "payout", payout.AccountId, payout.TableId, payout.VirtualMoney, payout.Chips, payout.JoinId, Closed, refund: false);

    /// <summary>
    /// One credit against a join the store holds: the join's row is locked first, so a refund and a payout of
    /// one join run one after the other and only the first settles it; the transfer row makes a second run of
    /// either find it and do nothing.
    /// </summary>
    private async Task<bool> SettleAsync(string id, string kind, long accountId, long tableId, bool virtualMoney, long chips, string joinId,
        string joinStatus, bool refund)
    {
        var column = BalanceColumn(virtualMoney);
        await using var connection = await database.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        JoinTransfer stored;
        string status;
        await using (var read = connection.Command(
                         "SELECT id, account_id, table_id, virtual, amount, status FROM transfers WHERE id = @join AND kind = 'join' FOR UPDATE",
                         transaction)
                     .With("join", joinId))
        await using (var reader = await read.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync()) return false;
            (stored, status) = (ReadJoin(reader), reader.GetString(5));
        }
        // False means that the join is unknown or that the stored one does not match the request;
        // nothing has been written by then.
        if (!JoinStatus.Matches(stored, accountId, tableId, virtualMoney, chips, refund)) return false;
        // True without a credit: this call has nothing to do. Callers must not read true as proof
        // that coins moved just now.
        if (!JoinStatus.MaySettle(status, refund)) return true;
        // The insert comes before the credit, so an id that is already present ends the call
        // before the balance is touched.
        if (!await InsertAsync(connection, transaction, id, kind, accountId, tableId, virtualMoney, chips, Done, joinId)) return true;
        // The seat is freed only if the account is still marked with this table. A payout from
        // table 7 to an account now marked with table 9 adds the chips and leaves the 9 in place.
        await using (var credit = connection.Command(
                         $"UPDATE accounts SET {column} = {column} + @chips, table_id = CASE WHEN table_id = @table THEN NULL ELSE table_id END WHERE id = @id",
                         transaction)
                     .With("chips", chips).With("table", tableId).With("id", accountId))
            await credit.ExecuteNonQueryAsync();
        // The new status commits with the credit, so a later refund or payout that waited for the
        // lock on the join sees it as settled.
        await using (var close = connection.Command("UPDATE transfers SET status = @status WHERE id = @join", transaction)
                         .With("status", joinStatus).With("join", joinId))
            await close.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
        return true;
    }

    public async Task<IReadOnlyList<JoinTransfer>> UnconfirmedJoinsAsync(long tableId)
    {
        await using var connection = await database.OpenConnectionAsync();
        // Joins already marked seated are left out; the rest come in the order of seq.
        await using var command = connection.Command(
                "SELECT id, account_id, table_id, virtual, amount FROM transfers WHERE table_id = @table AND kind = 'join' AND status = @pending ORDER BY seq")
            .With("table", tableId).With("pending", Pending);
        await using var reader = await command.ExecuteReaderAsync();
        var joins = new List<JoinTransfer>();
        while (await reader.ReadAsync()) joins.Add(ReadJoin(reader));
        return joins;
    }

    public async Task<IReadOnlyList<long>> TablesWithPlayersAsync()
    {
        await using var connection = await database.OpenConnectionAsync();
        // The second half adds tables that have a pending join even if no account is marked with
        // them. UNION drops duplicates, so two players and a pending join at table 3 list it once.
        await using var command = connection.Command(
                "SELECT table_id FROM accounts WHERE table_id IS NOT NULL UNION SELECT table_id FROM transfers WHERE kind = 'join' AND status = @pending")
            .With("pending", Pending);
        await using var reader = await command.ExecuteReaderAsync();
        var tables = new List<long>();
        while (await reader.ReadAsync()) tables.Add(reader.GetInt64(0));
        return tables;
    }

    public async Task ReleaseStaleSeatAsync(long accountId, long tableId)
    {
        await using var connection = await database.OpenConnectionAsync();
        // The seat stays while a pending or seated join for the same account and table exists,
        // since its chips have yet to be settled. Matching table_id as well protects a seat taken
        // at another table in the meantime.
        await using var command = connection.Command(
                """
                UPDATE accounts SET table_id = NULL WHERE id = @id AND table_id = @table AND NOT EXISTS (
                    SELECT 1 FROM transfers WHERE account_id = @id AND table_id = @table AND kind = 'join' AND status IN (@pending, @seated))
                """)
            .With("id", accountId).With("table", tableId).With("pending", Pending).With("seated", Seated);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns false when the id is already taken, which SettleAsync uses to recognise a repeated
    /// run. The join id is null for a join itself and names the settled join for a refund or
    /// payout. Times are in Unix milliseconds.
    /// </summary>
    private async Task<bool> InsertAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, string id, string kind, long accountId,
        long tableId, bool virtualMoney, long amount, string status, string? joinId)
    {
        await using var insert = connection.Command(
                """
                INSERT INTO transfers (id, kind, account_id, table_id, virtual, amount, status, join_id, created_at)
                VALUES (@id, @kind, @account, @table, @virtual, @amount, @status, @join, @now)
                ON CONFLICT (id) DO NOTHING
                """, transaction)
            .With("id", id).With("kind", kind).With("account", accountId).With("table", tableId)
            .With("virtual", virtualMoney).With("amount", amount).With("status", status).With("join", joinId)
            .With("now", time.GetUtcNow().ToUnixTimeMilliseconds());
        return await insert.ExecuteNonQueryAsync() == 1;
    }

    /// <summary>A join from the columns id, account_id, table_id, virtual, amount.</summary>
    private static JoinTransfer ReadJoin(NpgsqlDataReader reader) =>
        new(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetBoolean(3), reader.GetInt64(4));

    private static JoinDebit Refused(DebitRefusal refusal) => new(null, refusal);

    // The column name is one of two constants, never taken from a request.
    private static string BalanceColumn(bool virtualMoney) => virtualMoney ? "virtual_balance" : "balance";
}
