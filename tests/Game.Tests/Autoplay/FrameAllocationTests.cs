using System.Runtime;
using Quarnel.Game.Autoplay;
using Quarnel.Tests.Core;
using Xunit;
using Xunit.Abstractions;

namespace Quarnel.Tests.Autoplay;

// The same frames read differently from one run to the next, up to half as much again: part of it is code
// the JIT has not yet swapped for its optimised form, which keeps many short-lived values off the heap and
// comes only once compiling in the process has gone quiet. So this runs alone, plays the same table a few
// times over with pauses between, and holds the least that a round measured: the noise only ever adds, and
// a fault in the game's frames adds to every round.
[Collection(ProcessWideCollection.Name)]
public sealed class FrameAllocationTests(ITestOutputHelper output)
{
    private const int Seated = 3000; // seated, the opening draw done, bets under way
    private const int Measured = 1200;
    private const int Rounds = 4;

    /// <summary>
    /// A table being played allocates next to nothing per frame, so a long session never pauses for the
    /// collector. A walk that copied the object lists or built a delegate per component would cost tens of
    /// kilobytes a frame here, and a cup that restarted its routine every frame with every status answer read
    /// anew in full about 700 bytes; what is left (a few hundred) are the dice's waits and the stages entered.
    /// </summary>
    [Fact]
    public void Frames_of_a_table_in_play_allocate_a_few_hundred_bytes_each()
    {
        var perFrame = long.MaxValue;
        for (var round = 1; round <= Rounds; round++)
        {
            var measured = BytesPerFrame();
            output.WriteLine($"round {round}: {measured} bytes per frame, {JitInfo.GetCompiledMethodCount()} methods compiled");
            perFrame = Math.Min(perFrame, measured);
            Thread.Sleep(300);
        }

        Assert.True(perFrame < 600, $"{perFrame} bytes per frame");
    }

    private static long BytesPerFrame()
    {
        using var game = new GameFixture().Start();
        Autoplayer.Attach(game.Host, new AutoplaySettings { Players = 4, Seed = 11 }, null);
        game.Host.Step(Seated);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(Measured);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / Measured;
    }
}
