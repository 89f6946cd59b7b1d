using System.Numerics;
using System.Runtime.CompilerServices;
using Quarnel.Game.UI;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// White noise as a pure function of a seed and a sample index, so a voice that starts part-way through
/// (the tail carried over the loop point) hears exactly the noise it would have heard playing from the top.
/// </summary>
internal static class Noise
{
    private static readonly Vector<uint> LaneOffsets = Vector.AsVectorUInt32(Vector.ConvertToInt32(VectorSine.Lanes));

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

    /// <summary>The same noise for the samples from <paramref name="sample"/> on, one per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Lanes(uint seed, int sample)
    {
        var x = (new Vector<uint>(unchecked((uint)sample)) + LaneOffsets) * 0x9E3779B1u + new Vector<uint>(seed);
        x ^= Vector.ShiftRightLogical(x, 16);
        x *= 0x7FEB352Du;
        x ^= Vector.ShiftRightLogical(x, 15);
        x *= 0x846CA68Bu;
        x ^= Vector.ShiftRightLogical(x, 16);
        return Vector.ConvertToSingle(Vector.AsVectorInt32(x)) * (1f / 2147483648f);
    }

    /// <summary>A value in [0, 1), for picking times and pitches in the effects.</summary>
    public static double Unit(uint seed, int index) => (At(seed, index) + 1.0) * 0.5;
}
