using Quarnel.Game.Autoplay;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Autoplay;

public sealed class FrameAllocationTests
{
    /// <summary>
    /// A table being played allocates next to nothing per frame, so a long session never pauses for the
    /// collector. A walk that copied the object lists or built a delegate per component would cost tens of
    /// kilobytes a frame here; what is left are the few routines the table restarts while things move.
    /// </summary>
    [Fact]
    public void Frames_of_a_table_in_play_allocate_under_two_kilobytes_each()
    {
        using var game = new GameFixture().Start();
        Autoplayer.Attach(game.Host, new AutoplaySettings { Players = 4, Seed = 11 }, null);
        game.Host.Step(3000); // seated, the opening draw done, bets under way

        const int frames = 1200;
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame < 2048, $"{perFrame} bytes per frame");
    }
}
