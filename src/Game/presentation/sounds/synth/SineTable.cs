using System.Runtime.CompilerServices;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>A sine read from a table with linear interpolation: the voices need millions of sines a second and Math.Sin is too slow for that.</summary>
internal static class SineTable
{
    private const int Size = 4096;

    // Two guard entries: a phase a hair below a whole cycle can round up to index Size.
    private static readonly float[] Table = Build();

    /// <summary>Sine of a phase given in cycles; any real value works, only its fraction counts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Of(double cycles)
    {
        var position = (cycles - Math.Floor(cycles)) * Size;
        var index = (int)position;
        var below = Table[index];
        return below + (Table[index + 1] - below) * (float)(position - index);
    }

    private static float[] Build()
    {
        var table = new float[Size + 2];
        for (var i = 0; i < table.Length; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return table;
    }
}
