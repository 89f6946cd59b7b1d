/*
 * Tests when the periodic memory sweep collects the whole heap and when it leaves old objects
 * alone. Each test makes a dead object in the oldest generation, draws enough frames for one
 * sweep, and asks a weak reference whether the object survived. Survival means that no full
 * collection took place, so any other full collection during a test would spoil the result.
 */
using System.Runtime.CompilerServices;
using Quarnel.Platform.Raylib;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

/// <summary>The sweeps reach the collector's old generation only after a scene load or growth: alone, so no other test collects meanwhile.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MemoryTidyTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_old_dead_object_goes_with_the_first_sweep_after_a_scene_load_and_stays_without_one(bool sceneLoaded, bool stillThere)
    {
        var old = OldDeadObject(64);
        var tidy = new MemoryTidy();
        if (sceneLoaded) tidy.SceneLoaded();

        for (var i = 0; i < MemoryTidy.EveryFrames; i++) tidy.FrameDrawn();

        Assert.Equal(stillThere, old.IsAlive);
    }

    [Fact]
    public void Only_the_first_sweep_after_a_load_takes_the_whole_heap()
    {
        var tidy = new MemoryTidy();
        tidy.SceneLoaded();
        for (var i = 0; i < MemoryTidy.EveryFrames; i++) tidy.FrameDrawn();
        // Made only after the first sweep has used up the scene load, so the second sweep alone
        // decides its fate.
        var old = OldDeadObject(64);

        for (var i = 0; i < MemoryTidy.EveryFrames; i++) tidy.FrameDrawn();

        Assert.True(old.IsAlive);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: growth equal to the allowance is still
    /// tolerated, one more is not.
    /// </summary>
    [Theory]
    [InlineData(MemoryTidy.GrowthBeforeFullSweep + 1, false)]
    [InlineData(MemoryTidy.GrowthBeforeFullSweep, true)]
    public void A_heap_grown_by_more_than_the_allowance_since_the_last_whole_sweep_is_swept_whole(long growth, bool stillThere)
    {
        long heap = 0;
        // The heap size is read through this function, so the test sets the growth without
        // allocating memory.
        var tidy = new MemoryTidy(() => heap);
        var old = OldDeadObject(64);
        heap = growth;

        for (var i = 0; i < MemoryTidy.EveryFrames; i++) tidy.FrameDrawn();

        Assert.Equal(stillThere, old.IsAlive);
    }

    /// <summary>An object that reached the oldest generation and then lost its last strong reference.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OldDeadObject(int bytes)
    {
        var value = new byte[bytes];
        // Each collection moves a survivor up one generation, so two bring the array from
        // generation 0 to 2. NoInlining keeps the caller's frame from holding on to it.
        GC.Collect();
        GC.Collect();
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(value));
        return new WeakReference(value);
    }
}
