/*
 * Stores player accounts in the accounts table and looks them up by email key or id. Creating one
 * checks the key and inserts the row inside one transaction, giving back the new id, or null when
 * the key is taken. Both lookups run through Find and Read, which rely on the column order fixed
 * in Columns. The database work is done synchronously, so the returned tasks are already complete.
 */
using Microsoft.Data.Sqlite;

namespace Quarnel.Server.Store;

public sealed class SqliteAccountStore(SqliteDatabase database, TimeProvider time) : IAccountStore
{
    /// <summary>Account ids start here, so a player's id never looks like a bot's ("0" to "5").</summary>
    public const long FirstAccountId = 1000;

    /// <summary>
    /// Read takes these by position, from 0 for id to 9 for password_iterations, so a column moved
    /// or added here must be matched there.
    /// </summary>
    private const string Columns =
        "id, email, first_name, last_name, balance, virtual_balance, table_id, password_hash, password_salt, password_iterations";

    public Task<long?> CreateAsync(NewAccount account)
    {
        using var connection = database.OpenForWrite();
        using var transaction = connection.BeginTransaction();
        // A taken key becomes an ordinary null result; without this check the UNIQUE constraint on
        // email_key would make the insert throw instead.
        using (var taken = connection.Command("SELECT 1 FROM accounts WHERE email_key = $key", transaction).With("$key", account.EmailKey))
            if (taken.ExecuteScalar() != null) return Task.FromResult<long?>(null);
        // The new id is one above the highest stored, but at least $first: an empty table gives
        // 1000, and a highest id of 1004 gives 1005. The real balance starts at 0, and the null
        // table_id means the player sits at no table.
        using var insert = connection.Command(
                """
                INSERT INTO accounts (id, email, email_key, first_name, last_name, dob, password_hash, password_salt,
                                      password_iterations, balance, virtual_balance, table_id, created_at)
                VALUES ((SELECT MAX(COALESCE(MAX(id) + 1, $first), $first) FROM accounts), $email, $key, $first_name, $last_name,
                        $dob, $hash, $salt, $iterations, 0, $virtual, NULL, $now)
                RETURNING id
                """, transaction)
            .With("$first", FirstAccountId)
            .With("$email", account.Email)
            .With("$key", account.EmailKey)
            .With("$first_name", account.FirstName)
            .With("$last_name", account.LastName)
            .With("$dob", account.DateOfBirth)
            .With("$hash", account.Password.Hash)
            .With("$salt", account.Password.Salt)
            .With("$iterations", account.Password.Iterations)
            .With("$virtual", account.VirtualBalance)
            .With("$now", time.GetUtcNow().ToUnixTimeSeconds());
        var id = (long)insert.ExecuteScalar()!;
        transaction.Commit();
        return Task.FromResult<long?>(id);
    }

    public Task<bool> EmailTakenAsync(string emailKey)
    {
        using var connection = database.Open();
        using var command = connection.Command("SELECT 1 FROM accounts WHERE email_key = $key").With("$key", emailKey);
        return Task.FromResult(command.ExecuteScalar() != null);
    }

    public Task<AccountRecord?> FindByEmailAsync(string emailKey) =>
        Task.FromResult(Find($"SELECT {Columns} FROM accounts WHERE email_key = $value", emailKey));

    public Task<AccountRecord?> FindByIdAsync(long id) =>
        Task.FromResult(Find($"SELECT {Columns} FROM accounts WHERE id = $value", id));

    /// <summary>
    /// The statement must name its single parameter $value. The result is null when no row matches.
    /// </summary>
    private AccountRecord? Find(string sql, object value)
    {
        using var connection = database.Open();
        using var command = connection.Command(sql).With("$value", value);
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    private static AccountRecord Read(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.NullableInt64(6),
        new PasswordHash(r.Blob(7), r.Blob(8), r.GetInt32(9)));
}
