using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// Sines of a whole vector of phases at once. The music makes about half a million sines for every second it plays,
/// and has to make its first second in a few milliseconds, which only works several samples at a time.
/// </summary>
internal static class VectorSine
{
    /// <summary>0, 1, 2, ... across the lanes: the sample offsets within one vector.</summary>
    public static readonly Vector<float> Lanes = Build(i => i);

    /// <summary>sin(2π x) for phases in cycles (any real value; only the fraction counts), good to about 4e-6.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // tiered code would make the first second far too slow
    public static Vector<float> Of(Vector<float> cycles)
    {
        var half = new Vector<float>(0.5f);
        var centred = cycles - Vector.Floor(cycles + half); // [-0.5, 0.5)
        var size = Vector.Abs(centred);
        var folded = Vector.Min(size, half - size); // [0, 0.25]: sin(2π a) = sin(2π (0.5 - a))
        var square = folded * folded;

        // The Taylor series of sin(2π a) to the ninth power, plenty on a quarter cycle.
        var series = new Vector<float>(42.058693944897634f);
        series = series * square - new Vector<float>(76.70585975306136f);
        series = series * square + new Vector<float>(81.60524927607504f);
        series = series * square - new Vector<float>(41.341702240399755f);
        series = series * square + new Vector<float>(6.283185307179586f);
        var sine = series * folded;
        return Vector.ConditionalSelect(Vector.LessThan(centred, Vector<float>.Zero), -sine, sine);
    }

    /// <summary>A vector whose lane j holds <paramref name="lane"/>(j).</summary>
    public static Vector<float> Build(Func<int, double> lane)
    {
        Span<float> values = stackalloc float[Vector<float>.Count];
        for (var j = 0; j < values.Length; j++) values[j] = (float)lane(j);
        return new Vector<float>(values);
    }
}
