namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>The few building blocks the sound effects are mixed from, written into a mono buffer.</summary>
internal static class EffectTools
{
    public const int Rate = ScoreBuilder.Rate;

    public static float[] Blank(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>
    /// Adds an FM tone starting at <paramref name="at"/> seconds that rises over <paramref name="attack"/> and dies away with
    /// time constant <paramref name="decay"/>; its brightness (index, in radians) falls faster, over <paramref name="indexDecay"/>.
    /// <paramref name="glide"/> bends the pitch by that fraction over the first few tenths of a second.
    /// </summary>
    public static void AddTone(float[] buffer, double at, double hertz, double decay, float gain,
        double modRatio = 1, double index = 0, double indexDecay = 0.05, double attack = 0.002, double glide = 0)
    {
        var start = (int)(at * Rate);
        var end = Math.Min(buffer.Length, start + (int)(decay * Rate * 8));
        double phase = 0, modPhase = 0, level = gain, bright = index / (2 * Math.PI), bend = 1;
        double keepLevel = Math.Exp(-1 / (decay * Rate)), keepBright = Math.Exp(-1 / (indexDecay * Rate)), keepBend = Math.Exp(-1 / (0.12 * Rate));
        var attackSamples = Math.Max(1.0, attack * Rate);
        for (var i = start; i < end; i++)
        {
            var rise = Math.Min(1.0, (i - start) / attackSamples);
            buffer[i] += (float)(level * rise * SineTable.Of(phase + bright * SineTable.Of(modPhase)));
            var step = hertz / Rate * (1 + glide * (1 - bend));
            phase += step;
            modPhase += step * modRatio;
            level *= keepLevel;
            bright *= keepBright;
            bend *= keepBend;
        }
    }

    /// <summary>Adds a burst of seeded noise through a resonant band-pass around <paramref name="hertz"/>: a click, a knock, a rattle.</summary>
    public static void AddKnock(float[] buffer, double at, double hertz, double bandwidth, double decay, float gain, uint seed)
    {
        var start = (int)(at * Rate);
        var end = Math.Min(buffer.Length, start + (int)((decay * 8 + 0.004) * Rate));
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

    /// <summary>Scales the buffer to the given peak and fades its last <paramref name="fadeSeconds"/> to exactly zero.</summary>
    public static float[] Finish(float[] buffer, float peak, double fadeSeconds)
    {
        var loudest = 0f;
        foreach (var sample in buffer) loudest = Math.Max(loudest, Math.Abs(sample));
        var scale = loudest > 0 ? peak / loudest : 0;
        var fade = Math.Max(1, (int)(fadeSeconds * Rate));
        for (var i = 0; i < buffer.Length; i++)
        {
            var left = buffer.Length - 1 - i;
            buffer[i] *= left < fade ? scale * left / fade : scale;
        }

        return buffer;
    }
}
