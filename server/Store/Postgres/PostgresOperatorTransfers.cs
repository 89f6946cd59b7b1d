/*
 * Books operators' orders against an account's real balance and reads back its money history.
 * RecordAsync locks the account, lets OperatorTransfers.Check decide, then changes the balance and
 * writes the order in one transaction. A refusal comes back as a result without a transfer, not as
 * an exception. HistoryAsync takes no row lock and relies on a snapshot instead.
 */
namespace Quarnel.Server.Store.Postgres;

/// <summary>The operators' real-money orders on the shared database; the account's row is locked while its balance is decided.</summary>
public sealed class PostgresOperatorTransfers(PostgresDatabase database, TimeProvider time) : IOperatorTransfers
{
    public async Task<OperatorResult> RecordAsync(string emailKey, long cents, string operatorName, string note)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        long id, balance;
        // The lock keeps the balance that Check judges unchanged until the commit. Join debits in
        // PostgresMoneyStore lock the same row, so the two cannot both spend it.
        await using (var read = connection.Command("SELECT id, balance FROM accounts WHERE email_key = @key FOR UPDATE", transaction).With("key", emailKey))
        await using (var reader = await read.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync()) return new OperatorResult(null, OperatorRefusal.UnknownAccount, 0);
            (id, balance) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        var refusal = OperatorTransfers.Check(balance, cents);
        // Nothing has been written yet, so the result carries the balance as it stands.
        if (refusal != OperatorRefusal.None) return new OperatorResult(null, refusal, balance);
        var transfer = new OperatorTransfer(Guid.NewGuid().ToString("N"), id, cents, operatorName, note, time.GetUtcNow());
        // The amount is added with its sign, so a negative order that passes Check lowers the
        // balance.
        await using (var change = connection.Command("UPDATE accounts SET balance = balance + @cents WHERE id = @id", transaction)
                         .With("cents", cents).With("id", id))
            await change.ExecuteNonQueryAsync();
        await using (var insert = connection.Command(
                             "INSERT INTO operator_transfers (id, account_id, amount, operator, note, created_at) VALUES (@id, @account, @amount, @operator, @note, @at)",
                             transaction)
                         .With("id", transfer.Id).With("account", id).With("amount", cents).With("operator", operatorName).With("note", note)
                         .With("at", transfer.At.ToUnixTimeMilliseconds()))
            await insert.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
        // The sum needs no second read because the row was locked throughout: 1000 with an order
        // of -300 gives 700.
        return new OperatorResult(transfer, OperatorRefusal.None, balance + cents);
    }

    /// <summary>
    /// Null means that no account has this key; an account without any moves gives an empty list
    /// with its balance.
    /// </summary>
    public async Task<(IReadOnlyList<MoneyLine> Lines, long Balance)?> HistoryAsync(string emailKey)
    {
        await using var connection = await database.OpenConnectionAsync();
        // One snapshot for the balance and the lines, so that they agree.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead);
        long id, balance;
        await using (var read = connection.Command("SELECT id, balance FROM accounts WHERE email_key = @key", transaction).With("key", emailKey))
        await using (var reader = await read.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync()) return null;
            (id, balance) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        // The loop below reads six columns by position: Unix milliseconds, a text, a number, a
        // number that may be NULL, and two texts. A change to HistorySql must keep that order.
        await using var lines = connection.Command(OperatorTransfers.HistorySql, transaction).With("id", id);
        await using var rows = await lines.ExecuteReaderAsync();
        var history = new List<MoneyLine>();
        while (await rows.ReadAsync())
            history.Add(new MoneyLine(DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(0)), rows.GetString(1), rows.GetInt64(2), rows.NullableInt64(3),
                rows.GetString(4), rows.GetString(5)));
        return (history, balance);
    }
}
