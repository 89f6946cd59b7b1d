using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Quarnel.Server.Store;

namespace Quarnel.Server.Accounts;

/// <summary>Issues and checks bearer tokens: 32 random bytes in base64url, stored only as their SHA-256 hash.</summary>
public sealed class AccessTokens(ITokenStore store, TimeProvider time, TimeSpan lifetime)
{
    private const int TokenBytes = 32;
    private int _issued;

    public async Task<string> IssueAsync(long accountId)
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));
        var now = time.GetUtcNow();
        await store.SaveAsync(HashOf(token), accountId, now + lifetime);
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

    private static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
