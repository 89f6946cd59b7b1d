/*
 * Stores hashes of login tokens with their account and expiry time, and finds the account for a
 * presented hash. The caller passes in hashes and the current time; times are compared in Unix
 * milliseconds.
 */
namespace Quarnel.Server.Store;

public sealed class SqliteTokenStore(SqliteDatabase database) : ITokenStore
{
    /// <summary>
    /// The hash is the primary key, so saving the same one twice throws.
    /// </summary>
    public Task SaveAsync(byte[] tokenHash, long accountId, DateTimeOffset expiresAt)
    {
        using var connection = database.Open();
        using var command = connection.Command("INSERT INTO tokens (hash, account_id, expires_at) VALUES ($hash, $account, $expires)")
            .With("$hash", tokenHash).With("$account", accountId).With("$expires", expiresAt.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    /// <summary>
    /// A token counts until just before its expiry: at exactly expires_at it is refused, and
    /// DeleteExpiredAsync may remove it. An unknown and an expired token both give null.
    /// </summary>
    public Task<long?> FindAccountAsync(byte[] tokenHash, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.Command("SELECT account_id FROM tokens WHERE hash = $hash AND expires_at > $now")
            .With("$hash", tokenHash).With("$now", now.ToUnixTimeMilliseconds());
        return Task.FromResult(command.ExecuteScalar() is long id ? id : (long?)null);
    }

    public Task DeleteExpiredAsync(DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.Command("DELETE FROM tokens WHERE expires_at <= $now").With("$now", now.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Deleting a hash that is not stored changes nothing.
    /// </summary>
    public Task DeleteAsync(byte[] tokenHash)
    {
        using var connection = database.Open();
        using var command = connection.Command("DELETE FROM tokens WHERE hash = $hash").With("$hash", tokenHash);
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    public Task KeepNewestAsync(long accountId, byte[] newest, int keep)
    {
        using var connection = database.Open();
        // The newest token takes one of the places, so keep = 5 leaves 4 for others; keep = 0
        // gives 0 rather than -1.
        using var command = connection.Command(TokenCommands.KeepNewest)
            .With("@account", accountId).With("@newest", newest).With("@others", Math.Max(keep - 1, 0));
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }
}
