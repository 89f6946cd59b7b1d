namespace Quarnel.Server.Store;

/// <summary>Access tokens, kept only as SHA-256 hashes: a copy of the database gives nobody a session.</summary>
public interface ITokenStore
{
    Task SaveAsync(byte[] tokenHash, long accountId, DateTimeOffset expiresAt);

    /// <summary>The account of a token that has not expired at <paramref name="now"/>, or null.</summary>
    Task<long?> FindAccountAsync(byte[] tokenHash, DateTimeOffset now);

    Task DeleteExpiredAsync(DateTimeOffset now);
}
