using System.Collections.Concurrent;

namespace Quarnel.Server.Tests.Load;

/// <summary>Request times gathered from many clients at once, read back as percentiles for the test output.</summary>
public sealed class LatencyLog
{
    private readonly ConcurrentQueue<double> _milliseconds = new();

    public int Count => _milliseconds.Count;

    public void Add(TimeSpan elapsed) => _milliseconds.Enqueue(elapsed.TotalMilliseconds);

    /// <summary>The nearest-rank percentile in milliseconds; 0 when nothing was logged.</summary>
    public double Percentile(double percent)
    {
        var sorted = _milliseconds.ToArray();
        if (sorted.Length == 0) return 0;
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary() => $"{Count} requests, p50 {Percentile(50):0.0} ms, p99 {Percentile(99):0.0} ms";
}
