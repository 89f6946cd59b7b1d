namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// White noise as a pure function of a seed and a sample index, so a voice that starts part-way through
/// (the tail carried over the loop point) hears exactly the noise it would have heard playing from the top.
/// </summary>
internal static class Noise
{
    /// <summary>A value in [-1, 1).</summary>
    public static float At(uint seed, int sample)
    {
        var x = unchecked((uint)sample * 0x9E3779B1u + seed);
        x ^= x >> 16;
        x = unchecked(x * 0x7FEB352Du);
        x ^= x >> 15;
        x = unchecked(x * 0x846CA68Bu);
        x ^= x >> 16;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>A value in [0, 1), for picking times and pitches in the effects.</summary>
    public static double Unit(uint seed, int index) => (At(seed, index) + 1.0) * 0.5;
}
