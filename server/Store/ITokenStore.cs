namespace Quarnel.Server.Store;

/// <summary>Access tokens, kept only as SHA-256 hashes: a copy of the database gives nobody a session.</summary>
public interface ITokenStore
{
    Task SaveAsync(byte[] tokenHash, long accountId, DateTimeOffset expiresAt);

    /// <summary>The account of a token that has not expired at <paramref name="now"/>, or null.</summary>
    Task<long?> FindAccountAsync(byte[] tokenHash, DateTimeOffset now);

    Task DeleteExpiredAsync(DateTimeOffset now);

    /// <summary>Revokes one token; an unknown hash changes nothing.</summary>
    Task DeleteAsync(byte[] tokenHash);

    /// <summary>
    /// Revokes the account's tokens beyond its <paramref name="keep"/> newest, counting by expiry; the token
    /// <paramref name="newest"/>, just issued, always stays.
    /// </summary>
    Task KeepNewestAsync(long accountId, byte[] newest, int keep);
}

/// <summary>SQL both token stores share; SQLite and PostgreSQL bind "@name" alike.</summary>
internal static class TokenCommands
{
    public const string KeepNewest = """
        DELETE FROM tokens WHERE account_id = @account AND hash <> @newest AND hash NOT IN
            (SELECT hash FROM tokens WHERE account_id = @account AND hash <> @newest ORDER BY expires_at DESC LIMIT @others)
        """;
}
