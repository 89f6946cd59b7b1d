using Quarnel.Game.Gameplay;
using Quarnel.Game.UI;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>The table's short sound effects, each made in a moment into a mono buffer at 44100 samples a second.</summary>
public static class EffectSynth
{
    public const int SampleRate = EffectTools.Rate;
    public const int Channels = 1;

    public static IReadOnlyList<string> Names { get; } = ["Buttons", "Win", "Lose", "Chips", "Dices", "Tick"];

    /// <summary>A fresh buffer of the named effect.</summary>
    public static float[] Make(string name) => name switch
    {
        "Buttons" => Button(),
        "Win" => Win(),
        "Lose" => Lose(),
        "Chips" => Chips(),
        "Dices" => Dice(),
        "Tick" => Tick(),
        _ => throw new ArgumentException($"There is no sound effect named '{name}'.", nameof(name)),
    };

    /// <summary>A soft tick: a short falling blip with a woody knock under it.</summary>
    private static float[] Button()
    {
        var sound = EffectTools.Blank(0.06);
        EffectTools.AddTone(sound, 0, 1500, 0.009, 1f, index: 0.8, indexDecay: 0.003, attack: 0.0008, glide: -0.35);
        EffectTools.AddTone(sound, 0, 420, 0.014, 0.6f, attack: 0.001);
        EffectTools.AddKnock(sound, 0, 3200, 1500, 0.0015, 0.5f, seed: 11);
        return EffectTools.Finish(sound, 0.06, 0.45f, 0.012);
    }

    /// <summary>
    /// A clock's tick-tock, dry and close: a high wooden click and, a beat later, a lower and softer one, so it
    /// reads as "time is running" without the brightness of a button.
    /// </summary>
    private static float[] Tick()
    {
        var sound = EffectTools.Blank(0.3);
        EffectTools.AddKnock(sound, 0, 4200, 1800, 0.002, 1f, seed: 31);
        EffectTools.AddTone(sound, 0, 2100, 0.004, 0.5f, attack: 0.0004);
        EffectTools.AddKnock(sound, 0.16, 3000, 1400, 0.0025, 0.65f, seed: 37);
        EffectTools.AddTone(sound, 0.16, 1500, 0.005, 0.35f, attack: 0.0004);
        return EffectTools.Finish(sound, 0.3, 0.5f, 0.02);
    }

    /// <summary>A bright major arpeggio of bells, C6 E6 G6 C7, with an octave sparkle over the last.</summary>
    private static float[] Win()
    {
        var sound = EffectTools.Blank(1.0);
        double[] pitches = [1046.5, 1318.5, 1568.0, 2093.0];
        for (var k = 0; k < pitches.Length; k++)
        {
            var at = k * 0.09;
            EffectTools.AddTone(sound, at, pitches[k], 0.28 + 0.06 * k, 0.7f, modRatio: 2, index: 1.6, indexDecay: 0.12);
            EffectTools.AddTone(sound, at, pitches[k] * 2, 0.12, 0.15f);
        }

        EffectTools.AddTone(sound, 0.3, 4186.0, 0.25, 0.12f, modRatio: 1.5, index: 0.8, indexDecay: 0.1);
        return EffectTools.Finish(sound, 1.0, 0.6f, 0.12);
    }

    /// <summary>Three soft notes falling through C minor, G Eb C, the last sagging a little as it fades.</summary>
    private static float[] Lose()
    {
        var sound = EffectTools.Blank(1.0);
        EffectTools.AddTone(sound, 0.00, 392.0, 0.22, 0.8f, index: 0.9, indexDecay: 0.15, attack: 0.012);
        EffectTools.AddTone(sound, 0.22, 311.1, 0.22, 0.8f, index: 0.9, indexDecay: 0.15, attack: 0.012);
        EffectTools.AddTone(sound, 0.44, 261.6, 0.4, 0.9f, index: 0.9, indexDecay: 0.2, attack: 0.015, glide: -0.04);
        return EffectTools.Finish(sound, 1.0, 0.5f, 0.15);
    }

    /// <summary>Clay chips knocking together: two dull clacks, the second softer, each a ping over a band of noise.</summary>
    private static float[] Chips()
    {
        var sound = EffectTools.Blank(0.15);
        (double At, float Gain)[] clacks = [(0, 1f), (0.042, 0.55f), (0.071, 0.25f)];
        for (var k = 0; k < clacks.Length; k++)
        {
            var (at, gain) = clacks[k];
            EffectTools.AddKnock(sound, at, 3300 - 200 * k, 1400, 0.004, gain, seed: (uint)(21 + k));
            EffectTools.AddTone(sound, at, 2500 + 150 * k, 0.005, 0.35f * gain, attack: 0.0005);
            EffectTools.AddTone(sound, at, 4600, 0.0025, 0.15f * gain, attack: 0.0005);
        }

        return EffectTools.Finish(sound, 0.15, 0.55f, 0.02);
    }

    /// <summary>
    /// Two dice shaken in a cup (a dense rattle of small clicks with the cup's hollow knock under it, swelling and fading),
    /// then thrown onto the felt: a few clacks with widening gaps as they roll to rest. Times and pitches come from seeded noise.
    /// </summary>
    private static float[] Dice()
    {
        const uint seed = 0xD1CE;
        var sound = EffectTools.Blank(0.8);
        const int rattles = 30;
        for (var k = 0; k < rattles; k++)
        {
            var at = 0.42 * (k + 0.8 * Noise.Unit(seed, 3 * k)) / rattles;
            var swell = (float)Math.Sqrt(Math.Sin(Math.PI * at / 0.44));
            var gain = swell * (0.4f + 0.6f * (float)Noise.Unit(seed, 3 * k + 1));
            EffectTools.AddKnock(sound, at, 2200 + 2400 * Noise.Unit(seed, 3 * k + 2), 900, 0.003, 0.5f * gain, seed + (uint)k);
            EffectTools.AddKnock(sound, at, 750, 250, 0.01, 0.35f * gain, seed + 100 + (uint)k);
        }

        double[] bounces = [0.46, 0.53, 0.59, 0.64, 0.68, 0.715, 0.745, 0.77];
        for (var k = 0; k < bounces.Length; k++)
        {
            var gain = 1f - 0.09f * k;
            var at = bounces[k] + 0.006 * Noise.At(seed, 200 + k);
            EffectTools.AddTone(sound, at, 2600 + 900 * Noise.Unit(seed, 300 + k), 0.006, 0.3f * gain, attack: 0.0005);
            EffectTools.AddKnock(sound, at, 1500, 1200, 0.005, 0.8f * gain, seed + 400 + (uint)k);
        }

        return EffectTools.Finish(sound, 0.8, 0.55f, 0.03);
    }
}
