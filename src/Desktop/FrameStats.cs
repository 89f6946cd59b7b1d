using System.Diagnostics;
using System.Globalization;
using Quarnel.Platform.Core;
using Quarnel.Platform.Scenes;

namespace Quarnel.Desktop;

/// <summary>
/// Frame statistics of a window run, for soak runs (QUARNEL_FRAME_STATS=1): the time between drawn frames,
/// the bytes the main thread allocates per frame once the first minute is over, the collections by
/// generation, the resident memory and the managed heap at minutes 2 and 10, the frame rate while dice are thrown,
/// every frame slower than <see cref="SlowMs"/> with what the game was doing in it, and how the loader's bar moved.
/// </summary>
public sealed class FrameStats(Engine engine, Func<bool> throwInProgress)
{
    public const double SteadyAfterSeconds = 60;

    /// <summary>A frame this long shows as a hitch.</summary>
    public const double SlowMs = 50;

    /// <summary>Slow frames listed one by one; past these only their number is told, loader frames aside.</summary>
    private const int SlowListed = 40;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frameMs = new(40_000);
    private readonly List<double> _throwMs = new(10_000);
    private readonly List<long> _steadyBytes = new(40_000);
    private double _last = -1;
    private double _worstMs;
    private double _worstAt;
    private long _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    private int[]? _collectionsAtSteady;
    private long? _rssMinute2;
    private long? _rssMinute10;
    private (long Heap, long Committed)? _managedMinute2;
    private (long Heap, long Committed)? _managedMinute10;
    private readonly List<string> _slow = new();
    private int _slowCount;
    private readonly List<double> _loaderMs = new(200);
    private SceneLoad? _load;
    private float _barShown;
    private double _barMovedAt;
    private double _longestBarGap;
    private string _longestBarGapAt = "";

    public static bool Wanted => Environment.GetEnvironmentVariable("QUARNEL_FRAME_STATS") is { Length: > 0 };

