/*
 * Stores tokens by hash, each with its account and expiry, and runs one statement on a fresh
 * connection per call. Callers supply the hash, and the lookup and clean-up methods also take the
 * current time from them. Expiry is kept in Unix milliseconds, so these comparisons must use the
 * same unit.
 */
namespace Quarnel.Server.Store.Postgres;

public sealed class PostgresTokenStore(PostgresDatabase database) : ITokenStore
{
    public async Task SaveAsync(byte[] tokenHash, long accountId, DateTimeOffset expiresAt)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command("INSERT INTO tokens (hash, account_id, expires_at) VALUES (@hash, @account, @expires)")
            .With("hash", tokenHash).With("account", accountId).With("expires", expiresAt.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync();
    }

    public async Task<long?> FindAccountAsync(byte[] tokenHash, DateTimeOffset now)
    {
        await using var connection = await database.OpenConnectionAsync();
        // A token that expires exactly at now is no longer found, and the <= in DeleteExpiredAsync
        // removes it: the two conditions leave no gap or overlap.
        await using var command = connection.Command("SELECT account_id FROM tokens WHERE hash = @hash AND expires_at > @now")
            .With("hash", tokenHash).With("now", now.ToUnixTimeMilliseconds());
        // No matching row yields no long, which becomes null for the caller.
        return await command.ExecuteScalarAsync() is long id ? id : null;
    }

    public async Task DeleteExpiredAsync(DateTimeOffset now)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command("DELETE FROM tokens WHERE expires_at <= @now").With("now", now.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync();
    }

    public async Task DeleteAsync(byte[] tokenHash)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command("DELETE FROM tokens WHERE hash = @hash").With("hash", tokenHash);
        await command.ExecuteNonQueryAsync();
    }

    public async Task KeepNewestAsync(long accountId, byte[] newest, int keep)
    {
        await using var connection = await database.OpenConnectionAsync();
        // The newest token counts towards keep, so keep 5 passes 4 others; keep 1 or 0 passes 0,
        // never a negative count.
        await using var command = connection.Command(TokenCommands.KeepNewest)
            .With("account", accountId).With("newest", newest).With("others", Math.Max(keep - 1, 0));
        await command.ExecuteNonQueryAsync();
    }
}
