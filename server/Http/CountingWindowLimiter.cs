using System.Threading.RateLimiting;

namespace Quarnel.Server.Http;

/// <summary>
/// At most so many requests in any window of time, counted on the server's clock. It keeps the time of each
/// request it let through, at most its permit count of them, so a refusal can say exactly when the oldest
/// leaves the window: the client is told how long to wait in "Retry-After", and waiting that long is enough.
/// </summary>
public sealed class CountingWindowLimiter(TimeProvider time, int permits, TimeSpan window) : RateLimiter
{
    private readonly Queue<DateTimeOffset> _granted = new();

    /// <summary>How long since the last request left the window; null while one is still in it.</summary>
    public override TimeSpan? IdleDuration
    {
        get
        {
            var now = time.GetUtcNow();
            lock (_granted)
            {
                if (_granted.Count == 0) return TimeSpan.Zero;
                var free = _granted.Last() + window;
                return free <= now ? now - free : null;
            }
        }
    }

    public override RateLimiterStatistics GetStatistics()
    {
        lock (_granted)
        {
            Expire(time.GetUtcNow());
            return new RateLimiterStatistics { CurrentAvailablePermits = permits - _granted.Count };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(permitCount);
        var now = time.GetUtcNow();
        lock (_granted)
        {
            Expire(now);
            if (_granted.Count + permitCount <= permits)
            {
                for (var i = 0; i < permitCount; i++) _granted.Enqueue(now);
                return Lease.Granted;
            }
            // More than the limit at once never fits; otherwise enough of the oldest must leave the window.
            if (permitCount > permits) return Lease.Refused(null);
            var leaving = _granted.ElementAt(_granted.Count + permitCount - permits - 1);
            return Lease.Refused(leaving + window - now);
        }
    }

    // A refused request does not queue: it is answered at once.
    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private void Expire(DateTimeOffset now)
    {
        while (_granted.Count > 0 && _granted.Peek() + window <= now) _granted.Dequeue();
    }

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(true, null);

        public static Lease Refused(TimeSpan? retryAfter) => new(false, retryAfter);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter == null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter is { } wait && metadataName == MetadataName.RetryAfter.Name ? wait : null;
            return metadata != null;
        }
    }
}
