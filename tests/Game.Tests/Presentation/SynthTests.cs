/*
 * Checks the synthesized music and effects by reading their streams into float arrays and
 * measuring peak, rms, bends at the loop point and energy at each semitone. Music is interleaved
 * stereo, two floats a frame, and effects are mono, so float counts and frame counts differ for
 * music alone. Whole tracks come through a cache shared by the tests; the test of block sizes and
 * resets opens its own streams, because it depends on where a stream stands.
 */
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Audio;
using Xunit;

namespace Quarnel.Tests.Presentation;

public class SynthTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Rendered tracks by skin, static because the test runner builds a new instance of the class
    /// for each case. The arrays are shared, so a test may read them but must not write to them.
    /// </summary>
    private static readonly Dictionary<string, float[]> Tracks = [];

    [Theory]
    [InlineData("Classic")]
    [InlineData("Arabic")]
    [InlineData("Cosmic")]
    public void A_track_is_a_stereo_loop_of_about_a_minute_that_sits_quietly_under_the_game(string skin)
    {
        var clip = SynthesizedSounds.Music(skin);
        var samples = Track(skin);

        Assert.True(clip.IsStreamed);
        Assert.Equal((Rate, 2), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.LengthSeconds, 55, 70);
        Assert.Equal((long)Math.Round(clip.LengthSeconds * Rate) * 2, samples.Length);
        Assert.InRange(samples.Max(Math.Abs), 0.25f, 0.7f);

        // No stretch of the loop falls silent: every two seconds has some music in it.
        var window = 2 * Rate * 2;
        // Windows of 176400 floats follow one another without overlap, and a remainder shorter
        // than two seconds is not measured. Dividing start by two channels and by the rate turns
        // it into seconds for the message.
        for (var start = 0; start + window <= samples.Length; start += window)
            Assert.True(Rms(samples.AsSpan(start, window)) > 0.01, $"{skin} is nearly silent from {start / 2.0 / Rate:F0} s");
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Arabic")]
    [InlineData("Cosmic")]
    public void A_track_reads_the_same_in_any_block_size_and_again_after_a_reset(string skin)
    {
        const int floats = 3 * Rate * 2 + 1; // odd, so reads also end part-way through a frame
        var reference = Read(SynthesizedSounds.Music(skin).Open(), floats, 8192);

        // A block of 1 cuts between the two channels of a frame, and 7 and 8191 are odd, so block
        // edges shift between left and right from one read to the next.
        foreach (var blockSize in new[] { 1, 7, 1000, 8191 })
            Assert.Equal(reference, Read(SynthesizedSounds.Music(skin).Open(), floats, blockSize));

        // Looping: played to the end and reset, a stream starts over exactly.
        var stream = SynthesizedSounds.Music(skin).Open();
        ReadAll(stream);
        stream.Reset();
        Assert.Equal(reference, Read(stream, floats, 333));
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Arabic")]
    [InlineData("Cosmic")]
    public void The_end_of_a_track_runs_on_into_its_start_without_a_click_or_a_gap(string skin)
    {
        var samples = Track(skin);
        var frames = samples.Length / 2;
        for (var channel = 0; channel < 2; channel++)
        {
            // Wraps a frame number into the loop. In C# the remainder takes the sign of its left
            // side, so frames is added before the second one: -1 becomes frames - 1, the last
            // frame.
            double Sample(int frame) => samples[((frame % frames + frames) % frames) * 2 + channel];
            // Zero on a straight line, large at a corner. It reaches back two frames, so Bend(0)
            // and Bend(1) are the two that span the join.
            double Bend(int frame) => Math.Abs(Sample(frame) - 2 * Sample(frame - 1) + Sample(frame - 2));

            // A click is a kink in the wave: a second difference at the join well beyond those around it.
            var around = new List<double>();
            for (var f = -Rate / 2; f < Rate / 2; f++)
                if (f < -2 || f > 3) around.Add(Bend(f));
            around.Sort();
            // Of 44100 frames, six at the join are left out, so this is index 43653 of 44094
            // sorted bends.
            var usual = around[(int)(around.Count * 0.99)];
            var atJoin = Math.Max(Bend(0), Bend(1));
            Assert.True(atJoin <= usual, $"{skin} bends by {atJoin:F5} at the loop point, where 99% of bends nearby are under {usual:F5}");

            // A gap is the sound dropping away: whatever rings at the end must still ring at the start.
            var span = Rate / 50;
            double before = 0, after = 0;
            for (var f = 0; f < span; f++)
            {
                before += Sample(-1 - f) * Sample(-1 - f);
                after += Sample(f) * Sample(f);
            }

            // Before and after are sums of squares, so a quarter of the energy means half the rms
            // level.
            Assert.True(after >= 0.25 * before, $"{skin} falls from {Math.Sqrt(before / span):F4} to {Math.Sqrt(after / span):F4} rms across the loop point");
        }
    }

    [Fact]
    public void The_three_tracks_have_clearly_different_sound()
    {
        var profiles = SynthesizedSounds.MusicSkins.ToDictionary(skin => skin, skin => SemitoneProfile(Track(skin)));
        foreach (var a in profiles)
            foreach (var b in profiles)
            {
                // Ordinal order keeps one of each mirrored pair and drops a track paired with
                // itself.
                if (string.CompareOrdinal(a.Key, b.Key) >= 0) continue;
                // Cosine similarity ignores loudness: a profile scaled by a positive factor gives
                // the same result, and 1 means the same proportions.
                var cosine = a.Value.Zip(b.Value, (x, y) => x * y).Sum() /
                    Math.Sqrt(a.Value.Sum(x => x * x) * b.Value.Sum(y => y * y));
                Assert.True(cosine < 0.85, $"{a.Key} and {b.Key} use much the same pitches (similarity {cosine:F2})");
            }
    }

    [Theory]
    [InlineData("Buttons", 0.06)]
    [InlineData("Win", 1.0)]
    [InlineData("Lose", 1.0)]
    [InlineData("Chips", 0.15)]
    [InlineData("Dices", 0.8)]
    [InlineData("Tick", 0.3)]
    public void An_effect_has_its_length_is_audible_and_starts_and_ends_in_silence(string name, double seconds)
    {
        var clip = SynthesizedSounds.Effect(name);
        var samples = ReadAll(clip.Open());

        Assert.False(clip.IsStreamed);
        Assert.Equal((Rate, 1), (clip.SampleRate, clip.Channels));
        Assert.Equal(seconds, clip.LengthSeconds, 3);
        Assert.Equal(samples.Length, (int)Math.Round(seconds * Rate));
        Assert.InRange(samples.Max(Math.Abs), 0.25f, 0.8f);
        Assert.True(Rms(samples) > 0.01, $"{name} is nearly silent");
        Assert.True(Math.Abs(samples[0]) < 1e-3 && Math.Abs(samples[^1]) < 1e-3, $"{name} starts or ends with a click");
        Assert.Equal(samples, ReadAll(SynthesizedSounds.Effect(name).Open())); // seeded: the same every time
    }

    [Fact]
    public void Only_the_skins_and_effects_the_game_uses_have_sounds()
    {
        Assert.Equal(["Classic", "Arabic", "Cosmic"], SynthesizedSounds.MusicSkins);
        Assert.Equal(["Buttons", "Win", "Lose", "Chips", "Dices", "Tick"], SynthesizedSounds.EffectNames);
        foreach (var skin in new[] { "classic", "Felt", "" })
            Assert.Throws<ArgumentException>(() => SynthesizedSounds.Music(skin));
        foreach (var name in new[] { "Dice", "Button", "win", "" })
            Assert.Throws<ArgumentException>(() => SynthesizedSounds.Effect(name));
    }

    private static float[] Track(string skin)
    {
        if (!Tracks.TryGetValue(skin, out var samples)) Tracks[skin] = samples = ReadAll(SynthesizedSounds.Music(skin).Open());
        return samples;
    }

    private static float[] ReadAll(ISampleStream stream)
    {
        var all = new List<float>();
        var block = new float[8192];
        int read;
        while ((read = stream.Read(block)) > 0) all.AddRange(block.AsSpan(0, read));
        Assert.Equal(0, stream.Read(block)); // the end stays the end
        return [.. all];
    }

    /// <summary>
    /// Fills exactly floats values in requests of at most blockSize, the last cut to what is left.
    /// The stream must hold at least that many, since the loop ends only when the array is full.
    /// </summary>
    private static float[] Read(ISampleStream stream, int floats, int blockSize)
    {
        var samples = new float[floats];
        var done = 0;
        while (done < floats) done += stream.Read(samples.AsSpan(done, Math.Min(blockSize, floats - done)));
        return samples;
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// How strongly each semitone from C2 to C7 sounds over a track's first 20 seconds (both channels mixed), measured
    /// in frames of 8192 samples: what register a track lives in, and which scale and chords it uses.
    /// </summary>
    private static double[] SemitoneProfile(float[] stereo)
    {
        const int frame = 8192;
        var profile = new double[61];
        for (var start = 0; start + frame <= 20 * Rate; start += frame)
            for (var note = 0; note < profile.Length; note++)
            {
                // Goertzel filter for one pitch: note 12 doubles the base to 130.812 Hz. Its state
                // starts from zero for every block, so only energy, not phase, carries over.
                var coefficient = 2 * Math.Cos(2 * Math.PI * 65.406 * Math.Pow(2, note / 12.0) / Rate);
                double previous = 0, older = 0;
                for (var i = 0; i < frame; i++)
                {
                    var x = 0.5 * (stereo[2 * (start + i)] + stereo[2 * (start + i) + 1]);
                    var next = x + coefficient * previous - older;
                    older = previous;
                    previous = next;
                }

                // The squared magnitude at that pitch, from the last two states alone, added over
                // the 107 whole blocks that fit in 20 seconds.
                profile[note] += previous * previous + older * older - coefficient * previous * older;
            }

        return profile;
    }
}
