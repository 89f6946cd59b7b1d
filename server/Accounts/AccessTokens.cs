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
/// When a belief runs out, one lookup asks the store again and every poll with that token waits for its
/// answer: a busy player's many polls in that moment cost the database one query, not one each.
/// </summary>
public sealed class AccessTokens(ITokenStore store, TimeProvider time, TimeSpan lifetime, int perAccount)
{
    public static readonly TimeSpan RecheckAfter = TimeSpan.FromSeconds(1);

    private const int TokenBytes = 32;
    private int _issued;

    private readonly ConcurrentDictionary<string, Belief> _beliefs = new(StringComparer.Ordinal);
    private long _nextSweepTicks;

    public async Task<string> IssueAsync(long accountId)
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));
        var now = time.GetUtcNow();
        var hash = HashOf(token);
        await store.SaveAsync(hash, accountId, now + lifetime);
        await store.KeepNewestAsync(accountId, hash, perAccount);
        // The cap may have revoked tokens of the account that this server still believes: each is checked again.
        foreach (var (other, belief) in _beliefs)
            if (belief.AccountId == accountId) _beliefs.TryRemove(new KeyValuePair<string, Belief>(other, belief));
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
        if (_beliefs.TryGetValue(token, out var known) && known.AccountAt(now) is { } account) return ValueTask.FromResult<long?>(account);
        return new ValueTask<long?>(ConfirmAsync(token, now));
    }

    /// <summary>The answer of the lookup under way for the token, or of a new one.</summary>
    private Task<long?> ConfirmAsync(string token, DateTimeOffset now)
    {
        var belief = _beliefs.GetOrAdd(token, static _ => new Belief());
        TaskCompletionSource<long?>? mine = null;
        Task<long?> answer;
        lock (belief)
        {
            // Another poll's lookup may have finished meanwhile.
            if (belief.AccountAt(now) is { } account) return Task.FromResult<long?>(account);
            if (belief.Lookup == null)
            {
                mine = new TaskCompletionSource<long?>(TaskCreationOptions.RunContinuationsAsynchronously);
                belief.Lookup = mine.Task;
            }
            answer = belief.Lookup;
        }
        // The store is asked outside the lock: a store that answers at once finds the lookup already in place.
        if (mine != null) _ = LookUpAsync(token, belief, mine);
        return answer;
    }

    private async Task LookUpAsync(string token, Belief belief, TaskCompletionSource<long?> answer)
    {
        var asked = time.GetUtcNow();
        try
        {
            var live = await store.FindAsync(HashOf(token), asked);
            long? account;
            lock (belief)
            {
                belief.Lookup = null;
                // Revoked here while the store was being asked: the store's answer may be from before.
                account = belief.Revoked ? null : live?.AccountId;
                if (live != null && account != null)
                {
                    var until = asked + RecheckAfter;
                    belief.Believe(live.AccountId, until < live.ExpiresAt ? until : live.ExpiresAt);
                }
            }
            if (account == null) _beliefs.TryRemove(new KeyValuePair<string, Belief>(token, belief));
            else SweepNow(asked);
            answer.SetResult(account);
        }
        catch (Exception e)
        {
            lock (belief) belief.Lookup = null;
            answer.SetException(e);
        }
    }

    /// <summary>Ends the session of a token; one that is unknown or gone already changes nothing.</summary>
    public async Task RevokeAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return;
        await store.DeleteAsync(HashOf(token));
        // Nor is the answer of a lookup still under way believed: it may be from before the delete.
        if (_beliefs.TryRemove(token, out var belief))
            lock (belief) belief.Revoke();
    }

    /// <summary>Drops the beliefs that ran out, once per <see cref="RecheckAfter"/> at most, so tokens seen once do not pile up.</summary>
    private void SweepNow(DateTimeOffset now)
    {
        var due = Interlocked.Read(ref _nextSweepTicks);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref _nextSweepTicks, (now + RecheckAfter).UtcTicks, due) != due) return;
        foreach (var (token, belief) in _beliefs)
        {
            bool runOut;
            lock (belief) runOut = belief.Lookup == null && belief.AccountAt(now) == null;
            if (runOut) _beliefs.TryRemove(new KeyValuePair<string, Belief>(token, belief));
        }
    }

    private static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>
    /// What this server believes of one token, and the lookup of it under way. Polls read it without the lock:
    /// the account is written before the time it holds until, and a token's account never changes.
    /// </summary>
    private sealed class Belief
    {
        private long _accountId;
        private long _untilTicks;

        public Task<long?>? Lookup;

        public bool Revoked { get; private set; }

        public long AccountId => Volatile.Read(ref _accountId);

        public long? AccountAt(DateTimeOffset now) => now.UtcTicks < Volatile.Read(ref _untilTicks) ? Volatile.Read(ref _accountId) : null;

        public void Believe(long accountId, DateTimeOffset until)
        {
            Volatile.Write(ref _accountId, accountId);
            Volatile.Write(ref _untilTicks, until.UtcTicks);
        }

        /// <summary>Believed no more, also by a poll that found it before it left the dictionary.</summary>
        public void Revoke()
        {
            Revoked = true;
            Volatile.Write(ref _untilTicks, 0);
        }
    }
}
