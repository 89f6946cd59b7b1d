/*
 * Tests how audio blocks are filled from a sample source that ends before the block does. A
 * counting source numbers its samples, so the expected arrays show restarts and silence directly.
 * The cases are a looping source, one that simply ends, and an empty one set to loop.
 */
using System.Numerics;
using Quarnel.Game.UI;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Raylib;
using Quarnel.Platform.Services;
using Quarnel.Platform.Spatial;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

public class StreamFeederTests
{
    private sealed class Counting(int length) : ISampleStream
    {
        private int _at;
        public int Resets { get; private set; }
        public int Read(Span<float> d)
        {
            // Near the end the read is shorter than the request: with 5 samples and blocks of 4 it
            // gives 4, then 1, then 0.
            var n = Math.Min(d.Length, length - _at);
            for (var i = 0; i < n; i++) d[i] = ++_at;
            return n;
        }
        public void Reset() { _at = 0; Resets++; }
    }

    [Fact]
    public void Looping_starts_over_inside_a_block()
    {
        var feeder = new StreamFeeder(new Counting(3)) { Loop = true };
        var block = new float[8];
        feeder.Fill(block);
        Assert.Equal(new float[] { 1, 2, 3, 1, 2, 3, 1, 2 }, block);
        Assert.False(feeder.Ended);
        Assert.Equal(8, feeder.Fed);
    }

    [Fact]
    public void Without_looping_the_end_is_followed_by_silence()
    {
        var feeder = new StreamFeeder(new Counting(5));
        // Starts from 9s so that stale values cannot pass for silence.
        var block = Enumerable.Repeat(9f, 4).ToArray();
        feeder.Fill(block);
        Assert.False(feeder.Ended);
        feeder.Fill(block);
        Assert.Equal(new float[] { 5, 0, 0, 0 }, block);
        Assert.True(feeder.Ended);
        feeder.Fill(block);
        Assert.Equal(new float[4], block);
        Assert.Equal(5, feeder.Fed);
    }

    [Fact]
    public void An_empty_looping_reader_ends_instead_of_spinning()
    {
        var source = new Counting(0);
        var feeder = new StreamFeeder(source) { Loop = true };
        feeder.Fill(new float[16]);
        Assert.True(feeder.Ended);
        // A single restart without any samples has to be enough to stop the loop.
        Assert.Equal(1, source.Resets);
    }
}
