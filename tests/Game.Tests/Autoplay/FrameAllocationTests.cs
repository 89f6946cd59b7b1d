using Quarnel.Game.Autoplay;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Autoplay;

// The runtime's JIT swaps in optimised code, which keeps many short-lived values off the heap, once
// compiling in the process goes quiet: beside other tests that moment keeps moving, so this runs alone.
[Collection(ProcessWideCollection.Name)]
public sealed class FrameAllocationTests
{
    /// <summary>
    /// A table being played allocates next to nothing per frame, so a long session never pauses for the
    /// collector. A walk that copied the object lists or built a delegate per component would cost tens of
    /// kilobytes a frame here, and a cup that restarted its routine every frame with every status answer read
    /// anew in full about 700 bytes; what is left (a few hundred) are the dice's waits and the stages entered.
    /// </summary>
    [Fact]
    public void Frames_of_a_table_in_play_allocate_a_few_hundred_bytes_each()
    {
        using var game = new GameFixture().Start();
        Autoplayer.Attach(game.Host, new AutoplaySettings { Players = 4, Seed = 11 }, null);
        game.Host.Step(3000); // seated, the opening draw done, bets under way

        const int frames = 1200;
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame < 600, $"{perFrame} bytes per frame");
    }
}
