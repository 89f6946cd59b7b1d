using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Quarnel.Server.Store;

namespace Quarnel.Server.Accounts;

/// <summary>
/// Issues, checks and revokes bearer tokens: 32 random bytes in base64url, stored only as their SHA-256 hash.
/// An account holds at most <paramref name="perAccount"/> live ones: logging in again and again cannot pile up
/// sessions, and the oldest goes first.
/// A token the store confirmed is believed for at most <see cref="RecheckAfter"/> and never past its expiry,
/// so the polls of a table do not each ask the store; a revocation on another server of a cluster (a logout,
/// a login past the cap) therefore takes hold here within that time, one on this server at once.
/// </summary>
public sealed class AccessTokens(ITokenStore store, TimeProvider time, TimeSpan lifetime, int perAccount)
{
    public static readonly TimeSpan RecheckAfter = TimeSpan.FromSeconds(1);

    private const int TokenBytes = 32;
    private int _issued;

    private readonly ConcurrentDictionary<string, Confirmed> _confirmed = new(StringComparer.Ordinal);
    private long _nextSweepTicks;

    public async Task<string> IssueAsync(long accountId)
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));
        var now = time.GetUtcNow();
        var hash = HashOf(token);
        await store.SaveAsync(hash, accountId, now + lifetime);
        await store.KeepNewestAsync(accountId, hash, perAccount);
        // The cap may have revoked tokens of the account that this server still believes.
        foreach (var (other, confirmed) in _confirmed)
            if (confirmed.AccountId == accountId) _confirmed.TryRemove(other, out _);
        // Sweep the expired ones now and then rather than on every login.
        if (Interlocked.Increment(ref _issued) % 64 == 1) await store.DeleteExpiredAsync(now);
        return token;
    }

    /// <summary>The account a valid, unexpired token belongs to; null for anything else.</summary>
    public ValueTask<long?> AccountOfAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return ValueTask.FromResult<long?>(null);
        var now = time.GetUtcNow();
        // A token believed still is answered without a task of its own: most polls end here.
        if (_confirmed.TryGetValue(token, out var known) && now < known.Until) return ValueTask.FromResult<long?>(known.AccountId);
        return ConfirmAsync(token, now);
    }

    private async ValueTask<long?> ConfirmAsync(string token, DateTimeOffset now)
    {
        var live = await store.FindAsync(HashOf(token), now);
        if (live == null)
        {
            _confirmed.TryRemove(token, out _);
            return null;
        }
        SweepNow(now);
        var until = now + RecheckAfter;
        _confirmed[token] = new Confirmed(live.AccountId, until < live.ExpiresAt ? until : live.ExpiresAt);
        return live.AccountId;
    }

    /// <summary>Ends the session of a token; one that is unknown or gone already changes nothing.</summary>
    public async Task RevokeAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return;
        await store.DeleteAsync(HashOf(token));
        _confirmed.TryRemove(token, out _);
    }

    /// <summary>Drops the confirmations that ran out, once per <see cref="RecheckAfter"/> at most, so tokens seen once do not pile up.</summary>
    private void SweepNow(DateTimeOffset now)
    {
        var due = Interlocked.Read(ref _nextSweepTicks);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref _nextSweepTicks, (now + RecheckAfter).UtcTicks, due) != due) return;
        foreach (var (token, confirmed) in _confirmed)
            if (now >= confirmed.Until) _confirmed.TryRemove(new KeyValuePair<string, Confirmed>(token, confirmed));
    }

    private static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private sealed record Confirmed(long AccountId, DateTimeOffset Until);
}