    /// <summary>Called once after every drawn frame.</summary>
    public void FrameDrawn()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_last >= 0)
        {
            var ms = now - _last;
            _frameMs.Add(ms);
            if (ms > _worstMs) (_worstMs, _worstAt) = (ms, now / 1000);
            var throwing = throwInProgress();
            if (throwing) _throwMs.Add(ms);
            var loading = FollowLoad(now, ms);
            // Every slow loader frame is listed: there are few, and they are what the loader is judged by.
            if (ms > SlowMs && (_slowCount++ < SlowListed || loading != null))
                _slow.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1} ms at {1:F1} s (frame {2}): {3}{4}",
                    ms, now / 1000, engine.Clock.FrameCount, loading ?? Doing(), throwing ? ", dice thrown" : ""));
            if (now >= SteadyAfterSeconds * 1000)
            {
                _collectionsAtSteady ??= Collections();
                _steadyBytes.Add(bytes - _lastBytes);
            }
        }
        if (_rssMinute2 == null && now >= 120_000) (_rssMinute2, _managedMinute2) = (Resident(), Managed());
        if (_rssMinute10 == null && now >= 600_000) (_rssMinute10, _managedMinute10) = (Resident(), Managed());
        _last = now;
        _lastBytes = bytes;
    }

    /// <summary>
    /// Follows the loader's bar through a frame that drew it: the frame's time counts as a loader frame, and a
    /// move of the bar closes the gap since its last move. Returns what the load did, or null without a load.
    /// </summary>
    private string? FollowLoad(double now, double ms)
    {
        var load = engine.Scenes.LatestLoad;
        if (load == null || (load.IsDone && load.DoneFrame != engine.Clock.FrameCount)) return null;
        if (load != _load) (_load, _barShown, _barMovedAt) = (load, 0, now - ms);
        _loaderMs.Add(ms);
        if (load.Progress != _barShown)
        {
            if (now - _barMovedAt > _longestBarGap)
                (_longestBarGap, _longestBarGapAt) = (now - _barMovedAt, string.Format(CultureInfo.InvariantCulture, "{0:F1} s", now / 1000));
            (_barShown, _barMovedAt) = (load.Progress, now);
        }
        return load.IsDone ? $"{load.SceneName} built and woke"
            : load.StepsDone == 0 ? $"loading {load.SceneName}, waiting" : $"loading {load.SceneName}, step {load.StepsDone}";
    }

    /// <summary>The scene on screen, and how many frames ago its load finished while that is recent.</summary>
    private string Doing()
    {
        var scene = engine.Scenes.ActiveSceneName ?? "no scene";
        var load = engine.Scenes.LatestLoad;
        var since = load is { IsDone: true } && load.SceneName == scene ? engine.Clock.FrameCount - load.DoneFrame : int.MaxValue;
        return since <= 600 ? $"{scene}, frame {since} after its load" : scene;
    }

    public void Report(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        var all = Collections();
        output.WriteLine(string.Format(inv, "frames: {0} in {1:F0} s; frame time median {2:F2} ms, p99 {3:F2} ms, worst {4:F2} ms at {5:F1} s",
            _frameMs.Count, _clock.Elapsed.TotalSeconds, Percentile(_frameMs, 50), Percentile(_frameMs, 99), _worstMs, _worstAt));
        var throwSeconds = _throwMs.Sum() / 1000;
        output.WriteLine(string.Format(inv, "during throws: {0} frames in {1:F1} s, {2:F1} frames per second; frame time median {3:F2} ms, p99 {4:F2} ms",
            _throwMs.Count, throwSeconds, throwSeconds > 0 ? _throwMs.Count / throwSeconds : 0, Percentile(_throwMs, 50), Percentile(_throwMs, 99)));
        var steady = _steadyBytes.Select(b => (double)b).ToList();
        output.WriteLine(string.Format(inv, "allocated per frame after the first minute (main thread): median {0:F0} B, mean {1:F0} B, p99 {2:F0} B over {3} frames",
            Percentile(steady, 50), steady.Count == 0 ? 0 : steady.Average(), Percentile(steady, 99), steady.Count));
        var since = _collectionsAtSteady ?? all;
        output.WriteLine(string.Format(inv, "collections in all: gen0 {0}, gen1 {1}, gen2 {2}; after the first minute: gen0 {3}, gen1 {4}, gen2 {5}",
            all[0], all[1], all[2], all[0] - since[0], all[1] - since[1], all[2] - since[2]));
        output.WriteLine(string.Format(inv, "resident memory: minute 2 {0}, minute 10 {1}, at the end {2}",
            Megabytes(_rssMinute2), Megabytes(_rssMinute10), Megabytes(Resident())));
        var end = Managed();
        output.WriteLine(string.Format(inv, "managed heap (committed): minute 2 {0} ({1}), minute 10 {2} ({3}), at the end {4} ({5})",
            Megabytes(_managedMinute2?.Heap), Megabytes(_managedMinute2?.Committed), Megabytes(_managedMinute10?.Heap),
            Megabytes(_managedMinute10?.Committed), Megabytes(end.Heap), Megabytes(end.Committed)));
        output.WriteLine(string.Format(inv, "loader: {0} frames, worst {1:F2} ms; longest time between moves of its bar {2:F2} ms{3}",
            _loaderMs.Count, _loaderMs.Count == 0 ? 0 : _loaderMs.Max(), _longestBarGap, _longestBarGapAt.Length > 0 ? " at " + _longestBarGapAt : ""));
        output.WriteLine(string.Format(inv, "frames over {0:F0} ms: {1}", SlowMs, _slowCount));
        foreach (var line in _slow) output.WriteLine("  slow frame " + line);
        if (_slowCount > _slow.Count) output.WriteLine(string.Format(inv, "  and {0} more not listed", _slowCount - _slow.Count));
    }

    public static double Percentile(List<double> values, double percent)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    private static long Resident()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }

    /// <summary>The managed heap after the last collection, and what the collector holds committed for it.</summary>
    private static (long Heap, long Committed) Managed()
    {
        var info = GC.GetGCMemoryInfo();
        return (info.HeapSizeBytes, info.TotalCommittedBytes);
    }

    private static string Megabytes(long? bytes) =>
        bytes is { } b ? (b / (1024.0 * 1024.0)).ToString("F0", CultureInfo.InvariantCulture) + " MB" : "not reached";
}
