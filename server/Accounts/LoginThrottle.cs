using System.Collections.Concurrent;
using Quarnel.Server.Http;

namespace Quarnel.Server.Accounts;

/// <summary>
/// Slows password guessing without handing anybody a way to lock an owner out. Wrong passwords are counted
/// per pair of address and account: after a few free ones, each further try from that address for that
/// account waits twice as long as the one before, so a guesser elsewhere never delays the owner. An address
/// also has a looser limit on its failures for all accounts together, against trying one password on many
/// accounts; failures for e-mails without an account and wrong passwords for real accounts are counted apart,
/// so a child typing made-up addresses at home holds back nobody's real login. And that limit never applies
/// to an account that has come in from the address before: others' failures there do not keep its owner
/// out, while his own account's guessing still waits as a pair. The check comes before any password is hashed.
/// </summary>
public sealed class LoginThrottle(TimeProvider time, AccessSettings settings, KnownLogins known)
{
    private sealed class PairFailures
    {
        public int Count;
        public DateTimeOffset Last;
    }

    private readonly ConcurrentDictionary<(string Address, string Account), PairFailures> _pairs = new();
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> _unknownAccounts = new();
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> _wrongPasswords = new();
    private int _calls;

    /// <summary>How long to wait before trying again, or null when the attempt may go ahead.</summary>
    public TimeSpan? RetryAfter(string address, string accountKey, bool accountExists)
    {
        var now = time.GetUtcNow();
        SweepNowAndThen(now);
        var byPair = PairWait((address, accountKey), now);
        TimeSpan? byAddress = !accountExists ? AddressWait(_unknownAccounts, address, now)
            : known.Knows(address, accountKey) ? null
            : AddressWait(_wrongPasswords, address, now);
        if (byPair == null) return byAddress;
        if (byAddress == null) return byPair;
        return byPair > byAddress ? byPair : byAddress;
    }

    public void Failed(string address, string accountKey, bool accountExists)
    {
        var now = time.GetUtcNow();
        var pair = _pairs.GetOrAdd((address, accountKey), _ => new PairFailures());
        lock (pair)
        {
            if (Forgotten(pair, now)) pair.Count = 0;
            pair.Count++;
            pair.Last = now;
        }
        var times = (accountExists ? _wrongPasswords : _unknownAccounts).GetOrAdd(address, _ => new Queue<DateTimeOffset>());
        lock (times)
        {
            Expire(times, now);
            times.Enqueue(now);
            // A wait needs only the newest failures up to the limit; keeping no more bounds the queue, since the
            // owner of an account known here may go on failing past the limit.
            if (times.Count > settings.LoginFailuresPerAddress) times.Dequeue();
        }
    }

    /// <summary>
    /// The right password (or a sign-up) clears the pair's count and makes the account known at the address;
    /// the address keeps its failures for other accounts.
    /// </summary>
    public void Succeeded(string address, string accountKey)
    {
        _pairs.TryRemove((address, accountKey), out _);
        known.Remember(address, accountKey);
    }

    /// <summary>The wait a pair has earned with <paramref name="failures"/> wrong passwords: none for the free ones, then doubling.</summary>
    public TimeSpan Delay(int failures)
    {
        var beyond = failures - settings.LoginFailuresBeforeDelay;
        if (beyond <= 0) return TimeSpan.Zero;
        var longest = settings.LoginLongestDelay;
        // Past 30 doublings any first delay is beyond a sane longest one; the shift must not overflow.
        if (beyond > 30) return longest;
        var ticks = settings.LoginFirstDelay.Ticks * (1L << (beyond - 1));
        return ticks <= 0 || ticks > longest.Ticks ? longest : TimeSpan.FromTicks(ticks);
    }

    private TimeSpan? PairWait((string, string) key, DateTimeOffset now)
    {
        if (!_pairs.TryGetValue(key, out var pair)) return null;
        lock (pair)
        {
            if (Forgotten(pair, now)) return null;
            var wait = pair.Last + Delay(pair.Count) - now;
            return wait > TimeSpan.Zero ? wait : null;
        }
    }

    private TimeSpan? AddressWait(ConcurrentDictionary<string, Queue<DateTimeOffset>> failures, string address, DateTimeOffset now)
    {
        if (!failures.TryGetValue(address, out var times)) return null;
        lock (times)
        {
            Expire(times, now);
            if (times.Count < settings.LoginFailuresPerAddress) return null;
            return times.ElementAt(times.Count - settings.LoginFailuresPerAddress) + settings.LoginWindow - now;
        }
    }

    // A pair that has been quiet for a window (and past its wait) starts again from nothing.
    private bool Forgotten(PairFailures pair, DateTimeOffset now) =>
        now - pair.Last >= settings.LoginWindow && now - pair.Last >= Delay(pair.Count);

    private void Expire(Queue<DateTimeOffset> times, DateTimeOffset now)
    {
        while (times.Count > 0 && times.Peek() + settings.LoginWindow <= now) times.Dequeue();
    }

    // Keys of addresses that stopped trying would otherwise stay for the life of the process.
    private void SweepNowAndThen(DateTimeOffset now)
    {
        if (Interlocked.Increment(ref _calls) % 1024 != 0) return;
        foreach (var (key, pair) in _pairs)
            lock (pair)
                if (Forgotten(pair, now)) _pairs.TryRemove(key, out _);
        foreach (var failures in new[] { _unknownAccounts, _wrongPasswords })
            foreach (var (key, times) in failures)
                lock (times)
                {
                    Expire(times, now);
                    if (times.Count == 0) failures.TryRemove(key, out _);
                }
    }
}
