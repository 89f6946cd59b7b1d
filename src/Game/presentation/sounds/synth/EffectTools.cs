using System.Runtime.CompilerServices;
using Quarnel.Game.UI;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>The few building blocks the sound effects are mixed from, written into a mono buffer.</summary>
internal static class EffectTools
{
    public const int Rate = ScoreBuilder.Rate;

    /// <summary>A silent buffer for an effect of that length, with room to spare for the voices' whole vectors.</summary>
    public static float[] Blank(double seconds) => new float[(Samples(seconds) / 64 + 1) * 64];

    /// <summary>
    /// Adds an FM tone starting at <paramref name="at"/> seconds that rises over <paramref name="attack"/> and dies away with
    /// time constant <paramref name="decay"/>; its brightness (index, in radians) falls faster, over <paramref name="indexDecay"/>.
    /// <paramref name="glide"/> bends the pitch by that fraction over the first few tenths of a second.
    /// </summary>
    public static void AddTone(float[] buffer, double at, double hertz, double decay, float gain,
        double modRatio = 1, double index = 0, double indexDecay = 0.05, double attack = 0.002, double glide = 0)
    {
        // The music's voice plays it: a glide is a pitch sweep from the starting pitch to the bent one.
        var recipe = new TimbreRecipe(ModRatio: modRatio, IndexPeak: (float)index, BrightSeconds: indexDecay,
            SweepRatio: -glide / (1 + glide), SweepSeconds: 0.12, Attack: attack, Decay: decay, Release: 0.004);
        var start = Samples(at);
        var length = Samples(attack + decay * Math.Log(gain / 1e-4) + recipe.Release);
        var step = hertz * (1 + glide) / Rate;
        var note = new Note(start, Math.Min(length, buffer.Length - start), Timbre.Bell, step, step * modRatio, 0,
            gain / MathF.Sqrt(2), 0, 1, Samples(attack), Samples(recipe.Release), 0); // centred, and both halves go to the one buffer
        var from = start / Voice.Width * Voice.Width;
        var voice = new Voice();
        voice.Start(note, recipe, from - start, from);
        voice.Render(buffer, buffer, buffer.Length);
    }

    /// <summary>Adds a burst of seeded noise through a resonant band-pass around <paramref name="hertz"/>: a click, a knock, a rattle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddKnock(float[] buffer, double at, double hertz, double bandwidth, double decay, float gain, uint seed)
    {
        var start = Samples(at);
        var end = Math.Min(buffer.Length, start + Samples(decay * 7 + 0.004));
        var radius = Math.Exp(-Math.PI * bandwidth / Rate);
        var feedback1 = 2 * radius * Math.Cos(2 * Math.PI * hertz / Rate);
        var feedback2 = -radius * radius;
        var keepLevel = Math.Exp(-1 / (decay * Rate));
        double level = gain * (1 - radius) * 4, previous = 0, older = 0;
        for (var i = start; i < end; i++)
        {
            var age = i - start;
            var input = age < 8 ? level * Noise.At(seed, age) * age / 8 : level * Noise.At(seed, age);
            var output = input + feedback1 * previous + feedback2 * older;
            older = previous;
            previous = output;
            buffer[i] += (float)output;
            level *= keepLevel;
        }
    }

    /// <summary>The first <paramref name="seconds"/> of the buffer, scaled to the given peak, its last <paramref name="fadeSeconds"/> faded to exactly zero.</summary>
    public static float[] Finish(float[] buffer, double seconds, float peak, double fadeSeconds)
    {
        var sound = buffer[..Samples(seconds)];
        var loudest = 0f;
        foreach (var sample in sound) loudest = Math.Max(loudest, Math.Abs(sample));
        var scale = loudest > 0 ? peak / loudest : 0;
        var fade = Math.Max(1, Samples(fadeSeconds));
        for (var i = 0; i < sound.Length; i++)
        {
            var left = sound.Length - 1 - i;
            sound[i] *= left < fade ? scale * left / fade : scale;
        }

        return sound;
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * Rate);
}
