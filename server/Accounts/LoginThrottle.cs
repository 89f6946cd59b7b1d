using System.Collections.Concurrent;

namespace Quarnel.Server.Accounts;

/// <summary>
/// Counts failed logins in a sliding window, per remote address and per account. Once either count
/// reaches its limit, logins from there or for that account are refused until old failures slide out,
/// whatever the password; the check comes before any password is hashed.
/// </summary>
public sealed class LoginThrottle(TimeProvider time, TimeSpan window, int perAddress, int perAccount)
{
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> _failures = new();
    private int _calls;

    /// <summary>How long to wait before trying again, or null when the attempt may go ahead.</summary>
    public TimeSpan? RetryAfter(string address, string accountKey)
    {
        var now = time.GetUtcNow();
        SweepNowAndThen(now);
        var byAddress = Wait("ip:" + address, perAddress, now);
        var byAccount = Wait("account:" + accountKey, perAccount, now);
        if (byAddress == null) return byAccount;
        if (byAccount == null) return byAddress;
        return byAccount > byAddress ? byAccount : byAddress;
    }

    public void Failed(string address, string accountKey)
    {
        var now = time.GetUtcNow();
        Add("ip:" + address, now);
        Add("account:" + accountKey, now);
    }

    /// <summary>A good login clears the account's failures; the address keeps its own.</summary>
    public void Succeeded(string accountKey) => _failures.TryRemove("account:" + accountKey, out _);

    private TimeSpan? Wait(string key, int limit, DateTimeOffset now)
    {
        if (!_failures.TryGetValue(key, out var times)) return null;
        lock (times)
        {
            Expire(times, now);
            if (times.Count < limit) return null;
            return times.Peek() + window - now;
        }
    }

    private void Add(string key, DateTimeOffset now)
    {
        var times = _failures.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        lock (times)
        {
            Expire(times, now);
            times.Enqueue(now);
        }
    }

    private void Expire(Queue<DateTimeOffset> times, DateTimeOffset now)
    {
        while (times.Count > 0 && times.Peek() + window <= now) times.Dequeue();
    }

    // Keys of addresses that stopped trying would otherwise stay for the life of the process.
    private void SweepNowAndThen(DateTimeOffset now)
    {
        if (Interlocked.Increment(ref _calls) % 1024 != 0) return;
        foreach (var (key, times) in _failures)
            lock (times)
            {
                Expire(times, now);
                if (times.Count == 0) _failures.TryRemove(key, out _);
            }
    }
}
