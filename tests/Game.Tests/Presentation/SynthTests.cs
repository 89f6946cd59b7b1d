using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Audio;
using Xunit;

namespace Quarnel.Tests.Presentation;

public class SynthTests
{
    private const int Rate = 44100;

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
        for (var start = 0; start + window <= samples.Length; start += window)
            Assert.True(Rms(samples.AsSpan(start, window)) > 0.01, $"{skin} is nearly silent from {start / 2.0 / Rate:F0} s");
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Arabic")]
    [InlineData("Cosmic")]
    public void A_track_reads_the_same_in_any_block_size_and_after_a_reset(string skin)
    {
        const int floats = 3 * Rate * 2 + 1; // odd, so reads also end part-way through a frame
        var reference = Read(SynthesizedSounds.Music(skin).Open(), floats, 8192);

        foreach (var blockSize in new[] { 1, 7, 1000, 8191 })
            Assert.Equal(reference, Read(SynthesizedSounds.Music(skin).Open(), floats, blockSize));

        var stream = SynthesizedSounds.Music(skin).Open();
        Read(stream, floats, 333);
        stream.Reset();
        Assert.Equal(reference, Read(stream, floats, 4096));
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Arabic")]
    [InlineData("Cosmic")]
    public void The_end_of_a_track_runs_on_into_its_start_without_a_click(string skin)
    {
        var samples = Track(skin);
        var frames = samples.Length / 2;
        var near = Rate / 20; // 50 ms either side of the loop point
        for (var channel = 0; channel < 2; channel++)
        {
            double Sample(int frame) => samples[((frame % frames + frames) % frames) * 2 + channel];
            var typicalStep = 0.0;
            for (var f = 1; f < frames; f++) typicalStep += Math.Abs(Sample(f) - Sample(f - 1));
            typicalStep /= frames - 1;
            var largestNearby = 0.0;
            for (var f = -near; f < near; f++)
                if (f != 0) largestNearby = Math.Max(largestNearby, Math.Abs(Sample(f) - Sample(f - 1)));

            var jump = Math.Abs(Sample(0) - Sample(-1));
            Assert.True(jump < 4 * typicalStep, $"{skin} jumps {jump:F5} at the loop point; a typical step is {typicalStep:F5}");
            Assert.True(jump <= largestNearby, $"{skin} jumps {jump:F5} at the loop point, more than any step around it ({largestNearby:F5})");
        }
    }

    [Fact]
    public void The_three_tracks_have_clearly_different_sound()
    {
        var profiles = SynthesizedSounds.MusicSkins.ToDictionary(skin => skin, skin => BandProfile(Track(skin)));
        foreach (var a in profiles)
            foreach (var b in profiles)
            {
                if (string.CompareOrdinal(a.Key, b.Key) >= 0) continue;
                var distance = a.Value.Zip(b.Value, (x, y) => Math.Abs(x - y)).Sum();
                Assert.True(distance > 0.15, $"{a.Key} and {b.Key} spread their energy alike: {Describe(a.Value)} against {Describe(b.Value)}");
            }
    }

    [Theory]
    [InlineData("Buttons", 0.06)]
    [InlineData("Win", 1.0)]
    [InlineData("Lose", 1.0)]
    [InlineData("Chips", 0.15)]
    [InlineData("Dices", 0.8)]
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
        Assert.Equal(["Buttons", "Win", "Lose", "Chips", "Dices"], SynthesizedSounds.EffectNames);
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

    /// <summary>The share of a stereo track's energy (first 20 s, both channels mixed) below 150 Hz, to 500, 1500, 5000 Hz, and above.</summary>
    private static double[] BandProfile(float[] stereo)
    {
        double[] cutoffs = [150, 500, 1500, 5000];
        var keep = cutoffs.Select(c => Math.Exp(-2 * Math.PI * c / Rate)).ToArray();
        var lowPassed = new double[cutoffs.Length];
        var energy = new double[cutoffs.Length + 1];
        for (var f = 0; f < 20 * Rate; f++)
        {
            var x = 0.5 * (stereo[2 * f] + stereo[2 * f + 1]);
            var below = 0.0;
            for (var b = 0; b < cutoffs.Length; b++)
            {
                lowPassed[b] = x + keep[b] * (lowPassed[b] - x);
                energy[b] += Math.Pow(lowPassed[b] - below, 2);
                below = lowPassed[b];
            }

            energy[^1] += Math.Pow(x - below, 2);
        }

        var total = energy.Sum();
        return [.. energy.Select(e => e / total)];
    }

    private static string Describe(double[] profile) => string.Join("/", profile.Select(p => p.ToString("F2")));
}
