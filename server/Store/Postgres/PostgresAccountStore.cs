/*
 * Keeps player accounts as rows of the PostgreSQL accounts table, each call on a connection of its
 * own that is disposed when the call ends. Sign-up is a single INSERT that answers with the new
 * id. Both record lookups go through one query helper, which turns the first row into an
 * AccountRecord by column position, or gives null when no row matches.
 */
using Npgsql;

namespace Quarnel.Server.Store.Postgres;

public sealed class PostgresAccountStore(PostgresDatabase database, TimeProvider time) : IAccountStore
{
    /// <summary>
    /// Read takes these by position, from 0 for id to 9 for password_iterations, so a column added,
    /// removed or moved here needs the same change there.
    /// </summary>
    private const string Columns =
        "id, email, first_name, last_name, balance, virtual_balance, table_id, password_hash, password_salt, password_iterations";

    /// <summary>The unique e-mail key decides between two sign-ups for the same address, on any server.</summary>
    public async Task<long?> CreateAsync(NewAccount account)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var insert = connection.Command(
                """
                INSERT INTO accounts (email, email_key, first_name, last_name, dob, password_hash, password_salt,
                                      password_iterations, balance, virtual_balance, table_id, created_at)
                VALUES (@email, @key, @first_name, @last_name, @dob, @hash, @salt, @iterations, 0, @virtual, NULL, @now)
                ON CONFLICT (email_key) DO NOTHING
                RETURNING id
                """)
            .With("email", account.Email)
            .With("key", account.EmailKey)
            .With("first_name", account.FirstName)
            .With("last_name", account.LastName)
            .With("dob", account.DateOfBirth)
            .With("hash", account.Password.Hash)
            .With("salt", account.Password.Salt)
            .With("iterations", account.Password.Iterations)
            .With("virtual", account.VirtualBalance)
            .With("now", time.GetUtcNow().ToUnixTimeSeconds());
        // On a taken key nothing is inserted, so RETURNING yields no row and the caller gets null
        // instead of an exception. The pattern accepts only a boxed long, so the id column has to
        // be a 64-bit integer.
        return await insert.ExecuteScalarAsync() is long id ? id : null;
    }

    /// <summary>
    /// The answer may be outdated by the time CreateAsync runs, so its null result still has to be
    /// handled.
    /// </summary>
    public async Task<bool> EmailTakenAsync(string emailKey)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command("SELECT 1 FROM accounts WHERE email_key = @key").With("key", emailKey);
        return await command.ExecuteScalarAsync() != null;
    }

    public Task<AccountRecord?> FindByEmailAsync(string emailKey) => Find($"SELECT {Columns} FROM accounts WHERE email_key = @value", emailKey);

    public Task<AccountRecord?> FindByIdAsync(long id) => Find($"SELECT {Columns} FROM accounts WHERE id = @value", id);

    private async Task<AccountRecord?> Find(string sql, object value)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command(sql).With("value", value);
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? Read(reader) : null;
    }

    /// <summary>
    /// Only table_id, at position 6, may be NULL; a NULL in another column makes its read throw.
    /// </summary>
    private static AccountRecord Read(NpgsqlDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.NullableInt64(6),
        new PasswordHash((byte[])r[7], (byte[])r[8], r.GetInt32(9)));
}
