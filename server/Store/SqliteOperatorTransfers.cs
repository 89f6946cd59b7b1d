/*
 * Lets an operator change an account's real balance and lists the account's money history.
 * RecordAsync reads the balance, has OperatorTransfers.Check judge the change, then updates the
 * account and writes the transfer row in one transaction. HistoryAsync reads the balance and the
 * lines inside one read transaction. Both find the account by its email key.
 */
namespace Quarnel.Server.Store;

public sealed class SqliteOperatorTransfers(SqliteDatabase database, TimeProvider time) : IOperatorTransfers
{
    /// <summary>
    /// A refusal carries no transfer and changes nothing. Its balance is the current one, or 0 when
    /// the account is unknown.
    /// </summary>
    public Task<OperatorResult> RecordAsync(string emailKey, long cents, string operatorName, string note)
    {
        using var connection = database.Open();
        // Taken for writing at once, so that a join on the server cannot move the balance between the read and the change.
        using var transaction = connection.BeginTransaction(deferred: false);
        long id, balance;
        using (var read = connection.Command("SELECT id, balance FROM accounts WHERE email_key = $key", transaction).With("$key", emailKey))
        using (var reader = read.ExecuteReader())
        {
            if (!reader.Read()) return Refused(OperatorRefusal.UnknownAccount, 0);
            (id, balance) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        // Checked inside the write transaction, so the verdict still holds when the update runs.
        var refusal = OperatorTransfers.Check(balance, cents);
        if (refusal != OperatorRefusal.None) return Refused(refusal, balance);
        var transfer = new OperatorTransfer(Guid.NewGuid().ToString("N"), id, cents, operatorName, note, time.GetUtcNow());
        // cents is signed and added: a balance of 500 with cents of -200 becomes 300. The insert
        // below shares the transaction, so the balance cannot change without a row that says who
        // did it and why.
        using (var change = connection.Command("UPDATE accounts SET balance = balance + $cents WHERE id = $id", transaction)
                   .With("$cents", cents).With("$id", id))
            change.ExecuteNonQuery();
        using (var insert = connection.Command(
                       "INSERT INTO operator_transfers (id, account_id, amount, operator, note, created_at) VALUES ($id, $account, $amount, $operator, $note, $at)",
                       transaction)
                   .With("$id", transfer.Id).With("$account", id).With("$amount", cents).With("$operator", operatorName).With("$note", note)
                   .With("$at", transfer.At.ToUnixTimeMilliseconds()))
            insert.ExecuteNonQuery();
        transaction.Commit();
        // The new balance is computed rather than read again, which is correct because the write
        // lock kept other changes out.
        return Task.FromResult(new OperatorResult(transfer, OperatorRefusal.None, balance + cents));
    }

    /// <summary>
    /// Gives null for an unknown account, and an empty list with the balance for an account without
    /// lines.
    /// </summary>
    public Task<(IReadOnlyList<MoneyLine> Lines, long Balance)?> HistoryAsync(string emailKey)
    {
        using var connection = database.Open();
        // One read snapshot for the balance and the lines, so that they agree.
        using var transaction = connection.BeginTransaction(deferred: true);
        long id, balance;
        using (var read = connection.Command("SELECT id, balance FROM accounts WHERE email_key = $key", transaction).With("$key", emailKey))
        using (var reader = read.ExecuteReader())
        {
            if (!reader.Read()) return Task.FromResult<(IReadOnlyList<MoneyLine>, long)?>(null);
            (id, balance) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        using var lines = connection.Command(OperatorTransfers.HistorySql, transaction).With("@id", id);
        using var rows = lines.ExecuteReader();
        var history = new List<MoneyLine>();
        // HistorySql must return six columns in this order: time in Unix milliseconds, text,
        // amount, nullable number, text, text. The transaction needs no commit, as nothing was
        // written.
        while (rows.Read())
            history.Add(new MoneyLine(DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(0)), rows.GetString(1), rows.GetInt64(2), rows.NullableInt64(3),
                rows.GetString(4), rows.GetString(5)));
        return Task.FromResult<(IReadOnlyList<MoneyLine>, long)?>((history, balance));
    }

    private static Task<OperatorResult> Refused(OperatorRefusal refusal, long balance) => Task.FromResult(new OperatorResult(null, refusal, balance));
}
