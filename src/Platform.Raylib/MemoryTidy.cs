using System.Runtime.InteropServices;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Every half minute of frames, sweeps the managed heap's youngest generation and hands the C heap's free pages back
/// to the system. A table allocates little each frame, and the collector lets its first generation grow to many
/// megabytes before it sweeps, so a window left running held more and more dead objects; the drivers and the font
/// rasteriser free memory they used for a moment, which the C library keeps unless asked. With a heap this small the
/// sweep takes about a millisecond.
/// The first sweep after a scene was loaded takes the whole heap, packs it and hands the emptied pages back: the scene
/// that went and the garbage of building the new one had mostly lived long enough to reach the older generations,
/// which the collector visits seldom at a table's pace, so about half the managed heap at a table was dead. The same
/// happens again, more slowly, to what the half-minute sweeps move up, so the whole heap is swept also whenever it has
/// grown by <see cref="GrowthBeforeFullSweep"/> since the last whole sweep. Each whole sweep costs a few milliseconds.
/// </summary>
internal sealed partial class MemoryTidy
{
    public const int EveryFrames = 1800;

    /// <summary>Bytes the managed heap may grow by after a whole sweep before the next sweep takes it whole again.</summary>
    public const long GrowthBeforeFullSweep = 1024 * 1024;

    private int _frames;
    private int _collectionsSeen = GC.CollectionCount(0);
    private bool _trimAvailable = OperatingSystem.IsLinux();
    private volatile bool _sceneLoaded;
    private readonly Func<long> _heapAfterLastCollection;
    private long _heapAfterFullSweep;

    /// <summary>A tidy that reads the heap's size after the last collection from the collector, or from the given reader.</summary>
    public MemoryTidy(Func<long>? heapAfterLastCollection = null)
    {
        _heapAfterLastCollection = heapAfterLastCollection ?? (() => GC.GetGCMemoryInfo().HeapSizeBytes);
        _heapAfterFullSweep = _heapAfterLastCollection();
    }

    /// <summary>A scene was built (on whichever thread built it): the next sweep takes the whole heap.</summary>
    public void SceneLoaded() => _sceneLoaded = true;

    /// <summary>Called once after every drawn frame.</summary>
    public void FrameDrawn()
    {
        if (++_frames % EveryFrames != 0) return;
        if (_sceneLoaded || _heapAfterLastCollection() > _heapAfterFullSweep + GrowthBeforeFullSweep)
        {
            _sceneLoaded = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _heapAfterFullSweep = _heapAfterLastCollection();
        }
        // A collection the program made by itself since the last sweep has done the work already.
        else if (GC.CollectionCount(0) == _collectionsSeen)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
        _collectionsSeen = GC.CollectionCount(0);
        TrimNativeHeap();
    }

    private void TrimNativeHeap()
    {
        if (!_trimAvailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library: it has no such call, and nothing to tidy this way.
            _trimAvailable = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
