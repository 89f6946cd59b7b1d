using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Quarnel.Server.Store;

namespace Quarnel.Server.Accounts;

/// <summary>
/// Issues, checks and revokes bearer tokens: 32 random bytes in base64url, stored only as their SHA-256 hash.
/// An account holds at most <paramref name="perAccount"/> live ones: logging in again and again cannot pile up
/// sessions, and the oldest goes first.
/// </summary>
public sealed class AccessTokens(ITokenStore store, TimeProvider time, TimeSpan lifetime, int perAccount)
{
    private const int TokenBytes = 32;
    private int _issued;

    public async Task<string> IssueAsync(long accountId)
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));
        var now = time.GetUtcNow();
        var hash = HashOf(token);
        await store.SaveAsync(hash, accountId, now + lifetime);
        await store.KeepNewestAsync(accountId, hash, perAccount);
        // Sweep the expired ones now and then rather than on every login.
        if (Interlocked.Increment(ref _issued) % 64 == 1) await store.DeleteExpiredAsync(now);
        return token;
    }

    /// <summary>The account a valid, unexpired token belongs to; null for anything else.</summary>
    public async Task<long?> AccountOfAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        return await store.FindAccountAsync(HashOf(token), time.GetUtcNow());
    }

    /// <summary>Ends the session of a token; one that is unknown or gone already changes nothing.</summary>
    public async Task RevokeAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return;
        await store.DeleteAsync(HashOf(token));
    }

    private static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
