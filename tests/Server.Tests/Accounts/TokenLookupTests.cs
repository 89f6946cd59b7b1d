using Quarnel.Server.Accounts;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Accounts;

/// <summary>
/// When a busy player's token must be checked again, his many polls of that moment wait for one lookup
/// of the store rather than each send its own: a cluster's members then do not exhaust the database's
/// connections between them. A token revoked while that lookup is under way is refused all the same.
/// </summary>
public sealed class TokenLookupTests
{
    private const int Polls = 40;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_polls_of_a_token_being_checked_share_one_lookup(bool revokedMeanwhile)
    {
        var clock = new ManualClock();
        var store = new HeldTokenStore();
        var tokens = new AccessTokens(store, clock, TimeSpan.FromHours(1), perAccount: 10);
        var token = await tokens.IssueAsync(7);

        store.Hold();
        var polls = Enumerable.Range(0, Polls).Select(_ => tokens.AccountOfAsync(token).AsTask()).ToList();
        Assert.Equal(1, store.Lookups);
        if (revokedMeanwhile) await tokens.RevokeAsync(token);
        store.Release();
        var answers = await Task.WhenAll(polls);

        Assert.Equal(1, store.Lookups);
        Assert.All(answers, account => Assert.Equal(revokedMeanwhile ? null : 7L, account));
        // Once answered, the token is believed without the store, or refused after it asks it again.
        Assert.Equal(revokedMeanwhile ? null : 7L, await tokens.AccountOfAsync(token));
        Assert.Equal(revokedMeanwhile ? 2 : 1, store.Lookups);
    }

    [Fact]
    public async Task A_failed_lookup_fails_its_polls_and_the_next_poll_asks_again()
    {
        var store = new HeldTokenStore();
        var tokens = new AccessTokens(store, new ManualClock(), TimeSpan.FromHours(1), perAccount: 10);
        var token = await tokens.IssueAsync(7);

        store.Hold();
        var polls = Enumerable.Range(0, Polls).Select(_ => tokens.AccountOfAsync(token).AsTask()).ToList();
        store.Fail(new TimeoutException("The database did not answer."));
        foreach (var poll in polls) await Assert.ThrowsAsync<TimeoutException>(() => poll);

        Assert.Equal(7L, await tokens.AccountOfAsync(token));
        Assert.Equal(2, store.Lookups);
    }

    /// <summary>Tokens in memory; while held, every lookup waits until the test releases or fails them.</summary>
    private sealed class HeldTokenStore : ITokenStore
    {
        private readonly Dictionary<string, LiveToken> _tokens = new();
        private TaskCompletionSource? _gate;
        private int _lookups;

        public int Lookups => Volatile.Read(ref _lookups);

        public void Hold() => _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release() => Interlocked.Exchange(ref _gate, null)?.SetResult();

        public void Fail(Exception e) => Interlocked.Exchange(ref _gate, null)?.SetException(e);

        public Task SaveAsync(byte[] tokenHash, long accountId, DateTimeOffset expiresAt)
        {
            lock (_tokens) _tokens[Convert.ToHexString(tokenHash)] = new LiveToken(accountId, expiresAt);
            return Task.CompletedTask;
        }

        public async Task<LiveToken?> FindAsync(byte[] tokenHash, DateTimeOffset now)
        {
            Interlocked.Increment(ref _lookups);
            var gate = _gate;
            // Read before waiting, as a query sent before a revocation answers.
            LiveToken? found;
            lock (_tokens) found = _tokens.GetValueOrDefault(Convert.ToHexString(tokenHash));
            if (gate != null) await gate.Task;
            return found != null && found.ExpiresAt > now ? found : null;
        }

        public Task DeleteExpiredAsync(DateTimeOffset now) => Task.CompletedTask;

        public Task DeleteAsync(byte[] tokenHash)
        {
            lock (_tokens) _tokens.Remove(Convert.ToHexString(tokenHash));
            return Task.CompletedTask;
        }

        public Task KeepNewestAsync(long accountId, byte[] newest, int keep) => Task.CompletedTask;
    }
}
